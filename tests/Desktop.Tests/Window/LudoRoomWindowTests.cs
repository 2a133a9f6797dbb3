/*
 * Opens the lobby windows and the room overlay over prepared room data, then checks the pictures
 * and which scene objects are active. FillRoom writes the shared RoomController and Session state
 * that the overlay shows, so it runs before UIRoom is opened. The game state set at that moment
 * decides what lies under the overlay: the waiting room, or the game screen once a match runs.
 */
using Engine;
using Ludo;
using QuorFrame;
using static Desktop.Tests.Window.Screenshots;

namespace Desktop.Tests.Window;

/// <summary>The Ludo lobby and room screens drawn in the window, in English and Arabic.</summary>
public sealed class LudoRoomWindowTests : WindowTest
{
    /// <summary>
    /// The viewer's user id. FillRoom puts this user in seat 1 and makes user 7 the owner, so the
    /// room is seen as a guest sees it.
    /// </summary>
    private const uint Self = 42;

    protected override void SetUp()
    {
        GameScenes.Register(Desktop.Engine.Scenes, RunModeType.Local);
        Desktop.Engine.Scenes.LoadNow(ModuleScenes.Ludo);
    }

    private static void Language(LanguageType language) => QuorEntry.Lang!.SwitchLanguage(language);

    [Theory]
    [InlineData("ludo-login")]
    [InlineData("ludo-languages")]
    [InlineData("ludo-create-or-join")]
    public void TheLobbyWindowsShowTheirFieldsAndButtons(string name) => OnWindow(() =>
    {
        Language(LanguageType.Eng);
        var ui = QuorEntry.UI!;
        // The picture's name also selects the window; a name not listed here falls through to the
        // create-or-join window.
        UIBase window = name switch
        {
            "ludo-login" => ui.OpenUI<UILogin>(UILayerType.Bottom)!,
            "ludo-languages" => OpenLanguages(ui),
            _ => ui.OpenUI<UICreateOrJoinRoom>(UILayerType.Bottom)!,
        };
        var picture = Draw(4);
        Save(picture, name);
        Assert.NotNull(window);
        // The centre of the screen holds the lobby's light panel, not the dark backdrop.
        Assert.True(Brightness(At(picture, 270, name == "ludo-languages" ? 300 : 480)) > 0.5f, "the panel shows in the middle");
        Assert.True(Brightness(At(picture, 8, 8)) < 0.4f, "the backdrop is dark");
    });

    /// <summary>
    /// Opens the picker while the login window is already open in the same layer, and hands back
    /// only the picker.
    /// </summary>
    private static UILanguage OpenLanguages(UIMgr ui)
    {
        ui.OpenUI<UILogin>(UILayerType.Bottom);
        return ui.OpenUI<UILanguage>(UILayerType.Bottom)!;
    }

    /// <summary>
    /// Seats users 7, 42 and 9 in seats 0, 1 and 3 and locks seat 2, so that one room shows an
    /// owner, a ready player, a locked seat and a forbidden microphone.
    /// </summary>
    private static void FillRoom()
    {
        Session.User.userId = Self;
        Session.User.score = 1280;
        var room = RoomController.RoomInfo;
        room.ownerId = 7;
        (uint id, int seat, string name, bool ready, int mic)[] users =
        [
            (7, 0, "Captain Lu 🎲", false, 1), (Self, 1, "Amira", true, 1), (9, 3, "A very long nickname indeed", false, 0),
        ];
        foreach (var (id, seat, name, ready, mic) in users)
        {
            var user = new RoomUserInfo { userId = id, seatPos = seat, nickName = name, isReady = ready, micStatus = mic, isForbidden = id == 9 };
            room.AddUser(user);
            // The same user object is also entered by user id, next to its place in the seats, so
            // a change to it shows in both.
            room.extraDic[id] = user;
        }
        // User id 0 means that nobody sits here. The locked seat therefore gets no entry by user
        // id.
        room.AddUser(new RoomUserInfo { userId = 0, seatPos = 2, isLock = true });
    }

