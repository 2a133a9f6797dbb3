using System.Numerics;
using Engine;
using Engine.UI;
using LocalServer.Tests.Fixtures;
using Ludo;
using Main;
using PbBase;
using Pb.Ludo;
using QuorFrame;
using QuorFrame.Http;
using Tools.LocalServer.Games.Ludo;

namespace LocalServer.Tests.Module;

// The gift scenes' light entry is also named Entry, in the global namespace, which an outer using cannot hide.
using Entry = Ludo.Entry;

/// <summary>
/// The stand-alone path a player clicks through, against the stand-in server with three bots: register,
/// log in, choose the room, take a seat, start; the seeded match is played out on auto and ends in the
/// waiting room again. Every tap goes through the event system at the button's place on the screen.
/// </summary>
[Collection(ModuleSceneCollection.Name)]
public sealed class LudoRoomScreensTests() : LudoModuleScene(o =>
{
    var dice = new Random(34);
    // The test start inside the simulated host asks for the mock user list.
    o.TestAccounts = true;
    o.LudoTimings = LudoTimings.Fast;
    o.LudoDice = () => dice.Next(1, 7);
})
{
    private static T Open<T>() where T : UIBase => QuorEntry.UI?.GetUIObj<T>() ?? throw new InvalidOperationException(typeof(T).Name + " is not open");

    private void Tap(UIBase window, string path)
    {
        var target = window.SceneObject.Find(path) ?? throw new InvalidOperationException(path + " is missing");
        Assert.True(target.ActiveInHierarchy, path + " is hidden");
        var rect = RectTransform.Of(target);
        var corners = rect.GetWorldCorners();
        var centre = ScreenRect.ScreenPoint(rect, (corners[0] + corners[2]) / 2);
        float y = Device.ScreenHeight - centre.Y;
        Input.Inject(InputEvent.Down(centre.X, y));
        Input.Inject(InputEvent.Up(centre.X, y));
        Host.Step(0.016f);
    }

    private static void Type(UIBase window, string path, string text) => window.SceneObject.Find(path)!.Get<InputField>()!.Text = text;

    /// <summary>Runs <paramref name="body"/> on a phone-sized screen, so taps land where a player's would.</summary>
    private static void OnPhoneScreen(Action body)
    {
        int width = Device.ScreenWidth, height = Device.ScreenHeight;
        (Device.ScreenWidth, Device.ScreenHeight) = (750, 1334);
        try
        {
            body();
        }
        finally
        {
            (Device.ScreenWidth, Device.ScreenHeight) = (width, height);
        }
    }

    /// <summary>The Ludo entry as the scene switch adds it, with the entry service for every run mode at the stand-in's address.</summary>
    private void StartEntry()
    {
        string[] variables = [DeploymentSettings.LocalEntryVariable, DeploymentSettings.QuorEntryVariable, DeploymentSettings.QuorDevEntryVariable];
        foreach (var variable in variables) Environment.SetEnvironmentVariable(variable, Server.Host.EntryUrl);
        try
        {
            CBaseHttp.Reset();
            Entry.Scene.AddEntry();
            Host.Step(0.016f);
        }
        finally
        {
            foreach (var variable in variables) Environment.SetEnvironmentVariable(variable, null);
        }
    }

    /// <summary>Starts the match from the overlay, lets the server play it out on auto and expects the waiting room back.</summary>
    private void StartAndPlayOut(UIRoom room, LudoBot[] bots)
    {
        Tap(room, "Widget/Middle/StartBtn");
        StepUntil(() => GameController.gameInfo.IsGamePlaying() && UIGame.Instance != null, "the match on the game screen");
        Assert.Null(UIWait.Instance);
        Assert.False(room.SceneObject.Find("Widget/Middle")!.ActiveSelf);
        Wait(async () =>
        {
            foreach (var bot in bots)
                Assert.Equal(ErrorCode.Ok, (await bot.Client.CallAsync<LudoRespAuto>(Command.LudoReqAuto, Command.LudoRespAuto, new LudoReqAuto())).ErrCode);
        });

        Assert.True(Host.StepUntil(() => GameController.gameInfo.GameState == LudoEnumGameState.GsReady && GameController.gameInfo.rankList.Count == 4,
            maxFrames: 200_000, idleMs: 1), "the match never ended");
        Assert.Equal(new uint[] { 1, 2, 3, 4 }, GameController.gameInfo.rankList.Select(p => p.rank).Order());
        StepUntil(() => UIWait.Instance != null && UIGame.Instance == null, "back in the waiting room");
        Assert.True(room.SceneObject.Find("Widget/Middle/StartBtn")!.ActiveInHierarchy);
    }

    [Fact]
    public void FromTheLoginToASeatAStartedMatchAndBackToTheWaitingRoom() => OnPhoneScreen(() =>
    {
        StartEntry();
        StepUntil(() => QuorEntry.UI!.GetUIObj<UILogin>() != null, "the login window");
        PlayStandAlone();
    });

    private void PlayStandAlone()
    {
        Tap(Open<UILogin>(), "BtnRegister");
        var register = Open<UIRegister>();
        Type(register, "InputName", "me");
        Type(register, "InputPassword", "secret1");
        Tap(register, "BtnRegister");
        StepUntil(() => QuorEntry.UI!.GetUIObj<UILogin>() != null, "back to the login");

        var login = Open<UILogin>();
        Type(login, "InputName", "me");
        Type(login, "InputPassword", "secret1");
        Tap(login, "BtnLogin");
        StepUntil(() => QuorEntry.UI!.GetUIObj<UICreateOrJoinRoom>() != null, "the room choice");
        Assert.Equal("meName", Session.User.nickName);

        var choice = Open<UICreateOrJoinRoom>();
        Type(choice, "Root/Bg/InputJoinRoomId", Room.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Tap(choice, "Root/Bg/btnJoinRoom");
        StepUntil(() => UIWait.Instance != null && Info.ownerId != 0, "the waiting room");
        var room = Open<UIRoom>();

        var bots = SeatThreeBots();
        StepUntil(() => Info.SeatUserCount() == 3, "three bots seated");

        // The owner stands: start and the bottom join show; a tap on the free seat sits down.
        Assert.True(room.SceneObject.Find("Widget/Middle/StartBtn")!.ActiveInHierarchy);
        Assert.False(room.SceneObject.Find("Widget/Middle/JoinMidBtn")!.ActiveInHierarchy);
        Tap(UIWait.Instance!, "Widget/SeatLayout/P_Room_UserItem/SeatBtn");
        StepUntil(() => Info.GetSelfOnSeat() && Info.SeatUserCount() == 4, "four seated");
        Assert.False(room.SceneObject.Find("Widget/Bottom/LeftLayout/JoinBtn")!.ActiveInHierarchy);

        StartAndPlayOut(room, bots);
        foreach (var bot in bots) bot.Dispose();
    }

    [Fact]
    public void InsideTheSimulatedHostTheMockRoomIsRelayedAndPlayedThrough() => OnPhoneScreen(() =>
    {
        // The test start's part: the mock user list fills the simulated host's room; the module sits on seat 0.
        string list = Wait(async () =>
        {
            using var http = Server.Http();
            return await http.Raw.GetStringAsync("/mock/80/game.flutter.test");
        });
        Flutter.FlutterMsgTestController.Instance.clientPos = 0;
        Assert.True(TestEntry.ApplyUserList(list));
        var users = Flutter.FlutterMsgTestController.Instance.testRoomInfo.userList;
        var tokens = System.Text.Json.Nodes.JsonNode.Parse(list)!["userList"]!.AsArray().Select(u => (string)u!["token"]!).ToList();
        GlobalData.RunType = RunModeType.Orvane;
        HostPlugin.Use(new Flutter.SimulatedHostPlugin());
        Flutter.ZerarMessageManager.Instance.Init();

        StartEntry();
        StepUntil(() => UIWait.Instance != null && RoomController.IsInRoom, "the waiting room inside the host");
        Assert.Equal(users[0].userId, Session.User.userId);
        StepUntil(() => Info.SeatUserCount() == 4, "the host's four seats");
        var room = Open<UIRoom>();

        var bots = Wait(async () =>
        {
            var opened = new LudoBot[3];
            for (int i = 0; i < 3; i++)
            {
                var client = Server.Connect();
                Assert.Equal(ErrorCode.Ok, (await client.SignInAsync(tokens[i + 1])).ErrCode);
                opened[i] = new LudoBot(client, users[i + 1].userId);
                Assert.Equal(ErrorCode.Ok, (await opened[i].EnterAsync(Flutter.FlutterMsgTestController.TestRoomId, users[0].userId)).ErrCode);
            }
            // The module relayed the host's seats on entering: the server already has it on seat 0.
            await opened[0].RoomWhereAsync(r => r.UserInfo.Any(u => u.UserId == users[0].userId && u.Seat == 0));
            // Each seated member's own module relays them too.
            var relay = new LudoInputRoomInfo { RoomID = Flutter.FlutterMsgTestController.TestRoomId, OwnerID = users[0].userId };
            foreach (var user in users) relay.UserList.Add(new FestUserInfo { UID = user.userId, SeatPos = (uint)user.seatPos });
            foreach (var bot in opened) bot.Client.Send(Command.LudoInputRoomInfo, MessageType.Input, relay);
            foreach (var bot in opened)
            {
                await bot.RoomWhereAsync(r => r.UserInfo.Any(u => u.UserId == bot.UserId && u.Seat != LudoBot.Standing));
                Assert.Equal(ErrorCode.Ok, await bot.ReadyAsync());
            }
            return opened;
        });
        StepUntil(() => users.Skip(1).All(u => Info.GetExtraInfo(u.userId) is { isReady: true }), "the bots ready on the server");
        Assert.True(room.SceneObject.Find("Widget/Middle/StartBtn")!.ActiveInHierarchy);

        StartAndPlayOut(room, bots);
        foreach (var bot in bots) bot.Dispose();
    });
}
