/*
 * Checks the messages that ZerarToFlutterManager sends to the host and what it does with each
 * reply. One shared table lists the operations with their expected message; two theories run it,
 * one with a host run type and one with the local run type, and a third test compares it with the
 * declared message names. The other tests mostly make a request first, then feed JSON text through
 * Reply under the same message name, and look at the events raised, the callback, the FlutterData
 * store and the log. Event handlers must be registered before Reply, because the assertions that
 * follow it read what they collected.
 */
using System.Text.Json.Nodes;
using Flutter;
using Module.Tests.Fixtures;
using QuorFrame;

namespace Module.Tests.Host;

public sealed class ZerarToFlutterManagerTests : HostFixture
{
    /// <summary>
    /// The fields stand without the outer braces, so a test can append one more field or replace
    /// one before wrapping the text in "{" and "}". Both roomId and multiple are quoted here
    /// although the store holds them as numbers, which makes each use of this text cover the
    /// conversion as well.
    /// </summary>
    private const string BaseInfo = """
        "gameName":"ludo","userId":42,"roomId":"10001","ownerId":7,"roomName":"r","token":"t","lan":"en","direction":"ltr",
        "multiple":"0.01","env":"1","app":"festora","appVersion":"1.6.2","apiVersion":"1.6.2.1"
        """;

    /// <summary>Every operation with the message it sends: name, "req" for requests, payload text; and whether it is sent outside a host app.</summary>
    public static TheoryData<string, Action, string, string?, string, bool> Operations => new()
    {
        { "ack", ZerarToFlutterManager.RespSwitchScene, "SyncSwitchScene", null, "null", true },
        { "base", () => ZerarToFlutterManager.GetBaseInfo(_ => { }), "GetBaseInfo", "req", "null", false },
        { "user", () => ZerarToFlutterManager.GetUserInfo(_ => { }), "GetUserInfo", "req", "null", false },
        { "enter", () => ZerarToFlutterManager.SendEnterRoomSuccess(true), "SendEnterRoomSuccess", null, """{"isFirstEnter":true}""", false },
        { "take", () => ZerarToFlutterManager.TakeSeat(3), "TakeSeat", null, """{"pos":3}""", false },
        { "tap", () => ZerarToFlutterManager.TapSeat(-1), "TapSeat", null, """{"pos":-1}""", false },
        { "head", () => ZerarToFlutterManager.OpenHeadPanel(77), "OpenHeadPanel", null, """{"userId":77}""", false },
        { "chat", () => ZerarToFlutterManager.SendMessageListPos(12, 0.5, 3, -4.25), "SyncMessageListPos", null, """{"start":12.0,"end":0.5,"top":3.0,"bottom":-4.25}""", false },
        { "heads", () => ZerarToFlutterManager.SendPlayerPosList(new[] { new FlutterPlayerPos { pos = 1, posX = 2, posY = 0.5f, size = 64 } }), "SyncPlayerPos", null, """{"playerPosList":[{"pos":1,"posX":2.0,"posY":0.5,"size":64.0}]}""", false },
        { "state", () => ZerarToFlutterManager.SendGameState(1), "SendGameState", null, """{"state":1}""", false },
        { "mic", () => ZerarToFlutterManager.OpenMic(0), "OpenMic", "req", """{"value":0}""", false },
        { "layer", () => ZerarToFlutterManager.SwitchFlutterLayer(false), "SwitchFlutterLayer", null, """{"visible":false}""", false },
        { "header", () => ZerarToFlutterManager.SwitchRoomHeader(true), "SwitchRoomHeader", null, """{"visible":true}""", false },
        { "relation", () => ZerarToFlutterManager.GetUserRelation(new uint[] { 5, 4000000000 }), "GetUserRelation", "req", """{"userIds":[5,4000000000]}""", false },
        { "follow", () => ZerarToFlutterManager.FollowClick(9, true, _ => { }), "FollowClick", "req", """{"userId":9,"isFollow":true}""", false },
        { "gift", ZerarToFlutterManager.OpenGiftPanel, "OpenGiftPanel", null, "null", false },
        { "chatPanel", ZerarToFlutterManager.OpenChatPanel, "OpenChatPanel", null, "null", false },
        { "emoji", ZerarToFlutterManager.OpenEmojiPanel, "OpenEmojiPanel", null, "null", false },
        { "task", ZerarToFlutterManager.OpenTaskCenter, "OpenTaskCenter", null, "null", false },
        { "charge", ZerarToFlutterManager.OpenChargePanel, "OpenChargePanel", null, "null", false },
        { "quit", () => ZerarToFlutterManager.QuitRoom("ZerarQuitRoom"), "QuitRoom", "req", """{"type":"ZerarQuitRoom"}""", false },
        { "leave", ZerarToFlutterManager.LeaveSeat, "LeaveSeat", "req", "null", true },
        { "room", ZerarToFlutterManager.GetRoomInfo, "GetRoomInfo", "req", "null", false },
        { "track", () => ZerarToFlutterManager.TrackQuitRoom("RemoteLogin"), "TrackQuitRoom", null, """{"quitType":"RemoteLogin"}""", false },
        { "trace", () => ZerarToFlutterManager.TraceZerarEvent("n", "t", false), "TraceZerarEvent", null, """{"zerar_event_name":"n","zerar_event_type":"t"}""", false },
        { "forced", () => ZerarToFlutterManager.TraceZerarEvent("n", "GameSceneAwake", true), "TraceZerarEvent", null, """{"zerar_event_name":"n","zerar_event_type":"GameSceneAwake"}""", true },
        { "error", () => ZerarToFlutterManager.ReportError("boom", "at x"), "ReportError", null, """{"exception":"boom","stack":"at x"}""", false },
        { "gesture", () => ZerarToFlutterManager.SwitchGesture(true), "SwitchGesture", null, """{"isOpen":true}""", false },
        { "message", ZerarToFlutterManager.OpenMessagePanel, "OpenMessagePanel", null, "null", false },
        { "invite", ZerarToFlutterManager.OpenInvitePanel, "OpenInvitePanel", null, "null", false },
        { "more", () => ZerarToFlutterManager.OpenMorePanel(new[] { "message", "invite" }), "OpenMorePanel", null, """{"btns":["message","invite"]}""", false },
        { "launch", ZerarToFlutterManager.LaunchRocket, "LaunchRocket", "req", "null", true },
        { "playStart", ZerarToFlutterManager.RocketPlayStart, "RocketPlayStart", "req", "null", true },
        { "playFinish", ZerarToFlutterManager.RocketPlayFinish, "RocketPlayFinish", "req", "null", true },
    };

