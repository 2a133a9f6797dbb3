/*
 * Takes one player from registration to a started match through the module's windows and
 * controllers, with a second player, bob, acting only through protocol calls. Window, Type and
 * Press work on open windows, and StepUntil runs frames between them until the expected window or
 * room state appears. Both controllers are initialised before the first window opens. The room id
 * the module receives is what lets bob enter, and both must be seated, with bob ready, before the
 * start is requested.
 */
using Billiards;
using EM_Emoji;
using Engine.UI;
using Pb.Billiards;
using PbBase;
using QuorFrame;

namespace LocalServer.Tests.Module;

/// <summary>
/// The module's stand-alone road against the stand-in server: register, log in and create a room through the
/// windows, then meet a raw-protocol second player at the table and start the match.
/// </summary>
[Collection(ModuleSceneCollection.Name)]
public sealed class BilliardsStandAloneTests() : ModuleScene(product: "Billiards")
{
    /// <summary>
    /// Fails with the window's type name when it is not open, so call it only after a wait for that
    /// window.
    /// </summary>
    private static T Window<T>() where T : UIBase => QuorEntry.UI!.GetUIObj<T>() ?? throw new InvalidOperationException(typeof(T).Name + " is not open");

    private static void Type(UIBase window, string path, string text) => window.SceneObject.Find(path)!.Get<InputField>()!.Text = text;

    /// <summary>
    /// Presses the button component directly, so neither screen position nor overlapping windows
    /// play a part, and no frame is stepped here.
    /// </summary>
    private static void Press(UIBase window, string path) => window.SceneObject.Find(path)!.Get<Button>()!.Press();

    [Fact]
    public void A_player_signs_up_creates_a_room_and_starts_the_match_with_a_second_player()
    {
        EnterAndConnect();
        SocketController.Instance.Init();
        RoomController.Instance.Init();
        int starts = 0;
        // Counts start events, so the later wait for exactly one also fails if two arrive within
        // the same frame.
        QuorEntry.Event.On(EnumEventNet.GameStart, () => starts++);

        var register = QuorEntry.UI!.OpenUI<UIRegister>(UILayerType.Bottom, false, true)!;
        Type(register, "InputName", "alice");
        Type(register, "InputPassword", "secret1");
        Press(register, "BtnRegister");
        StepUntil(() => QuorEntry.UI.GetUIObj<UILogin>() != null, "the login window after registering");
        var login = Window<UILogin>();
        Type(login, "InputName", "alice");
        Type(login, "InputPassword", "secret1");
        Press(login, "BtnLogin");
        StepUntil(() => QuorEntry.UI.GetUIObj<UICreatOrJoinRoom>() != null, "the room choice after signing in");
        Assert.Equal("aliceName", Session.User.nickName);
        // The login window may still be open when the room choice appears, so its closing is
        // waited for separately.
        StepUntil(() => QuorEntry.UI.GetUIObj<UILogin>() == null, "the login window to close");

        var choice = Window<UICreatOrJoinRoom>();
        Type(choice, "Root/Bg/InputRoomName", "Friday pool");
        Press(choice, "Root/Bg/btnCreatRoom");
        StepUntil(() => QuorEntry.UI.GetUIObj<UIRoomReady>() != null, "the ready room of the created room");
        uint room = RoomController.Instance.RoomData.RoomId;
        Assert.Equal(room, Session.RoomId);

        // The HTTP client is disposed when this block ends, but the socket client is returned and
        // stays connected for the rest of the test.
        var (bob, bobId) = Wait(async () =>
        {
            using var http = Server.Http();
            var signUp = await http.SignUpAsync("bob");
            var client = Server.Connect();
            Assert.Equal(ErrorCode.Ok, (await client.SignInAsync(signUp.Token, EnumPackageType.Billiards)).ErrCode);
            var entered = await client.CallAsync<RespEnterRoom>(Command.BilliardReqEnterRoom, Command.BilliardRespEnterRoom, new ReqEnterRoom { RoomID = room });
            Assert.Equal(ErrorCode.Ok, entered.ErrCode);
            return (client, signUp.UserId);
        });
        using var _ = bob;
        // The task is kept and polled, not awaited, because frames must go on running for the
        // reply to be handled; the room data must show the seat as well.
        var seated = RoomController.Instance.SendZerarTakeSeat(0, null);
        StepUntil(() => seated.IsCompleted && RoomController.Instance.RoomData.IsOnSeat(), "the module's seat");
        Wait(async () =>
        {
            Assert.Equal(ErrorCode.Ok, (await bob.CallAsync<RespTakeSeat>(Command.BilliardReqTakeSeat, Command.BilliardRespTakeSeat, new ReqTakeSeat { SeatID = 1 })).ErrCode);
            Assert.Equal(ErrorCode.Ok, (await bob.CallAsync<RespReady>(Command.BilliardReqReady, Command.BilliardRespReady, new ReqReady())).ErrCode);
        });
        // The pattern is false for null too, so the wait simply continues while nothing is known
        // about bob.
        StepUntil(() => RoomController.Instance.RoomData.GetExtraInfo(bobId) is { IsReady: true }, "the other player's ready flag");
        Assert.True(RoomController.Instance.RoomData.IsStarter());
        // Both names show on the seats of this first entry, not only after leaving and coming back.
        var seatNames = Window<UIRoomReady>().SceneObject.GetAllInChildren<EM_EmojiText>()
            .Where(l => l.SceneObject.Name == "Name" && l.SceneObject.ActiveInHierarchy).Select(l => l.SourceText);
        // Sorted because seat order is not under test; an extra, missing or empty name still
        // fails.
        Assert.Equal(new[] { "aliceName", "bobName" }, seatNames.Order());

        var start = Await(SocketController.Instance.CallGameStart(), "the start reply");
        Assert.Equal(ErrorCode.Ok, start.ErrCode);
        StepUntil(() => starts == 1, "the match start at the module");
        // The first turn belongs to the module's player, and the push bob receives below must name
        // the same user.
        Assert.Equal((int)Session.User.userId, PlayerDataController.Instance.CurPlayerId);
        var tip = Wait(async () => SyncTipInit.Parser.ParseFrom((await bob.NextAsync(Command.BilliardSyncTipInit)).RawData));
        Assert.Equal(Session.User.userId, tip.MasterId);
        StepUntil(() => QuorEntry.UI.GetUIObj<UIRoomReady>() == null, "the ready room to close");
        // The table's heads and the turn banner draw these players' names.
        Assert.Equal(new[] { "aliceName", "bobName" }, PlayerDataController.Instance.PlayerDatas.Select(p => p.NickName).Order());
        // The null-conditional turns a missing current player into a failed comparison instead of
        // an exception.
        Assert.Equal("aliceName", PlayerDataController.Instance.GetCurPlayerData()?.NickName);
    }
}
