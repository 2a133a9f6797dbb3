/*
 * Checks which buttons, tip and chat areas the room overlay shows for a given room model, and what
 * its clicks send to the host app. Tests fill the shared RoomData and session user, and Open
 * builds the framework and opens the ready room or the game, with the overlay in both cases. Later
 * changes to the model reach the overlay through OnRoomInfoRefresh or an emitted event. Sent lists
 * the messages the host got under one name, so an empty list means that nothing went out.
 */
using Billiards;
using Engine;
using Module.Tests.Fixtures;
using QuorFrame;

namespace Module.Tests.Billiards.Room;

/// <summary>The room overlay's buttons and start tip, read from the room model.</summary>
public sealed class RoomOverlayTests : EntryScene
{
    /// <summary>
    /// The framework has to exist before OpenUI, and the frame of zero length lets the windows run
    /// once without time passing.
    /// </summary>
    private UIRoom Open(RunModeType mode = RunModeType.Local, EnumRoomOpenType type = EnumRoomOpenType.UIRoomReady)
    {
        MakeFramework(mode);
        RoomController.Instance.OpenUI(type);
        Host.Step(0);
        return QuorEntry.UI!.GetUIObj<UIRoom>()!;
    }

    private static bool Shown(UIRoom room, string path) => room.SceneObject.Find(path)!.ActiveSelf;

    /// <summary>
    /// Joins the names of the visible buttons, so two shown at once give a text such as
    /// "BtnReady,BtnStart" that matches no row, and none gives an empty string.
    /// </summary>
    private static string ShownCentre(UIRoom room) =>
        string.Join(",", new[] { "BtnJoin", "BtnReady", "BtnStart", "BtnWait" }.Where(b => Shown(room, "Widget/CenterBtns/" + b)));

    /// <summary>
    /// Before the match the centre offers join without a seat, ready until the user is ready, then
    /// start for the starter and wait for the other player; in game it stays empty. Microphone 2
    /// shows the mute button and 1 the unmute button, but a forbidden seat shows mute even at 1,
    /// and that button can't be pressed.
    /// </summary>
    [Theory]
    // in game, seated, server owner, ready, forbidden, microphone → centre, bottom join, mute, unmute
    [InlineData(false, false, false, false, false, 0, "BtnJoin", true, false, false)]
    [InlineData(false, true, false, false, false, 2, "BtnReady", false, true, false)]
    [InlineData(false, true, false, true, false, 1, "BtnWait", false, false, true)]
    [InlineData(false, true, true, true, false, 1, "BtnStart", false, false, true)]
    [InlineData(false, true, false, false, true, 1, "BtnReady", false, true, false)]
    [InlineData(true, true, true, false, false, 2, "", false, true, false)]
    [InlineData(true, false, false, false, false, 0, "", false, false, false)]
    public void TheButtonsFollowSeatStarterReadyAndMicrophone(bool inGame, bool seated, bool owner, bool ready, bool forbidden, int mic,
        string centre, bool join, bool mute, bool unmute)
    {
        Session.User.userId = 8;
        var data = RoomController.Instance.RoomData;
        // Seat 0 holds someone else, so the user on seat 1 starts only as the server's owner.
        data.AddUserData(new RoomUserData { UserId = 7, SeatPos = 0 });
        if (seated) data.AddUserData(new RoomUserData { UserId = 8, SeatPos = 1, IsForbidden = forbidden, MicStatus = mic });
        // An owner of 0 means none is named, so the lowest seat decides and user 7 is the starter.
        if (owner) data.LocalOwnerId = 8;
        else if (seated) data.LocalOwnerId = 0;
        // Readiness is read from this dictionary and not from the seat record added above.
        if (ready) data.ExtraUserDic[8] = new RoomUserData { UserId = 8, IsReady = true };
        var room = Open(type: inGame ? EnumRoomOpenType.UIGame : EnumRoomOpenType.UIRoomReady);

        Assert.Equal(centre, ShownCentre(room));
        Assert.Equal(join, Shown(room, "Widget/BottomPanel/BtnJoin"));
        Assert.Equal((mute, unmute), (Shown(room, "Widget/BottomPanel/BtnMute"), Shown(room, "Widget/BottomPanel/BtnUnMute")));
        Assert.False(Shown(room, "Widget/BottomPanel/BtnStart") || Shown(room, "Widget/BottomPanel/BtnPrepare"));
        if (forbidden) Assert.False(room.SceneObject.Find("Widget/BottomPanel/BtnMute")!.Get<Engine.UI.Button>()!.Interactable);
    }

