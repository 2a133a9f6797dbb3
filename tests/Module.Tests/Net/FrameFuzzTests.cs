/*
 * Checks that the frame decoder neither loses data on intact streams nor throws or hoards bytes on
 * damaged ones. RandomFrames makes messages, Stream encodes them back to back, and Feed plays the
 * receiver and returns the frames, whether an oversize header ended the run, and the peak buffer
 * length. One Random per run supplies payloads, damage and chunk sizes in a fixed order, so a seed
 * reproduces a failure; adding or moving a draw changes the cases that follow it.
 */
using QuorFrame;

namespace Module.Tests.Net;

/// <summary>
/// Seeded random frame streams, damaged or not, fed to the decoder in chunks of random sizes the way the
/// receive side does: append, cut frames until none is complete, move the rest to the start.
/// </summary>
public sealed class FrameFuzzTests : ModuleState
{
    /// <summary>
    /// A small limit makes random damage to a length field likely to exceed it, and it also caps
    /// the payloads generated below.
    /// </summary>
    private const int Limit = 512;

    public FrameFuzzTests()
    {
        NanoNet.MaxPayloadLength = Limit;
        QuorLog.EnableLog = false;
        QuorLog.EnableLogTime = false;
    }

    private static List<NanoMessage> RandomFrames(Random rng, int count)
    {
        var frames = new List<NanoMessage>();
        for (var i = 0; i < count; i++)
        {
            // About one payload in four is empty; the others run from 1 to 512 bytes, since the
            // upper bound of Next is exclusive.
            var payload = new byte[rng.Next(4) == 0 ? 0 : rng.Next(1, Limit + 1)];
            rng.NextBytes(payload);
            frames.Add(new NanoMessage
            {
                Command = (uint)rng.Next(),
                MsgType = (MessageType)rng.Next(256),
                MsgIndex = rng.NextInt64(long.MinValue, long.MaxValue),
                RawData = payload,
            });
        }
        return frames;
    }

    private static byte[] Stream(IEnumerable<NanoMessage> frames) => frames.SelectMany(NanoNet.EnCode).ToArray();

    /// <summary>Feeds <paramref name="stream"/> in random chunks; stops at the first oversize header, as the link would close.</summary>
    private static (List<NanoMessage> Frames, bool TooLarge, long MaxBuffered) Feed(byte[] stream, Random rng, int maxChunk)
    {
        var buffer = new ByteBuffer();
        var frames = new List<NanoMessage>();
        long maxBuffered = 0;
        for (var at = 0; at < stream.Length;)
        {
            // The chunk is cut to what remains, so the last one ends exactly at the end of the
            // stream.
            var size = Math.Min(rng.Next(1, maxChunk + 1), stream.Length - at);
            buffer.Append(stream.AsSpan(at, size));
            at += size;
            // The length is taken after appending and before any frame is cut, which is when the
            // buffer is fullest.
            maxBuffered = Math.Max(maxBuffered, buffer.stream!.Length);
            while (true)
            {
                var frame = NanoNet.DeCode(buffer, out var status);
                if (status == DecodeStatus.TooLarge) return (frames, true, maxBuffered);
                // TooLarge has already returned, so null here means the rest of a frame is still
                // to come.
                if (frame == null) break;
                frames.Add(frame);
            }
            // Without this step the frames already read would stay in the buffer, and its length
            // would grow with the whole stream.
            buffer.Compact();
        }
        return (frames, false, maxBuffered);
    }

    /// <summary>
    /// A chunk size of 1 delivers headers byte by byte, while chunks of up to 5000 can carry many
    /// frames at once.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 7)]
    [InlineData(3, 64)]
    [InlineData(4, 5000)]
    public void IntactStreamComesBackFrameByFrame(int seed, int maxChunk)
    {
        var rng = new Random(seed);
        var sent = RandomFrames(rng, 300);
        var (got, tooLarge, _) = Feed(Stream(sent), rng, maxChunk);

        Assert.False(tooLarge);
        Assert.Equal(sent.Count, got.Count);
        for (var i = 0; i < sent.Count; i++)
        {
            Assert.Equal((sent[i].Command, sent[i].MsgType, sent[i].MsgIndex), (got[i].Command, got[i].MsgType, got[i].MsgIndex));
            Assert.Equal(sent[i].RawData, got[i].RawData);
        }
    }

    [Fact]
    public void DamagedStreamsNeverThrowNorBufferBeyondTheLimit()
    {
        var outcomes = new HashSet<bool>();
        for (var seed = 0; seed < 400; seed++)
        {
            var rng = new Random(seed);
            var stream = Stream(RandomFrames(rng, rng.Next(1, 30))).ToList();
            // Between one and five edits are made. The count check matters because a cut at index
            // 0 empties the list, after which no index is valid.
            for (var m = rng.Next(1, 6); m > 0 && stream.Count > 0; m--)
            {
                var at = rng.Next(stream.Count);
                switch (rng.Next(4))
                {
                    case 0: stream[at] = (byte)rng.Next(256); break;
                    case 1: stream.RemoveAt(at); break;
                    case 2: stream.Insert(at, (byte)rng.Next(256)); break;
                    default: stream.RemoveRange(at, stream.Count - at); break;
                }
            }
            // With a 17-byte header the bound checked below comes to 17 + 512 + 300 = 829 bytes.
            const int maxChunk = 300;
            var (frames, tooLarge, maxBuffered) = Feed(stream.ToArray(), rng, maxChunk);

            outcomes.Add(tooLarge);
            Assert.All(frames, f => Assert.InRange(f.RawData.Length, 0, Limit));
            // A frame that may still complete holds at most header + limit bytes before the next chunk.
            Assert.InRange(maxBuffered, 0, NanoNet.HeaderLength + Limit + maxChunk);
        }
        // Both endings must occur among the 400 seeds, or the test would no longer cover one of
        // them.
        Assert.Equal(new HashSet<bool> { true, false }, outcomes);
    }
}