    /// <summary>
    /// Sends one message per row and compares name, type and payload as a tuple. The payload is
    /// compared as JSON text, so field order and number form count: the float 2 must arrive as 2.0,
    /// while the integer 3 stays 3.
    /// </summary>
    [Theory]
    [MemberData(nameof(Operations))]
    public void InsideAHostAppEachOperationSendsItsMessage(string operation, Action send, string name, string? type, string data, bool always)
    {
        // The run type has to be set before the call, since the same call under Local sends
        // nothing for the guarded rows.
        GlobalData.RunType = RunModeType.Festora;
        send();
        // Single also fails when an operation sends a second message, not just when it sends none.
        var message = Assert.Single(Plugin.Messages);
        // A payload that is JSON null and one that is absent both read as "null" here, so the rows
        // with "null" do not tell the two apart.
        Assert.Equal((name, type, data), ((string)message["name"]!, (string?)message["type"], message["data"]?.ToJsonString() ?? "null"));
        _ = (operation, always); // the row's label, and the column of the test below
    }

    /// <summary>
    /// Runs the same rows with the Local run type. Rows whose last column is true must still send
    /// exactly their own message, the others nothing. The "trace" and "forced" rows show both
    /// outcomes for one method: TraceZerarEvent stays silent with false as its third argument and
    /// sends with true.
    /// </summary>
    [Theory]
    [MemberData(nameof(Operations))]
    public void OutsideAHostAppOnlyTheUnguardedOperationsSend(string operation, Action send, string name, string? type, string data, bool always)
    {
        GlobalData.RunType = RunModeType.Local;
        send();
        Assert.Equal(always ? new[] { name } : Array.Empty<string>(), Plugin.Names);
        _ = (operation, type, data); // the row's label, and the columns of the test above
    }

    /// <summary>
    /// Ties the table to the constants in ZerarToFlutter, so a new message name without a row fails
    /// here. The table has 34 rows but 33 distinct names, because "trace" and "forced" both send
    /// TraceZerarEvent; hence the Distinct.
    /// </summary>
    [Fact]
    public void EveryModuleMessageNameHasItsOperation()
    {
        // Reads the public fields by reflection. GetValue(null) works only for static or constant
        // fields, and the cast requires a non-null string, so a field of another kind added to
        // that class would break this line.
        var names = typeof(ZerarToFlutter).GetFields().Select(f => (string)f.GetValue(null)!).ToList();
        // The fixed count has to change together with the constants; it also keeps the comparison
        // below from passing on two empty lists.
        Assert.Equal(33, names.Count);
        Assert.Equal(names.OrderBy(n => n), Operations.Select(row => (string)row[2]).Distinct().OrderBy(n => n));
    }

