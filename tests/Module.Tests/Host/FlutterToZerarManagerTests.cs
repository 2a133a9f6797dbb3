/*
 * Feeds host messages into the module and checks the three places where they show: the events
 * raised, the shared FlutterData store, and the messages sent back through the recording plugin.
 * Push delivers a named message, and its handler has finished when Push returns, so most tests
 * assert without stepping; only scene loads need a step. Raised and Counted must subscribe before
 * the push they observe. Bad payloads end as logged errors and do not throw into the test.
 */
using System.Text.Json.Nodes;
using Flutter;
using Module.Tests.Fixtures;
using QuorFrame;

namespace Module.Tests.Host;

public sealed class FlutterToZerarManagerTests : HostFixture
{
    /// <summary>
    /// Mixed on purpose: a number given as text, a fraction for a whole number, an unknown member,
    /// and users that lack members. Three users also make it visible when a later list replaces
    /// this one.
    /// </summary>
    private const string Room = """
        {"roomId":5,"ownerId":"7","roomName":"r","hotNum":10.5,"displayMessage":true,
         "userList":[{"userId":1,"nickName":"a","seatPos":0},{"userId":2,"seatPos":1,"micStatus":2,"extra":"x"},{"userId":3}]}
        """;

    /// <summary>
    /// Picks the event types out of the trace messages, in the order they were sent.
    /// </summary>
    private List<string> Traces => Plugin.Messages.Where(m => (string)m["name"]! == "TraceZerarEvent")
        .Select(m => (string)m["data"]!["zerar_event_type"]!).ToList();

    [Theory]
    [InlineData("ludo", true)]
    [InlineData("carrom", true)]
    [InlineData("rocketPlay", true)]
    [InlineData("Ludo", false)]
    [InlineData("chess", false)]
    public void ASceneSwitchIsAcknowledgedOnlyForAKnownGame(string gameName, bool accepted)
    {
        // Only "ludo" gets a scene, so "carrom" and "rocketPlay" pass the name check and then fail
        // to load, while "Ludo" shows that the check is case sensitive.
        Host.Scenes.Register("ludo", _ => { });
        Push("SyncSwitchScene", $"{{\"gameName\":\"{gameName}\",\"app\":\"x\"}}");
        Host.Step(0.016f);

        // The acknowledgement repeats the order's name and carries no data, which tells it from
        // other messages.
        Assert.Equal(accepted, Plugin.Messages.Any(m => (string)m["name"]! == "SyncSwitchScene" && m["data"] == null));
        // The first two traces come with every order; the third is sent only when the game is
        // accepted.
        Assert.Equal(accepted ? new[] { "OnFlutterMsgSyncSwitchScene", "SyncSwitchScene", "RespSwitchScene" } : new[] { "OnFlutterMsgSyncSwitchScene", "SyncSwitchScene" }, Traces);
        Assert.Equal(accepted && gameName == "ludo", Host.Scenes.Active.Name == "ludo");
        if (!accepted) Assert.Contains(Logs.Texts, t => t.EndsWith("SyncSwitchScene Error gameName:" + gameName));
        // A name that passes the check but has no scene here is logged by the scene manager.
        Assert.Equal(gameName is "carrom" or "rocketPlay", Logs.Errors.Any(e => e.Contains($"scene '{gameName}' is not registered")));
    }

    /// <summary>
    /// "Festora" fails on its capital letter, and "local" is refused although the enum has such a
    /// member; in both cases the earlier run type stays.
    /// </summary>
    [Theory]
    [InlineData("festora", RunModeType.Local, RunModeType.Festora)]
    [InlineData("orvane", RunModeType.Festora, RunModeType.Orvane)]
    [InlineData("Festora", RunModeType.Orvane, RunModeType.Orvane)]
    [InlineData("local", RunModeType.Festora, RunModeType.Festora)]
    public void TheAppKeySetsTheRunModeOnlyForTheTwoHostApps(string app, RunModeType before, RunModeType after)
    {
        GlobalData.RunType = before;
        Host.Scenes.Register("billiards", _ => { });
        Push("SyncSwitchScene", $"{{\"gameName\":\"billiards\",\"app\":\"{app}\"}}");
        Assert.Equal(after, GlobalData.RunType);
    }

    [Fact]
    public void ASwitchWithoutAppIsAcknowledgedButLoadsNothing()
    {
        Host.Scenes.Register("ludo", _ => { });
        // The acknowledgement goes out before "app" is read, so the host sees the order accepted
        // although the load then fails on the missing member.
        Push("SyncSwitchScene", "{\"gameName\":\"ludo\"}");
        Host.Step(0.016f);
        Assert.Contains(Plugin.Names, n => n == "SyncSwitchScene");
        Assert.NotEqual("ludo", Host.Scenes.Active.Name);
        Assert.Contains(Logs.Errors, e => e.Contains("\"app\" is missing"));
    }

