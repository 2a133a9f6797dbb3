/*
 * Drives the module's outgoing calls against a simulated host and checks what comes back. A call
 * such as OpenMic reaches the simulator, whose answer is delivered by the next Frame, so each test
 * calls, steps and then asserts. Two recorders show the result: _pushes holds the raw messages
 * from the host, and Raised collects the events the module makes of them. The simulator's room is
 * shared state that some tests edit before calling.
 */
using System.Text.Json.Nodes;
using Engine;
using Flutter;
using Module.Tests.Fixtures;
using QuorFrame;

namespace Module.Tests.Host;

/// <summary>The module talking to the host simulator as its host app, each answer arriving in the next frame.</summary>
public sealed class FlutterMsgTestControllerTests : ModuleState
{
    private readonly EngineHost _host = new();
    private readonly List<MessageHandler> _pushes = new();

    /// <summary>
    /// The simulator has to be in place before the run type says there is a host. The step and the
    /// Clear then remove anything that start-up produced, so _pushes holds only what the test
    /// causes.
    /// </summary>
    public FlutterMsgTestControllerTests()
    {
        HostPlugin.Use(new SimulatedHostPlugin());
        GlobalData.RunType = RunModeType.Festora;
        ZerarMessageManager.Instance.OnFlutterMessage += _pushes.Add;
        _host.Step(0.016f);
        _pushes.Clear();
    }

    public override void Dispose()
    {
        _host.Dispose();
        base.Dispose();
    }

    private static FlutterMsgTestController Simulator => FlutterMsgTestController.Instance;

    private void Frame() => _host.Step(0.016f);

    /// <summary>
    /// Subscribes at once and returns the live list, so it must be called before the action; events
    /// raised earlier are not in it.
    /// </summary>
    private static List<T> Raised<T>(FlutterEvent key)
    {
        var seen = new List<T>();
        QuorEntry.Event.On<FlutterEvent, T>(key, seen.Add);
        return seen;
    }

    /// <summary>
    /// Brings the test room into FlutterData, then forgets the pushes this took.
    /// </summary>
    private void EnterRoom()
    {
        ZerarToFlutterManager.SendEnterRoomSuccess(true);
        Frame();
        _pushes.Clear();
    }

    [Theory]
    [InlineData(RunModeType.Festora, "festora")]
    [InlineData(RunModeType.Orvane, "orvane")]
    public void TheCannedBaseInfoIsComplete(RunModeType mode, string app)
    {
        GlobalData.RunType = mode;
        GlobalData.ProductName = "Ludo";
        Simulator.wkdwPlrbb = "test-token";
        FlutterBaseInfo? heard = null;
        ZerarToFlutterManager.GetBaseInfo(info => heard = info);
        // Nothing may arrive inside the call itself; the answer waits for the next frame.
        Assert.Null(heard);

        Frame();
        Assert.NotNull(heard);
        // Product name and token come from the values set above and app follows the run mode; the
        // rest are the simulator's fixed values.
        Assert.Equal(("Ludo", 1u, 10001u, 1u, "test-token", 1.0, app), (heard.gameName, heard.userId, heard.roomId, heard.ownerId, heard.token, heard.multiple, heard.app));
        Assert.Empty(Logs.Errors);
    }

    [Fact]
    public void EnteringTheRoomPushesTheTestRoom()
    {
        var rooms = Raised<FlutterRoomInfo>(FlutterEvent.SyncRoomInfo);
        ZerarToFlutterManager.SendEnterRoomSuccess(true);
        Frame();

        // The event passes the stored room itself and not a copy.
        Assert.Same(FlutterData.RoomInfo, Assert.Single(rooms));
        var room = FlutterData.RoomInfo;
        Assert.Equal((10001u, "测试房间", 10000u), (room.roomId, room.roomName, room.hotNum));
        // The tuples are user, seat and microphone: user 1 sits in seat 0 and user 2 in seat 1.
        // The seat tests below build on this.
        Assert.Equal(new[] { (1u, 0, 1), (2u, 1, 2) }, room.userList.Select(u => (u.userId, u.seatPos, u.micStatus)));
        Assert.Equal("🈶️888😂你好😂😁😁😁😁😁", room.userList[0].nickName);
    }