    [Fact]
    public void OutsideAHostAppTheBaseInfoCallbackHearsNullAtOnce()
    {
        // The list starts with a non-null record, so a count of 2 proves that the callback ran
        // once during the call itself, and heard[1] is what it received. No Reply is made, and the
        // run type is left as the fixture provides it.
        var heard = new List<FlutterBaseInfo?> { new() };
        ZerarToFlutterManager.GetBaseInfo(heard.Add);
        Assert.Equal(2, heard.Count);
        Assert.Null(heard[1]);
        Assert.Empty(Plugin.Texts);
    }

    /// <summary>
    /// Listeners of the event and the caller both depend on this order: the store is filled,
    /// RespBaseInfo is raised, then the callback runs.
    /// </summary>
    [Fact]
    public void TheBaseInfoReplyFillsTheStoreAndRaisesBeforeTheCallback()
    {
        GlobalData.RunType = RunModeType.Orvane;
        var order = new List<string>();
        QuorEntry.Event.On<FlutterEvent, FlutterBaseInfo>(FlutterEvent.RespBaseInfo, _ => order.Add("event"));
        FlutterBaseInfo? heard = null;
        ZerarToFlutterManager.GetBaseInfo(info => { order.Add("callback"); heard = info; });
        Reply("GetBaseInfo", "{" + BaseInfo + "}");

        Assert.Equal(new[] { "event", "callback" }, order);
        // The callback receives the stored instance itself, not a copy, so a caller that changes
        // it changes FlutterData.BaseInfo.
        Assert.Same(FlutterData.BaseInfo, heard);
        var b = FlutterData.BaseInfo;
        // The quoted "10001" has become the number 10001u.
        Assert.Equal(("ludo", 42u, 10001u, 7u, "r", "t", "en", "ltr"), (b.gameName, b.userId, b.roomId, b.ownerId, b.roomName, b.token, b.lan, b.direction));
        // The reply has no isOrvane field, yet IsOrvane is true; the quoted "0.01" has become the
        // double 0.01.
        Assert.Equal((0.01, "1", "festora", "1.6.2", "1.6.2.1", true), (b.multiple, b.env, b.app, b.appVersion, b.apiVersion, b.IsOrvane));
    }

    /// <summary>
    /// Sends two replies in a row to show that a missing flag is set to true anew and does not keep
    /// the false of the earlier reply. The run type is Festora, so the true value does not come
    /// from running under Orvane.
    /// </summary>
    [Fact]
    public void AnAbsentOrvaneFlagIsTrueEvenAfterAFalseOne()
    {
        GlobalData.RunType = RunModeType.Festora;
        ZerarToFlutterManager.GetBaseInfo(_ => { });
        Reply("GetBaseInfo", "{" + BaseInfo + ",\"isOrvane\":false}");
        Assert.False(FlutterData.BaseInfo.IsOrvane);
        ZerarToFlutterManager.GetBaseInfo(_ => { });
        Reply("GetBaseInfo", "{" + BaseInfo + "}");
        Assert.True(FlutterData.BaseInfo.IsOrvane);
    }

    /// <summary>
    /// Each row spoils one field of an otherwise good reply: multiple is removed, userId is
    /// negative although it is unsigned, and roomName is an object instead of a string. The text to
    /// replace must match BaseInfo exactly, comma included, or Replace changes nothing and the
    /// reply stays valid.
    /// </summary>
    [Theory]
    [InlineData("\"multiple\":\"0.01\",", "")]
    [InlineData("\"userId\":42,", "\"userId\":-42,")]
    [InlineData("\"roomName\":\"r\",", "\"roomName\":{},")]
    public void ABadBaseInfoReplyRaisesNothingAndCallsNothing(string replace, string with)
    {
        GlobalData.RunType = RunModeType.Festora;
        var raised = Raised<FlutterBaseInfo>(FlutterEvent.RespBaseInfo);
        bool called = false;
        ZerarToFlutterManager.GetBaseInfo(_ => called = true);
        Reply("GetBaseInfo", "{" + BaseInfo.Replace(replace, with) + "}");
        Assert.Empty(raised);
        Assert.False(called);
        // One error is logged for the bad reply; the failure does not reach the test as an
        // exception.
        Assert.Single(Logs.Errors);
    }