    [Fact]
    public void ARoomPushFillsTheStoreInPlaceAndAShorterListReplacesTheOld()
    {
        var raised = Raised<FlutterRoomInfo>(FlutterEvent.SyncRoomInfo);
        var store = FlutterData.RoomInfo;
        Push("SyncRoomInfo", Room);
        // The list shrinks from three users to one, so users left over from the first push would
        // show.
        Push("SyncRoomInfo", """{"roomId":6,"ownerId":7,"roomName":"s","hotNum":1,"displayMessage":false,"userList":[{"userId":9,"seatPos":4}]}""");

        Assert.Equal(2, raised.Count);
        // Both events carry the one stored object, so a listener that keeps it sees later pushes
        // too.
        Assert.All(raised, r => Assert.Same(store, r));
        Assert.Same(store, FlutterData.RoomInfo);
        var user = Assert.Single(store.userList);
        Assert.Equal((9u, 4), (user.userId, user.seatPos));
        Assert.Equal((6u, 7u, "s", 1u, false), (store.roomId, store.ownerId, store.roomName, store.hotNum, store.displayMessage));
    }

    [Fact]
    public void RoomMembersAreMappedByNameWithDefaultsForWhatTheyLack()
    {
        Push("SyncRoomInfo", Room);
        var room = FlutterData.RoomInfo;
        // "7" is a number in a text; 10.5 rounds to the even 10.
        Assert.Equal((5u, 7u, "r", 10u, true), (room.roomId, room.ownerId, room.roomName, room.hotNum, room.displayMessage));
        Assert.Equal(new uint[] { 1, 2, 3 }, room.userList.Select(u => u.userId));
        Assert.Equal(("a", 0, 0), (room.userList[0].nickName, room.userList[0].seatPos, room.userList[0].micStatus));
        // A missing nickName stays null, while missing numbers and flags become 0 and false. The
        // unknown "extra" is ignored.
        Assert.Equal((null, 1, 2), (room.userList[1].nickName, room.userList[1].seatPos, room.userList[1].micStatus));
        Assert.Equal((0, false, null), (room.userList[2].seatPos, room.userList[2].isLock, room.userList[2].frame));
    }

    /// <summary>
    /// Members are applied one after another, so those before the bad one stay: -1 does not fit
    /// hotNum, but room 8 and "late" are already stored. The user list is replaced only once it has
    /// been read completely, so one bad user leaves the three old ones. A bad roomId or a null
    /// payload changes nothing.
    /// </summary>
    [Theory]
    [InlineData("""{"roomId":8,"ownerId":2,"roomName":"late","hotNum":-1,"displayMessage":true,"userList":[]}""", 8u, "late", 3)]
    [InlineData("""{"roomId":8,"ownerId":2,"roomName":"late","hotNum":1,"displayMessage":true,"userList":{}}""", 8u, "late", 3)]
    [InlineData("""{"roomId":8,"ownerId":2,"roomName":"late","hotNum":1,"displayMessage":true,"userList":[{"userId":1},{"userId":"x"}]}""", 8u, "late", 3)]
    [InlineData("""{"roomId":"eight"}""", 5u, "r", 3)]
    [InlineData("null", 5u, "r", 3)]
    public void APartlyBadRoomPushKeepsTheEarlierKeysAndRaisesNothing(string data, uint roomId, string roomName, int users)
    {
        Push("SyncRoomInfo", Room);
        var raised = Raised<FlutterRoomInfo>(FlutterEvent.SyncRoomInfo);
        Push("SyncRoomInfo", data);
        Assert.Empty(raised);
        Assert.Single(Logs.Errors);
        Assert.Equal((roomId, roomName, users), (FlutterData.RoomInfo.roomId, FlutterData.RoomInfo.roomName, FlutterData.RoomInfo.userList.Count));
    }

    /// <summary>
    /// Texts are read as numbers and 2.5 becomes 2. An empty list and null count as nothing to
    /// report and not as errors.
    /// </summary>
    [Theory]
    [InlineData("[7,3]", new[] { 7, 3 })]
    [InlineData("[\"7\",2.5]", new[] { 7, 2 })]
    [InlineData("[]", null)]
    [InlineData("null", null)]
    public void SpeakerListsAreRaisedInOrderAndEmptyOnesIgnored(string data, int[]? expected)
    {
        var raised = Raised<List<int>>(FlutterEvent.SyncSpeakerList);
        Push("SyncSpeakerList", data);
        Assert.Equal(expected == null ? Array.Empty<List<int>>() : new[] { expected.ToList() }, raised);
        Assert.Empty(Logs.Errors);
    }

    /// <summary>
    /// The contrast to an empty list: a wrong shape or one unreadable element is an error, and the
    /// valid 1 before it is not raised alone.
    /// </summary>
    [Theory]
    [InlineData("{}")]
    [InlineData("[1,\"x\"]")]
    [InlineData("[1,{}]")]
    public void ABadSpeakerListFailsAndRaisesNothing(string data)
    {
        var raised = Raised<List<int>>(FlutterEvent.SyncSpeakerList);
        Push("SyncSpeakerList", data);
        Assert.Empty(raised);
        Assert.Single(Logs.Errors);
    }