    [Fact]
    public void ATakenSeatIsOnlyLogged()
    {
        EnterRoom();
        var rooms = Raised<FlutterRoomInfo>(FlutterEvent.SyncRoomInfo);
        // Seat 1 belongs to user 2, so the simulator refuses: no room push follows and the seat
        // keeps its user.
        ZerarToFlutterManager.TakeSeat(1);
        Frame();
        Assert.Empty(rooms);
        Assert.Contains(Logs.Texts, t => t.EndsWith("当前麦位已有玩家"));
        Assert.Equal(2u, Simulator.testRoomInfo.userList[1].userId);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AnEmptySeatTakesTheTestUser(bool tap)
    {
        EnterRoom();
        // A user id of 0 marks the seat as empty. Tapping it and taking it must both put user 1
        // there.
        Simulator.testRoomInfo.userList[1].userId = 0;
        if (tap) ZerarToFlutterManager.TapSeat(1);
        else ZerarToFlutterManager.TakeSeat(1);
        Frame();
        Assert.Equal(1u, FlutterData.RoomInfo.userList[1].userId);
    }

    [Theory]
    [InlineData(0, "[]")]
    [InlineData(1, "[1]")]
    public void TheMicrophoneAnswersUpdatesTheSeatAndPushesTheSpeakers(int value, string speakers)
    {
        EnterRoom();
        var status = Raised<int>(FlutterEvent.RespMicStatus);
        var speaking = Raised<List<int>>(FlutterEvent.SyncSpeakerList);
        ZerarToFlutterManager.OpenMic(value);
        Frame();

        Assert.Equal(new[] { value }, status);
        Assert.Equal(value, FlutterData.RoomInfo.userList[0].micStatus);
        // The raw push is checked here because the module drops an empty list, so the event alone
        // could not show that "[]" was sent.
        Assert.Equal(speakers, _pushes.Single(p => p.name == "SyncSpeakerList").data!.ToJsonString());
        // An empty list is ignored by the module.
        Assert.Equal(value == 0 ? 0 : 1, speaking.Count);
    }

    [Fact]
    public void WithoutASeatTheTestUserChangesNothing()
    {
        EnterRoom();
        // The room has only seats 0 and 1, so position 5 matches none and the simulator has no
        // seat to move from or to update.
        Simulator.clientPos = 5;
        ZerarToFlutterManager.TakeSeat(0);
        ZerarToFlutterManager.OpenMic(1);
        Frame();
        Assert.DoesNotContain(_pushes, p => p.name is "SyncRoomInfo" or "SyncSpeakerList");
        Assert.Empty(Logs.Errors);
    }

    [Fact]
    public void TheRoomRequestGetsTheWholeTestRoom()
    {
        EnterRoom();
        var rooms = Raised<FlutterRoomInfo>(FlutterEvent.SyncRoomInfo);
        ZerarToFlutterManager.GetRoomInfo();
        Frame();
        var room = Assert.Single(rooms);
        // Unlike the push on entering, the answer to a request is an object of its own, and the
        // stored room is left out of it.
        Assert.NotSame(FlutterData.RoomInfo, room);
        Assert.Equal(2, room.userList.Count);
        Assert.Equal(1u, room.ownerId);
    }

    [Fact]
    public void PushesNeverCarryTheIdOfAWaitingRequest()
    {
        EnterRoom();
        bool wrongReply = false;
        // The simulator does not answer this name, so the request keeps waiting and its callback
        // would run if a later message carried its id.
        ZerarMessageManager.Instance.SendMsgToFlutterReq(new ZerarMessage("Unanswered", null, _ => wrongReply = true));
        // generateId hands out the next number, so one less is the id the waiting request took.
        int waiting = ZerarMessageManager.generateId() - 1;
        ZerarToFlutterManager.OpenMic(1);
        Frame();
        Assert.False(wrongReply);
        Assert.All(_pushes, p => Assert.True(p.id > waiting));
    }

    [Fact]
    public void TheTestEntrySwitchesToTheTestGameAsTheHostWould()
    {
        // Starting from Local proves that the change to Orvane below comes from the switch order.
        GlobalData.RunType = RunModeType.Local;
        _host.Scenes.Register("ludo", _ => { });
        Simulator.testGame = "ludo";
        Simulator.testApp = "orvane";
        Simulator.TestEntry();
        Frame();
        Frame();
        Assert.Equal(RunModeType.Orvane, GlobalData.RunType);
        Assert.Equal("ludo", _host.Scenes.Active.Name);
        // The module's acknowledgement reached the simulator too and was not taken as a new order.
        Frame();
        Assert.Empty(Logs.Errors);
    }

    [Fact]
    public void TextsTheSimulatorCannotReadAreLogged()
    {
        Simulator.onFlutterMessage("not json");
        Simulator.onFlutterMessage("""{"id":1,"name":"TakeSeat","data":{}}""");
        Simulator.onFlutterMessage("""{"id":1,"name":"Unknown","data":{}}""");
        // Three unusable texts give two errors, so one of them is reported below error level.
        Assert.Equal(2, Logs.Errors.Count());
    }

    [Fact]
    public void TheSimulatorTakesRepliesWithoutAnsweringThem()
    {
        var bases = Raised<FlutterBaseInfo>(FlutterEvent.RespBaseInfo);
        // This is a reply that bears the name of a request; the simulator must not answer it with
        // the base info.
        ZerarMessageManager.Instance.SendMsgToFlutterResp(new ZerarMessage(ZerarToFlutter.GetBaseInfo) { id = 5 });
        RecordingHostPlugin.Send("{\"id\":6,\"name\":\"Ping\"}");
        // Sends the module's reply to the Ping pushed above, which makes the second reply the
        // simulator logs.
        _pushes.Single().send(null);
        Frame();
        Frame();

        Assert.Empty(bases);
        Assert.Equal(2, Logs.Texts.Count(t => t.Contains("host simulator: the reply")));
        Assert.Empty(Logs.Errors);
    }
}