    /// <summary>
    /// A reply of JSON null counts as no answer, not as a failure: it leaves a log line below error
    /// level, raises no event and calls no callback. The last three operations take no callback, so
    /// for them the event count is the check that matters.
    /// </summary>
    [Theory]
    [InlineData("GetBaseInfo")]
    [InlineData("GetUserInfo")]
    [InlineData("FollowClick")]
    [InlineData("OpenMic")]
    [InlineData("GetRoomInfo")]
    [InlineData("LaunchRocket")]
    public void ANullReplyIsOnlyLogged(string name)
    {
        GlobalData.RunType = RunModeType.Festora;
        bool called = false;
        switch (name)
        {
            case "GetBaseInfo": ZerarToFlutterManager.GetBaseInfo(_ => called = true); break;
            case "GetUserInfo": ZerarToFlutterManager.GetUserInfo(_ => called = true); break;
            case "FollowClick": ZerarToFlutterManager.FollowClick(1, false, _ => called = true); break;
            case "OpenMic": ZerarToFlutterManager.OpenMic(1); break;
            case "GetRoomInfo": ZerarToFlutterManager.GetRoomInfo(); break;
            case "LaunchRocket": ZerarToFlutterManager.LaunchRocket(); break;
        }
        int events = 0;
        // Handlers go on after the request and before the reply, so the counter holds only what
        // the reply raises.
        foreach (var key in Enum.GetValues<FlutterEvent>()) QuorEntry.Event.On(key, () => events++);
        Reply(name, "null");
        Assert.False(called);
        Assert.Empty(Logs.Errors);
        Assert.Equal(0, events);
        Assert.Contains(Logs.Texts, t => t.Contains($"Flutter {name} data = null"));
    }

    /// <summary>
    /// The diamond count is multiplied by the stored base info's multiple: 2000 * 0.01 = 20. The
    /// factor must therefore be in the store before the wallet reply is handled.
    /// </summary>
    [Fact]
    public void TheWalletReplyScalesTheDiamonds()
    {
        GlobalData.RunType = RunModeType.Festora;
        FlutterData.BaseInfo.multiple = 0.01;
        FlutterUserInfo? heard = null;
        ZerarToFlutterManager.GetUserInfo(info => heard = info);
        Reply("GetUserInfo", """{"userId":3,"diamond":2000,"goldBean":5}""");
        // Compared to 10 decimal places because 0.01 has no exact binary form.
        Assert.Equal(20.0, heard!.diamond, 10);
    }

    /// <summary>
    /// An errcode of 0 lets the event through, as a number or as the string "0"; 3 suppresses it.
    /// The event carries the value from the reply, not the one requested: the second row asks for
    /// 1, is answered "0" and raises 0.
    /// </summary>
    [Theory]
    [InlineData("""{"errcode":0,"value":1}""", new[] { 1 })]
    [InlineData("""{"errcode":"0","value":"0"}""", new[] { 0 })]
    [InlineData("""{"errcode":3,"value":1}""", new int[0])]
    public void TheMicrophoneStatusIsRaisedOnlyWhenTheHostAgreed(string data, int[] expected)
    {
        GlobalData.RunType = RunModeType.Festora;
        var raised = Raised<int>(FlutterEvent.RespMicStatus);
        ZerarToFlutterManager.OpenMic(1);
        Reply("OpenMic", data);
        Assert.Equal(expected, raised);
    }

    /// <summary>
    /// On success the result is the fixed word "success", whatever msg says or whether it is there;
    /// on refusal it is the text of msg. The event comes first and the callback second, both with
    /// the same string.
    /// </summary>
    [Theory]
    [InlineData("""{"success":true,"msg":"ignored"}""", "success")]
    [InlineData("""{"success":true}""", "success")]
    [InlineData("""{"success":false,"msg":"too many"}""", "too many")]
    public void AFollowResultIsRaisedThenHandedToTheCaller(string data, string expected)
    {
        GlobalData.RunType = RunModeType.Festora;
        var order = new List<string?>();
        QuorEntry.Event.On<FlutterEvent, string?>(FlutterEvent.RespFollowClick, r => order.Add("event " + r));
        ZerarToFlutterManager.FollowClick(4, true, r => order.Add("callback " + r));
        Reply("FollowClick", data);
        Assert.Equal(new[] { "event " + expected, "callback " + expected }, order);
    }

    /// <summary>
    /// With success false, msg is required, since it is the only text to hand on. Without it an
    /// error is logged and the callback never runs.
    /// </summary>
    [Fact]
    public void AFailedFollowWithoutReasonFails()
    {
        GlobalData.RunType = RunModeType.Festora;
        bool called = false;
        ZerarToFlutterManager.FollowClick(4, true, _ => called = true);
        Reply("FollowClick", """{"success":false}""");
        Assert.False(called);
        Assert.Single(Logs.Errors);
    }