    [Theory]
    // the starter's tip time from now (0: none) → shown at once, after 12.5 s
    [InlineData(-1.0, true, true)]
    [InlineData(12.5, false, true)]
    [InlineData(0.0, false, false)]
    public void TheStartTipShowsOnceTheServersTimeHasCome(double dueIn, bool atOnce, bool later)
    {
        Session.User.userId = 7;
        var data = RoomController.Instance.RoomData;
        data.AddUserData(new RoomUserData { UserId = 7, SeatPos = 0 });
        var room = Open();
        // The tip time is an absolute server time, so the clock is set to a known value before a
        // time is derived from it.
        QuorEntry.Timer!.SyncServerTime(1_700_000_000);
        // Zero means no tip at all, so it is passed as it is and not added to the current time.
        data.OwnerShowTipTime = dueIn == 0 ? 0 : 1_700_000_000 + dueIn;
        room.OnRoomInfoRefresh();
        Assert.Equal(atOnce, Shown(room, "Widget/CenterBtns/TipTime"));

        // A refresh before the tip is due does not move it.
        Host.Step(6f);
        // Moves the time in the model from 12.5 s to 42.5 s after the sync. The steps add up to 6
        // + 6.6 = 12.6 s, just past the first time, so a visible tip proves that the refresh
        // didn't replace it.
        data.OwnerShowTipTime += dueIn > 0 ? 30 : 0;
        room.OnRoomInfoRefresh();
        Host.Step(6.6f);
        Assert.Equal(later, Shown(room, "Widget/CenterBtns/TipTime"));
    }

    [Fact]
    public void JoiningAFullTableSendsNothingAndAFreeSeatGoesToTheHost()
    {
        var data = RoomController.Instance.RoomData;
        var room = Open(RunModeType.Orvane);
        data.AddUserData(new RoomUserData { UserId = 7, SeatPos = 0 });
        data.AddUserData(new RoomUserData { UserId = 9, SeatPos = 1 });
        // The seats were filled after the window opened and without a refresh, so the click itself
        // must look at the model.
        room.OnJoinClick();
        Assert.Empty(Sent("TakeSeat"));

        // With both seats free again the lowest one is asked for, so the message carries position
        // 0.
        data.ClearUserData();
        room.OnJoinClick();
        Assert.Equal(new[] { 0 }, Sent("TakeSeat").Select(d => (int)d!["pos"]!));
    }

    [Theory]
    // host switch, mode before, action → mode after, unread mark
    [InlineData(true, EnumChatType.One, "toggle", EnumChatType.Multiple, false)]
    [InlineData(true, EnumChatType.Multiple, "toggle", EnumChatType.One, false)]
    [InlineData(true, EnumChatType.Multiple, "close", EnumChatType.One, false)]
    [InlineData(true, EnumChatType.One, "other's message", EnumChatType.One, true)]
    [InlineData(true, EnumChatType.One, "own message", EnumChatType.One, false)]
    [InlineData(true, EnumChatType.Close, "refresh", EnumChatType.One, false)]
    [InlineData(false, EnumChatType.Multiple, "refresh", EnumChatType.Close, false)]
    public void TheChatModeFollowsItsButtonsAndTheHostsSwitch(bool display, EnumChatType before, string action, EnumChatType after, bool unread)
    {
        RoomController.Instance.RoomData.displayMessage = display;
        RoomController.Instance.CurChatType = before;
        var room = Open(type: EnumRoomOpenType.UIGame);
        // Set a second time so that the action starts from the row's mode, whatever opening the
        // game did to it.
        RoomController.Instance.CurChatType = before;
        switch (action)
        {
            case "toggle": room.OnChatMsgClick(); break;
            case "close": room.OnBtnCloseChatMsg(); break;
            // The flag says whether the message is the user's own; only another person's message
            // lights the unread mark.
            case "other's message": QuorEntry.Event.Emit(Flutter.FlutterEvent.RefreshChatContent, false); break;
            case "own message": QuorEntry.Event.Emit(Flutter.FlutterEvent.RefreshChatContent, true); break;
            // A refresh brings the mode in line with the host's switch: Close becomes One when
            // messages are displayed, and Multiple becomes Close when they aren't.
            default: room.OnRoomInfoRefresh(); break;
        }
        Assert.Equal(after, RoomController.Instance.CurChatType);
        Assert.Equal(unread, Shown(room, "Widget/BottomPanel/BtnChatMsg/redPoint"));
        Assert.True(Shown(room, "Widget/BottomPanel/BtnChatMsg"));
        // Mode and unread mark change at once, but the two chat areas are checked only after 0.6
        // s. In Close mode neither of them is shown.
        Host.Step(0.6f);
        Assert.Equal((after == EnumChatType.Multiple, after == EnumChatType.One), (Shown(room, "Widget/ChatPos"), Shown(room, "Widget/OneChatPos")));
        Assert.Equal(UIRoom.ChatSprite(after), room.SceneObject.Find("Widget/BottomPanel/BtnChatMsg")!.Get<Engine.UI.Image>()!.Sprite?.Name);
    }

