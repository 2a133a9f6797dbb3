using System.Diagnostics;
using Engine;
using Google.Protobuf;
using Module.Tests.Net.Loopback;
using PbBase;
using QuorFrame;

namespace Bench;

/// <summary>
/// 100,000 small frames through a connected <see cref="NanoTcp"/> over loopback, dispatched by stepping a
/// headless engine as fast as it goes. Two workloads: heartbeat replies pushed by the peer to a push
/// handler, and heartbeat calls answered one by one by the peer (64 in flight). Figures: frames dispatched
/// per second, and bytes allocated per frame besides the payload array and the parsed message, on the
/// main thread and in the whole process (the cutting runs on I/O threads). Targets: over 200,000 pushed
/// frames per second, and at most the frame record (48 bytes) allocated per pushed frame beyond the
/// payload and the parsed message.
/// </summary>
public sealed class TcpLoopbackBench : IBenchmark
{
    private const int Frames = 100_000;
    private const int InFlight = 64;
    private const double TargetPerSecond = 200_000;
    private const double TargetExtraBytes = 48;

    public string Name => "TcpLoopback";

    public void Run()
    {
        NanoNet.IgnoreCmdAry.Add((uint)Command.ReqHeartBeat);
        NanoNet.IgnoreCmdAry.Add((uint)Command.RespHeartBeat);
        QuorLog.EnableLog = false;
        var payload = new RespHeartBeat { Msg = "pong", TimeStamp = 1_700_000_000 }.ToByteArray();
        var payloadArray = (24 + payload.Length + 7) / 8 * 8;
        var parsed = ParsedMessageBytes(payload);
        Console.WriteLine($"{Frames} frames of {PeerFrame.HeaderLength + payload.Length} bytes; payload array {payloadArray} bytes, parsed message {parsed:F0} bytes");

        Pushes(Frames / 10, payloadArray, parsed, report: false);
        Pushes(Frames, payloadArray, parsed, report: true);
        Calls(Frames / 10, payloadArray, parsed, report: false);
        Calls(Frames, payloadArray, parsed, report: true);
    }

    private static double ParsedMessageBytes(byte[] payload)
    {
        for (var i = 0; i < 1000; i++) RespHeartBeat.Parser.ParseFrom(payload.AsSpan());
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 10_000; i++) RespHeartBeat.Parser.ParseFrom(payload.AsSpan());
        return (GC.GetAllocatedBytesForCurrentThread() - before) / 10_000.0;
    }

    private static (EngineHost Host, NanoTcp Tcp, LoopbackPeer Peer) Connect()
    {
        var host = new EngineHost();
        var tcp = new SceneObject("tcp").Add<NanoTcp>();
        var peer = new LoopbackPeer();
        tcp.Connect(peer.Port, peer.Host);
        if (!Until(host, () => peer.Open == 1 && tcp.IsConnect())) throw new InvalidOperationException("the loopback peer was not reached");
        host.Step(0);
        return (host, tcp, peer);
    }

    private static void Pushes(int frames, int payloadArray, double parsed, bool report)
    {
        var (host, tcp, peer) = Connect();
        var received = 0;
        tcp.OnSync<RespHeartBeat>((uint)Command.RespHeartBeat, _ => received++);
        var one = PeerFrame.Reply((uint)Command.RespHeartBeat, new RespHeartBeat { Msg = "pong", TimeStamp = 1_700_000_000 }.ToByteArray()).Encode();
        var stream = Enumerable.Range(0, frames).SelectMany(_ => one).ToArray();
        GC.Collect();

        var total = GC.GetTotalAllocatedBytes(precise: true);
        var main = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        var writer = Task.Run(() => peer.SendBytes(stream));
        Until(host, () => received == frames, TimeSpan.FromSeconds(60));
        watch.Stop();
        var mainBytes = GC.GetAllocatedBytesForCurrentThread() - main;
        var totalBytes = GC.GetTotalAllocatedBytes(precise: true) - total;
        if (!writer.Wait(TimeSpan.FromSeconds(10))) throw new TimeoutException("the peer did not finish writing");
        Finish(host, peer);
        if (received != frames) throw new InvalidOperationException($"dispatched {received} of {frames} pushed frames");
        if (report) Report("pushed replies to a push handler", frames, watch.Elapsed, mainBytes, totalBytes, payloadArray, parsed, true);
    }

    private static void Calls(int calls, int payloadArray, double parsed, bool report)
    {
        var (host, tcp, peer) = Connect();
        var answered = 0;
        var sent = 0;
        void Answer(Promise<RespHeartBeat> reply) => answered++;
        GC.Collect();

        var total = GC.GetTotalAllocatedBytes(precise: true);
        var main = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        Until(host, () =>
        {
            while (sent < calls && sent - answered < InFlight)
            {
                var reply = tcp.Call<ReqHeartBeat, RespHeartBeat>((uint)Command.ReqHeartBeat, (uint)Command.RespHeartBeat, new ReqHeartBeat { Msg = "ping" });
                reply.GetAwaiter().OnCompleted(() => Answer(reply));
                sent++;
            }
            return answered >= calls;
        }, TimeSpan.FromSeconds(60));
        watch.Stop();
        var mainBytes = GC.GetAllocatedBytesForCurrentThread() - main;
        var totalBytes = GC.GetTotalAllocatedBytes(precise: true) - total;
        Finish(host, peer);
        if (answered < calls) throw new InvalidOperationException($"answered {answered} of {calls} calls");
        if (report) Report("heartbeat calls answered by the peer", calls, watch.Elapsed, mainBytes, totalBytes, payloadArray, parsed, false);
    }

    private static void Finish(EngineHost host, LoopbackPeer peer)
    {
        host.Dispose();
        peer.Dispose();
    }

    /// <summary>Steps frames of no game time until the condition holds after one.</summary>
    private static bool Until(EngineHost host, Func<bool> condition, TimeSpan? timeout = null)
    {
        var end = Stopwatch.StartNew();
        var limit = timeout ?? TimeSpan.FromSeconds(5);
        while (true)
        {
            host.Step(0);
            if (condition()) return true;
            if (end.Elapsed > limit) return false;
        }
    }

    private static void Report(string what, int frames, TimeSpan elapsed, long mainBytes, long totalBytes, int payloadArray, double parsed, bool targets)
    {
        var perSecond = frames / elapsed.TotalSeconds;
        var mainExtra = (double)mainBytes / frames - parsed;
        var totalExtra = (double)totalBytes / frames - parsed - payloadArray;
        Console.WriteLine($"{what,-38} {perSecond,12:N0} frames/s");
        Console.WriteLine($"{"",-38} main thread {mainExtra,8:N1} bytes/frame beyond the parsed message");
        Console.WriteLine($"{"",-38} process     {totalExtra,8:N1} bytes/frame beyond the payload and the parsed message");
        if (!targets) return;
        Console.WriteLine($"{"",-38} target > {TargetPerSecond:N0} frames/s: {(perSecond > TargetPerSecond ? "met" : "MISSED")}; "
            + $"target <= {TargetExtraBytes} bytes/frame in the process: {(totalExtra <= TargetExtraBytes ? "met" : "MISSED")}");
    }
}
