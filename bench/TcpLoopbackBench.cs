using System.Diagnostics;
using Engine;
using Google.Protobuf;
using Module.Tests.Fixtures.Loopback;
using PbBase;
using QuorFrame;

namespace Bench;

/// <summary>
/// 100,000 small frames through a connected <see cref="NanoTcp"/> over loopback, dispatched by stepping a
/// headless engine as fast as it goes. Two workloads: heartbeat replies pushed by the peer to a push
/// handler, and heartbeat calls the peer answers ping by ping (64 in flight; as calls wait under the reply
/// command, one pong completes every ping pending, so these figures are per call completed). Figures:
/// frames (calls) per second, and bytes allocated per frame besides the payload array and the parsed message, on the
/// main thread and in the whole process (the cutting runs on I/O threads), measured on a warmed-up
/// connection. The calls' process figure includes the peer's own work (it records and answers each
/// ping). Targets for the pushes: over 200,000 frames per second, and no more than the frame record
/// (a 40-byte object) and change per frame beyond the payload and the parsed message.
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

        Pushes(payloadArray, parsed);
        Calls(payloadArray, parsed);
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

    /// <summary>A warm-up round on the connection (tiered code, grown queues), then the measured one.</summary>
    private static void Pushes(int payloadArray, double parsed)
    {
        var (host, tcp, peer) = Connect();
        var received = 0;
        tcp.OnSync<RespHeartBeat>((uint)Command.RespHeartBeat, _ => received++);
        var one = PeerFrame.Reply((uint)Command.RespHeartBeat, new RespHeartBeat { Msg = "pong", TimeStamp = 1_700_000_000 }.ToByteArray()).Encode();
        var stream = Enumerable.Range(0, Frames).SelectMany(_ => one).ToArray();
        for (var round = 0; round < 2; round++)
        {
            received = 0;
            GC.Collect();
            var total = GC.GetTotalAllocatedBytes(precise: true);
            var main = GC.GetAllocatedBytesForCurrentThread();
            var watch = Stopwatch.StartNew();
            var writer = Task.Run(() => peer.SendBytes(stream));
            Until(host, () => received == Frames, TimeSpan.FromSeconds(60));
            watch.Stop();
            var mainBytes = GC.GetAllocatedBytesForCurrentThread() - main;
            var totalBytes = GC.GetTotalAllocatedBytes(precise: true) - total;
            if (!writer.Wait(TimeSpan.FromSeconds(10))) throw new TimeoutException("the peer did not finish writing");
            if (received != Frames) throw new InvalidOperationException($"dispatched {received} of {Frames} pushed frames");
            if (round == 1) Report("pushed replies to a push handler", Frames, watch.Elapsed, mainBytes, totalBytes, payloadArray, parsed, true);
        }
        Finish(host, peer);
    }

    private static void Calls(int payloadArray, double parsed)
    {
        var (host, tcp, peer) = Connect();
        var answered = 0;
        void Answer(Promise<RespHeartBeat> reply) => answered++;
        for (var round = 0; round < 2; round++)
        {
            answered = 0;
            var sent = 0;
            GC.Collect();
            var total = GC.GetTotalAllocatedBytes(precise: true);
            var main = GC.GetAllocatedBytesForCurrentThread();
            var watch = Stopwatch.StartNew();
            Until(host, () =>
            {
                while (sent < Frames && sent - answered < InFlight)
                {
                    var reply = tcp.Call<ReqHeartBeat, RespHeartBeat>((uint)Command.ReqHeartBeat, (uint)Command.RespHeartBeat, new ReqHeartBeat { Msg = "ping" });
                    reply.GetAwaiter().OnCompleted(() => Answer(reply));
                    sent++;
                }
                return answered >= Frames;
            }, TimeSpan.FromSeconds(60));
            watch.Stop();
            var mainBytes = GC.GetAllocatedBytesForCurrentThread() - main;
            var totalBytes = GC.GetTotalAllocatedBytes(precise: true) - total;
            if (answered < Frames) throw new InvalidOperationException($"answered {answered} of {Frames} calls");
            if (round == 1) Report("heartbeat calls completed", Frames, watch.Elapsed, mainBytes, totalBytes, payloadArray, parsed, false);
        }
        Finish(host, peer);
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
        Console.WriteLine($"{what,-38} {perSecond,12:N0} {(targets ? "frames" : "calls")}/s");
        Console.WriteLine($"{"",-38} main thread {mainExtra,8:N1} bytes/frame beyond the parsed message");
        Console.WriteLine($"{"",-38} process     {totalExtra,8:N1} bytes/frame beyond the payload and the parsed message");
        if (!targets) return;
        Console.WriteLine($"{"",-38} target > {TargetPerSecond:N0} frames/s: {(perSecond > TargetPerSecond ? "met" : "MISSED")}; "
            + $"target <= {TargetExtraBytes} bytes/frame in the process: {(totalExtra <= TargetExtraBytes ? "met" : "MISSED")}");
    }
}