    [Theory]
    // mode, screen height at width 540 → the host gets an empty area
    [InlineData(EnumChatType.One, 960, true)]
    [InlineData(EnumChatType.One, 1170, false)]
    [InlineData(EnumChatType.Multiple, 960, false)]
    public void OverTheTableTheHostLearnsWhereTheChatIsUnlessTheScreenIsTooShortForOneLine(EnumChatType mode, int height, bool empty)
    {
        // The screen height is static and outlives the test, so the finally block puts it back
        // even when an assertion throws.
        int oldHeight = Device.ScreenHeight;
        Device.ScreenHeight = height;
        try
        {
            RoomController.Instance.RoomData.displayMessage = true;
            RoomController.Instance.CurChatType = mode;
            Open(RunModeType.Orvane, EnumRoomOpenType.UIGame);
            Host.Step(0.6f);
            Host.Step(0);
            // Only the last report counts, as earlier ones may have gone out before the layout
            // came to rest.
            var area = Sent("SyncMessageListPos").Last()!;
            double top = (double)area["top"]!, bottom = (double)area["bottom"]!;
            // An empty area has equal top and bottom but keeps its width. The values grow upward,
            // so top is never below bottom.
            Assert.Equal(empty, top == bottom);
            Assert.True((double)area["end"]! > (double)area["start"]!);
            Assert.True(top >= bottom);
        }
        finally
        {
            Device.ScreenHeight = oldHeight;
        }
    }

    [Theory]
    // bottom-bar button, inside a host app → host message (none outside)
    [InlineData("BtnShowChat/BtnChat", true, "OpenChatPanel")]
    [InlineData("BtnShowChat/BtnEmoji", true, "OpenEmojiPanel")]
    [InlineData("BtnGift", true, "OpenGiftPanel")]
    [InlineData("BtnMessage", true, "OpenMessagePanel")]
    [InlineData("BtnInvite", true, "OpenInvitePanel")]
    [InlineData("BtnMore", true, "OpenMorePanel")]
    [InlineData("BtnGift", false, "OpenGiftPanel")]
    [InlineData("BtnMore", false, "OpenMorePanel")]
    public void TheBottomBarOpensTheHostsPanelsOnlyInsideAHostApp(string path, bool inHost, string message)
    {
        var room = Open(inHost ? RunModeType.Orvane : RunModeType.Local);
        // Checked before the press, because the next lines switch the pressed button on by hand.
        Assert.Equal((true, true, false), (Shown(room, "Widget/BottomPanel/BtnMessage"), Shown(room, "Widget/BottomPanel/BtnInvite"), Shown(room, "Widget/BottomPanel/BtnMore")));
        var button = room.SceneObject.Find("Widget/BottomPanel/" + path)!;
        button.SetActive(true); // the more button starts hidden; shown here to reach its handler
        button.Get<Engine.UI.Button>()!.Press();
        if (!inHost)
        {
            // Outside a host app the button can still be pressed, but its handler sends nothing.
            Assert.Empty(Sent(message));
            return;
        }
        var sent = Assert.Single(Sent(message));
        // The more panel's message also lists the buttons to offer, and here that is the invite
        // button alone.
        if (message == "OpenMorePanel") Assert.Equal(new[] { "invite" }, sent!["btns"]!.AsArray().Select(b => (string)b!));
    }
}
