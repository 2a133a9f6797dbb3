/*
 * Walks the Ludo client through its windows to a finished match, with bots filling three of the
 * four seats. The test method fixes the screen size and hands over to PlayThrough, which
 * alternates an action (Type or Tap) with a StepUntil on the state that action should bring about.
 * That order matters, because Open throws when its window is not there yet. Progress is read from
 * static state such as Session, Info and GameController, while the bots act through Wait on their
 * own connections.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Ludo;
using PbBase;
using Pb.Ludo;
using QuorFrame;
using QuorFrame.Http;
using Tools.LocalServer.Games.Ludo;

namespace LocalServer.Tests;

/// <summary>
/// The stand-alone path a player clicks through, against the stand-in server with three bots: register,
/// log in, choose the room, take a seat, start; the seeded match is played out on auto and ends in the
/// waiting room again. Every tap goes through the event system at the button's place on the screen.
/// </summary>
[Collection(ModuleSceneCollection.Name)]
public sealed class LudoRoomScreensTests() : LudoModuleScene(o =>
{
    /// <summary>
    /// One generator is captured by the lambda below, so successive rolls continue a single seeded
    /// sequence; the upper bound 7 is exclusive, giving dice from 1 to 6.
    /// </summary>
    var dice = new Random(34);
    o.LudoTimings = LudoTimings.Fast;
    o.LudoDice = () => dice.Next(1, 7);
})
{
    private static T Open<T>() where T : UIBase => QuorEntry.UI?.GetUIObj<T>() ?? throw new InvalidOperationException(typeof(T).Name + " is not open");

    // Injects a press and release at the button's centre instead of calling its handler, so a
    // covered or misplaced button can make the test fail. One step then runs a frame with both
    // events queued.
    private void Tap(UIBase window, string path)
    {
        var target = window.SceneObject.Find(path) ?? throw new InvalidOperationException(path + " is missing");
        Assert.True(target.ActiveInHierarchy, path + " is hidden");
        var rect = RectTransform.Of(target);
        // Corners 0 and 2 are opposite, so their average is the centre whatever the pivot.
        var corners = rect.GetWorldCorners();
        var centre = ScreenRect.ScreenPoint(rect, (corners[0] + corners[2]) / 2);
        // Input counts Y from the opposite screen edge to ScreenPoint: at height 1334, a centre at
        // 334 is injected at 1000.
        float y = Device.ScreenHeight - centre.Y;
        Input.Inject(InputEvent.Down(centre.X, y));
        Input.Inject(InputEvent.Up(centre.X, y));
        Host.Step(0.016f);
    }

    // Sets the field's text directly, without focus or key events; a wrong path ends in a null
    // reference.
    private static void Type(UIBase window, string path, string text) => window.SceneObject.Find(path)!.Get<InputField>()!.Text = text;

    [Fact]
    public void FromTheLoginToASeatAStartedMatchAndBackToTheWaitingRoom()
    {
        // The screen size is static, so the old values are kept and put back in the finally even
        // when the play-through throws.
        int width = Device.ScreenWidth, height = Device.ScreenHeight;
        (Device.ScreenWidth, Device.ScreenHeight) = (750, 1334);
        try
        {
            PlayThrough();
        }
        finally
        {
            (Device.ScreenWidth, Device.ScreenHeight) = (width, height);
        }
    }

    private void PlayThrough()
    {
        // The variable belongs to the whole process, so it is set only until the login window is
        // up and cleared even if that wait fails.
        Environment.SetEnvironmentVariable(DeploymentSettings.LocalEntryVariable, Server.Host.EntryUrl);
        try
        {
            CBaseHttp.Reset();
            new SceneObject("LudoEntry").Add<Entry>();
            StepUntil(() => QuorEntry.UI!.GetUIObj<UILogin>() != null, "the login window");
        }
        finally
        {
            Environment.SetEnvironmentVariable(DeploymentSettings.LocalEntryVariable, null);
        }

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

        var bots = Wait(() => LudoBot.OpenAsync(Server, 3));
        Wait(async () =>
        {
            foreach (var bot in bots) await bot.EnterAsync();
            for (int i = 0; i < 3; i++)
            {
                // Bots 0 to 2 take seats 1 to 3, which leaves seat 0 as the free one for the
                // owner.
                Assert.Equal(ErrorCode.Ok, await bots[i].SitAsync((uint)i + 1));
                Assert.Equal(ErrorCode.Ok, await bots[i].ReadyAsync());
            }
        });
        StepUntil(() => Info.SeatUserCount() == 3, "three bots seated");

        // The owner stands: start and the bottom join show; a tap on the free seat sits down.
        Assert.True(room.SceneObject.Find("Widget/Middle/StartBtn")!.ActiveInHierarchy);
        Assert.False(room.SceneObject.Find("Widget/Middle/JoinMidBtn")!.ActiveInHierarchy);
        Tap(UIWait.Instance!, "Widget/SeatLayout/P_Room_UserItem/SeatBtn");
        StepUntil(() => Info.GetSelfOnSeat() && Info.SeatUserCount() == 4, "four seated");
        Assert.False(room.SceneObject.Find("Widget/Bottom/LeftLayout/JoinBtn")!.ActiveInHierarchy);

        Tap(room, "Widget/Middle/StartBtn");
        StepUntil(() => GameController.gameInfo.IsGamePlaying() && UIGame.Instance != null, "the match on the game screen");
        Assert.Null(UIWait.Instance);
        Assert.False(room.SceneObject.Find("Widget/Middle")!.ActiveSelf);
        Wait(async () =>
        {
            foreach (var bot in bots)
                Assert.Equal(ErrorCode.Ok, (await bot.Client.CallAsync<LudoRespAuto>(Command.LudoReqAuto, Command.LudoRespAuto, new LudoReqAuto())).ErrCode);
        });

        // Ready state alone does not mark the end; the four ranks beside it show that a match has
        // been played.
        Assert.True(Host.StepUntil(() => GameController.gameInfo.GameState == LudoEnumGameState.GsReady && GameController.gameInfo.rankList.Count == 4,
            maxFrames: 200_000, idleMs: 1), "the match never ended");
        // Sorting ignores who won but still catches a duplicate or missing rank.
        Assert.Equal(new uint[] { 1, 2, 3, 4 }, GameController.gameInfo.rankList.Select(p => p.rank).Order());
        StepUntil(() => UIWait.Instance != null && UIGame.Instance == null, "back in the waiting room");
        Assert.True(room.SceneObject.Find("Widget/Middle/StartBtn")!.ActiveInHierarchy);
        foreach (var bot in bots) bot.Dispose();
    }
}