    [Fact]
    public void TheWalletsDiamondsAreScaledByThePriceFactor()
    {
        // With a factor of 0.5 the 150 diamonds arrive as 75, while goldBean is only read from its
        // text and stays 20.5.
        FlutterData.BaseInfo.multiple = 0.5;
        var raised = Raised<FlutterUserInfo>(FlutterEvent.SyncUserInfo);
        Push("SyncUserInfo", """{"userId":3,"diamond":150,"goldBean":"20.5"}""");
        var info = Assert.Single(raised);
        Assert.Equal((3, 75.0, 20.5), (info.userId, info.diamond, info.goldBean));
    }

    [Fact]
    public void AWalletPushWithoutPayloadIsOnlyLogged()
    {
        var raised = Raised<FlutterUserInfo>(FlutterEvent.SyncUserInfo);
        // A null payload here is a plain log line, whereas the same payload for a room is an
        // error.
        Push("SyncUserInfo", "null");
        Assert.Empty(raised);
        Assert.Empty(Logs.Errors);
        Assert.Contains(Logs.Texts, t => t.EndsWith("SyncUserInfoHandler data = null"));
    }

    /// <summary>
    /// The payloads differ in shape to show that the handlers do not look at them: an object, null
    /// and an array each raise the event once.
    /// </summary>
    [Theory]
    [InlineData("SyncQuitRoom", "{\"any\":1}", FlutterEvent.SyncQuitRoom)]
    [InlineData("SyncQuitRoom", "null", FlutterEvent.SyncQuitRoom)]
    [InlineData("SyncCloseRoom", "[]", FlutterEvent.SyncCloseRoom)]
    public void QuitAndCloseOrdersReadNothing(string name, string data, FlutterEvent key)
    {
        // Counted returns a function, so the number is read after the push and not at this point.
        var count = Counted(key);
        Push(name, data);
        Assert.Equal(1, count());
    }

    /// <summary>
    /// A missing "self" means false and is not an error.
    /// </summary>
    [Theory]
    [InlineData("{}", false)]
    [InlineData("{\"self\":true}", true)]
    public void AChatRefreshSaysWhetherTheContentIsTheUsersOwn(string data, bool self)
    {
        var raised = Raised<bool>(FlutterEvent.RefreshChatContent);
        Push("RefreshChatContent", data);
        Assert.Equal(new[] { self }, raised);
    }

    [Theory]
    [InlineData("ChangeRocket", FlutterEvent.ChangeRocket)]
    [InlineData("LaunchRocket", FlutterEvent.LaunchRocket)]
    public void RocketPushesFillTheStoredRocket(string name, FlutterEvent key)
    {
        var raised = Raised<FlutterRocketInfo>(key);
        Push(name, """{"url":"/b/rocket.dat","sign":"s","iconUrl":"i","hue":30,"verticalText":true,"type":"2"}""");
        var rocket = Assert.Single(raised);
        // As with the room, the event hands out the stored object itself.
        Assert.Same(FlutterData.RocketInfo, rocket);
        Assert.Equal(("/b/rocket.dat", "s", "i", 30, true, "2"), (rocket.url, rocket.sign, rocket.iconUrl, rocket.hue, rocket.verticalText, rocket.type));
    }

    [Fact]
    public void AMessageMatchingAWaitingRequestNeverReachesTheHostHandlers()
    {
        GlobalData.RunType = RunModeType.Festora;
        var raised = Raised<FlutterRoomInfo>(FlutterEvent.SyncRoomInfo);
        // Leaves a request waiting for its reply; the next message borrows that request's id.
        ZerarToFlutterManager.OpenMic(1);
        // The id is matched before the name, so this room message goes to the microphone callback
        // and neither the event nor the store sees it.
        RecordingHostPlugin.Send($"{{\"id\":{(int)LastSent("OpenMic")["id"]!},\"name\":\"SyncRoomInfo\",\"data\":{Room}}}");
        Assert.Empty(raised);
        Assert.Equal(0u, FlutterData.RoomInfo.roomId);
        // Taken as the microphone reply, which lacks its members.
        Assert.Contains(Logs.Errors, e => e.Contains("\"errcode\" is missing"));
    }

    [Fact]
    public void AfterDisposeTheHandlersAreGoneAndTheStoreIsEmpty()
    {
        Push("SyncRoomInfo", Room);
        FlutterToZerarManager.Dispose();
        // Subscribed only now, so the first push is not counted and an empty list proves that the
        // second found no handler.
        var raised = Raised<FlutterRoomInfo>(FlutterEvent.SyncRoomInfo);
        Push("SyncRoomInfo", Room);
        Assert.Empty(raised);
        // Room has three users, so an empty list shows both that Dispose cleared the store and
        // that the later push did not refill it.
        Assert.Empty(FlutterData.RoomInfo.userList);
    }
}
