/*
 * Measures how fast NanoNet.DeCode cuts frames from a byte stream held in memory. BuildStream
 * encodes the frames once; CutAll and CutChunked then walk those same bytes, and Measure times
 * either of them through a delegate that returns the number of frames cut. Report compares the
 * results with the size of the payload array, which a decoded message needs anyway, so the
 * remainder shows the other allocations.
 */
using System.Diagnostics;
using Google.Protobuf;
using PbBase;
using QuorFrame;

namespace Bench;

/// <summary>
/// Cuts 100,000 small heartbeat replies out of a receive buffer: the header cut alone, the cut fed in
/// socket-sized chunks, and the cut with protobuf parsing. Target: over 2 million frames per second for
/// the cut alone, allocating nothing beyond each frame's message object and payload array.
/// </summary>
public sealed class FrameDecodeBench : IBenchmark
{
    private const int Frames = 100_000;
    private const int Rounds = 7;
    private const double TargetPerSecond = 2_000_000;

    public string Name => "FrameDecode";

    public void Run()
    {
        NanoNet.IgnoreCmdAry.Add((uint)Command.RespHeartBeat);
        var stream = BuildStream(out var payloadLength);
        // An array of n bytes costs its 24-byte header plus the bytes, rounded up to 8.
        var payloadArray = (24 + payloadLength + 7) / 8 * 8;
        // In the integer sum above, a payload of 12 bytes would give 43 / 8 * 8 = 40.
        Console.WriteLine($"{Frames} frames, {stream.Length} bytes, payload {payloadLength} bytes (array {payloadArray} bytes)");

        // The buffer is created inside the delegate because cutting consumes it; each round needs
        // a fresh one, and its construction counts in the figures.
        Report("header cut", Measure(() => CutAll(new ByteBuffer(stream), parse: false)), payloadArray, TargetPerSecond);
        Report("header cut, 4 KiB chunks", Measure(() => CutChunked(stream)), payloadArray, null);
        Report("header cut + RespHeartBeat parse", Measure(() => CutAll(new ByteBuffer(stream), parse: true)), payloadArray, null);
    }

    private static byte[] BuildStream(out int payloadLength)
    {
        var output = new MemoryStream();
        payloadLength = 0;
        for (var i = 0; i < Frames; i++)
        {
            var payload = new RespHeartBeat { Msg = "pong", TimeStamp = 1_700_000_000 + i }.ToByteArray();
            // Keeps the last length only. One value can stand for the whole stream because the
            // text is constant and the timestamps, 1,700,000,000 to 1,700,099,999, encode to the
            // same width.
            payloadLength = payload.Length;
            output.Write(NanoNet.EnCode(new NanoMessage
            {
                Command = (uint)Command.RespHeartBeat, MsgType = MessageType.Resp, MsgIndex = i, RawData = payload,
            }));
        }
        return output.ToArray();
    }

    private static int CutAll(ByteBuffer buffer, bool parse)
    {
        var count = 0;
        // DeCode returns null when no further whole frame can be cut, which ends the loop.
        while (NanoNet.DeCode(buffer, out _) is { } message)
        {
            // The check on the four letters of "pong" makes use of the parsed message and stops
            // the run if a payload was cut wrongly.
            if (parse && RespHeartBeat.Parser.ParseFrom(message.RawData).Msg.Length != 4) throw new InvalidDataException();
            count++;
        }
        return count;
    }

    private static int CutChunked(byte[] stream)
    {
        var buffer = new ByteBuffer();
        var count = 0;
        for (var at = 0; at < stream.Length; at += 4096)
        {
            // Chunk edges ignore frame edges, so a frame may arrive in two parts; the inner loop
            // then stops at null and the next append completes it. The last chunk may be shorter
            // than 4,096 bytes.
            buffer.Append(stream.AsSpan(at, Math.Min(4096, stream.Length - at)));
            while (NanoNet.DeCode(buffer, out _) != null) count++;
            buffer.Compact();
        }
        return count;
    }

    private static (double PerSecond, double BytesPerFrame) Measure(Func<int> run)
    {
        // One untimed pass for the JIT.
        run();
        var best = double.MaxValue;
        long bytes = long.MaxValue;
        for (var r = 0; r < Rounds; r++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            var watch = Stopwatch.StartNew();
            var count = run();
            watch.Stop();
            var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            if (count != Frames) throw new InvalidOperationException($"cut {count} frames, expected {Frames}");
            best = Math.Min(best, watch.Elapsed.TotalSeconds);
            // The smallest time and the smallest allocation are kept separately and may come from
            // different rounds.
            bytes = Math.Min(bytes, allocated);
        }
        return (Frames / best, (double)bytes / Frames);
    }

    private static void Report(string what, (double PerSecond, double BytesPerFrame) figures, int payloadArray, double? target)
    {
        // A null target leaves the verdict empty, so the line only informs.
        var verdict = target is { } t ? (figures.PerSecond > t ? $"  (target > {t:N0}: met)" : $"  (target > {t:N0}: MISSED)") : "";
        Console.WriteLine($"{what,-34} {figures.PerSecond,14:N0} frames/s  {figures.BytesPerFrame,7:N1} bytes/frame "
            + $"({figures.BytesPerFrame - payloadArray:N1} beyond the payload array: the message object and anything else){verdict}");
    }
}