    /// <summary>
    /// The list keeps the order of the reply, 6 then 5, although the request named 5 then 6. An
    /// entry without isFollow reads as false.
    /// </summary>
    [Fact]
    public void TheRelationsAreRaisedInOrder()
    {
        GlobalData.RunType = RunModeType.Festora;
        var raised = Raised<List<FlutterUserRelation>>(FlutterEvent.RespUserRelation);
        ZerarToFlutterManager.GetUserRelation(new uint[] { 5, 6 });
        Reply("GetUserRelation", """{"userIds":[{"userId":6,"isFollow":true},{"userId":5}]}""");
        Assert.Equal(new[] { (6u, true), (5u, false) }, Assert.Single(raised).Select(r => (r.userId, r.isFollow)));
    }

    /// <summary>
    /// GetRoomInfo hands its result over by the event alone. The stored room is given roomId 3
    /// beforehand, so an overwrite by the reply's 9 would show, and its empty user list must stay
    /// empty too.
    /// </summary>
    [Fact]
    public void TheRoomReplyRaisesANewRecordAndLeavesTheStoreUntouched()
    {
        GlobalData.RunType = RunModeType.Festora;
        var stored = FlutterData.RoomInfo;
        stored.roomId = 3;
        var raised = Raised<FlutterRoomInfo>(FlutterEvent.SyncRoomInfo);
        ZerarToFlutterManager.GetRoomInfo();
        Reply("GetRoomInfo", """{"roomId":9,"ownerId":1,"roomName":"x","hotNum":2,"displayMessage":true,"userList":[{"userId":1}]}""");
        var room = Assert.Single(raised);
        Assert.NotSame(stored, room);
        Assert.Equal((9u, 1), (room.roomId, room.userList.Count));
        Assert.Same(stored, FlutterData.RoomInfo);
        Assert.Equal((3u, 0), (stored.roomId, stored.userList.Count));
    }

    /// <summary>
    /// The reply contains type "2", but the raised record has type null while url and hue are taken
    /// over. The record is a new one, separate from FlutterData.RocketInfo. No run type is set, as
    /// LaunchRocket is sent under either one.
    /// </summary>
    [Fact]
    public void TheLaunchReplyLeavesTheChangeTypeUnset()
    {
        var raised = Raised<FlutterRocketInfo>(FlutterEvent.LaunchRocket);
        ZerarToFlutterManager.LaunchRocket();
        Reply("LaunchRocket", """{"url":"u","sign":"s","iconUrl":"i","verticalText":false,"hue":7,"type":"2"}""");
        var rocket = Assert.Single(raised);
        Assert.NotSame(FlutterData.RocketInfo, rocket);
        Assert.Equal(("u", 7, null), (rocket.url, rocket.hue, rocket.type));
    }

    /// <summary>
    /// In this reply the url field holds a boolean that decides whether the event is raised, unlike
    /// the launch reply, where url is text.
    /// </summary>
    [Theory]
    [InlineData("""{"url":true}""", 1)]
    [InlineData("""{"url":false}""", 0)]
    public void ThePlayStartIsRaisedWhenTheHostSaysSo(string data, int expected)
    {
        var count = Counted(FlutterEvent.RocketPlayStart);
        ZerarToFlutterManager.RocketPlayStart();
        Reply("RocketPlayStart", data);
        Assert.Equal(expected, count());
    }

    /// <summary>
    /// Separates three outcomes. An errcode of 0 or "0" raises the event; 3 or a null reply raises
    /// nothing and is no error; a missing errcode or one that is not a number, such as "zero",
    /// raises nothing and logs an error.
    /// </summary>
    [Theory]
    [InlineData("{\"errcode\":0}", 1, false)]
    [InlineData("{\"errcode\":\"0\"}", 1, false)]
    [InlineData("{\"errcode\":3}", 0, false)]
    [InlineData("null", 0, false)]
    [InlineData("{}", 0, true)]
    [InlineData("{\"errcode\":\"zero\"}", 0, true)]
    public void TheQuitRoomReplyRaisesTheEventOnlyWhenAccepted(string data, int events, bool failed)
    {
        GlobalData.RunType = RunModeType.Orvane;
        var count = Counted(FlutterEvent.RespQuitRoom);
        ZerarToFlutterManager.QuitRoom("ApplicationQuit");
        Reply("QuitRoom", data);

        Assert.Equal(events, count());
        Assert.Equal(failed, Logs.Errors.Any());
        if (data == "null") Assert.Contains(Logs.Texts, t => t.Contains("Flutter QuitRoom data = null"));
    }
}
