/*
 * Measures how fast the message bridge takes in a room push, from raw text to event listener. Run
 * subscribes a counter, builds one message with RoomPush and passes that same text to
 * onFlutterMessage in several rounds, keeping the fastest. No frame is stepped, so the events have
 * to arrive during the calls themselves. Logging is off while this runs.
 */
using System.Diagnostics;
using System.Text;
using Engine;
using Flutter;
using QuorFrame;

namespace Bench;

/// <summary>
/// Host room pushes of a full room (12 members) through the bridge's entry point: envelope parse, typed
/// reading into the stored room, and the event to one listener. Target: 20,000 pushes per second (50 µs
/// each), so a burst of host pushes costs a frame almost nothing.
/// </summary>
public sealed class HostMessageBench : IBenchmark
{
    private const int Pushes = 20_000;
    private const int Rounds = 5;
    private const double TargetPerSecond = 20_000;

    public string Name => "HostMessage";

    public void Run()
    {
        var sink = Log.Sink;
        Log.Sink = null;
        QuorLog.EnableLog = false;
        var host = new EngineHost();
        try
        {
            var bridge = ZerarMessageManager.Instance;
            int heard = 0;
            QuorEntry.Event.On<FlutterEvent, FlutterRoomInfo>(FlutterEvent.SyncRoomInfo, _ => heard++);
            string text = RoomPush();
            Console.WriteLine($"{Pushes} room pushes of {text.Length} characters");

            double best = double.MaxValue;
            for (int round = 0; round < Rounds; round++)
            {
                var watch = Stopwatch.StartNew();
                for (int i = 0; i < Pushes; i++) bridge.onFlutterMessage(text);
                best = Math.Min(best, watch.Elapsed.TotalSeconds);
            }
            // Guards against timing pushes that were dropped: the listener must have heard 20,000
            // * 5 = 100,000 events, and the stored room must hold the 12 members of the last push.
            if (heard != Pushes * Rounds || FlutterData.RoomInfo.userList.Count != 12) throw new InvalidOperationException("a push was not taken");
            double perSecond = Pushes / best;
            // Seconds per push times 1e6 gives microseconds; a best round of exactly one second
            // would mean 50 µs each and just meet the target.
            Console.WriteLine($"{perSecond:N0} pushes/s ({best / Pushes * 1e6:F1} µs each), target {TargetPerSecond:N0}: {(perSecond >= TargetPerSecond ? "met" : "MISSED")}");
        }
        finally
        {
            // The host is disposed while logging is still off, so its shutdown prints nothing.
            host.Dispose();
            QuorLog.EnableLog = true;
            Log.Sink = sink;
        }
    }

    private static string RoomPush()
    {
        var users = new StringBuilder();
        for (int i = 0; i < 12; i++)
        {
            if (i > 0) users.Append(',');
            // With two dollar signs only doubled braces are placeholders; single braces are
            // literal JSON.
            users.Append($$"""{"userId":{{1000 + i}},"nickName":"player {{i}} 😂","seatPos":{{i}},"sex":1,"headAvatar":"https://example.invalid/{{i}}.png","micStatus":1,"isLock":false,"isForbidden":false,"ring":"","frame":""}""");
        }
        return """@ZerarMessage@{"id":-1,"name":"SyncRoomInfo","data":{"roomId":10001,"ownerId":1000,"roomName":"room","hotNum":12345,"displayMessage":true,"userList":["""
            + users + "]}}";
    }
}