    [Theory]
    [InlineData(LanguageType.Eng, "ludo-waiting-room")]
    [InlineData(LanguageType.Arab, "ludo-waiting-room-ar")]
    public void TheWaitingRoomShowsTheFourSeatsUnderTheOverlay(LanguageType language, string name) => OnWindow(() =>
    {
        Language(language);
        FillRoom();
        QuorEntry.UI!.OpenUI<UIRoom>(UILayerType.Center);
        Desktop.Frame();
        // Sent once the overlay is open and a frame has run, so that the seats are there to hear
        // it. User 7 sits in seat 0, the seat expected to be speaking.
        QuorEntry.Event.Emit<Flutter.FlutterEvent, List<int>>(Flutter.FlutterEvent.SyncSpeakerList, [7]);
        var picture = Draw(40);
        Save(picture, name);

        var wait = Assert.IsType<UIWait>(UIWait.Instance);
        var seats = wait.SceneObject.Find("Widget/SeatLayout")!.Children.Select(c => c.Get<RoomSeatItem>()!).ToList();
        // Proves that the order of the children is the order of the seats, which the indexed
        // checks below rely on.
        Assert.Equal(new[] { 0, 1, 2, 3 }, seats.Select(s => s.SeatPos));
        Assert.True(seats[0].IsSpeaking);
        Assert.True(seats[2].SceneObject.Find("Lock")!.ActiveSelf);
        // A locked seat must not invite anyone to sit down, so the add mark gives way to the lock.
        Assert.False(seats[2].SceneObject.Find("Add")!.ActiveSelf);
        Assert.True(seats[1].SceneObject.Find("Ready")!.ActiveSelf);
        Assert.True(seats[3].SceneObject.Find("micForbidden")!.ActiveSelf);
    });

    [Fact]
    public void WhileAMatchRunsTheOverlayLiesOverTheGameScreen() => OnWindow(() =>
    {
        Language(LanguageType.Eng);
        FillRoom();
        // Must be set before the overlay opens, which then brings up UIGame and leaves UIWait
        // unopened.
        GameController.gameInfo.GameState = Pb.Ludo.LudoEnumGameState.GsRoll;
        var room = QuorEntry.UI!.OpenUI<UIRoom>(UILayerType.Center)!;
        var picture = Draw(6);
        Save(picture, "ludo-room-playing");
        Assert.NotNull(UIGame.Instance);
        Assert.Null(UIWait.Instance);
        Assert.False(room.SceneObject.Find("Widget/Middle")!.ActiveSelf);
        // The game state is static and outlives this test, so it goes back to the state in which a
        // room waits.
        GameController.gameInfo.GameState = Pb.Ludo.LudoEnumGameState.GsReady;
    });

    [Fact]
    public void TheOverlaysOwnChatListOpensAboveTheBottomBar() => OnWindow(() =>
    {
        Language(LanguageType.Eng);
        FillRoom();
        var room = QuorEntry.UI!.OpenUI<UIRoom>(UILayerType.Center)!;
        Desktop.Frame();
        // The flag is set by hand and the click handler called directly, so the test depends on no
        // touch input and no earlier chat message.
        RoomController.IsShowBtnCahtMsg = true;
        room.btnChatMsgClick();
        var picture = Draw(6);
        Save(picture, "ludo-room-chat-open");
        Assert.Equal(EnumBtnChatMsgState.Open, RoomController.BtnChatMsgState);
        Assert.True(room.SceneObject.Find("Widget/Bottom/ChatMsg")!.ActiveSelf);
        // The button and the list replace each other: opening one hides the other.
        Assert.False(room.SceneObject.Find("Widget/Bottom/LeftLayout/MsgBtn")!.ActiveSelf);
    });
}
