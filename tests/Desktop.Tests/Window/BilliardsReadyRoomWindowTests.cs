/*
 * Draws the billiards ready room and checks which parts of its seats and overlay are active. SetUp
 * prepares the local-mode scene, then a test fills the shared session and room data, opens the
 * window, saves a picture and looks up child objects by name. Seats are filled before the window
 * opens, so the opened window already has the data to show. The tests write to singletons such as
 * Session.User and RoomController.Instance, so the ids chosen there must agree with those in the
 * room data.
 */
using Billiards;
using Engine;
using Flutter;
using QuorFrame;
using static Desktop.Tests.Window.Screenshots;

namespace Desktop.Tests.Window;

/// <summary>The ready room as players see it before a match: free seats, then both seats taken.</summary>
public sealed class BilliardsReadyRoomWindowTests : WindowTest
{
    protected override void SetUp()
    {
        // Registration comes first because LoadNow picks the billiards scene by its name.
        GameScenes.Register(Desktop.Engine.Scenes, RunModeType.Local);
        Desktop.Engine.Scenes.LoadNow(ModuleScenes.Billiards);
        QuorEntry.UI!.CloseUI<QuorLoading>();
        QuorEntry.Lang!.SwitchLanguage(LanguageType.Eng);
    }

    private static UIRoomReady Open() => QuorEntry.UI!.OpenUI<UIRoomReady>(UILayerType.Bottom, false, true)!;

    [Fact]
    public void An_empty_room_shows_two_free_seats() => OnWindow(() =>
    {
        var window = Open();
        var picture = Draw(4);
        Save(picture, "billiards-ready-room-empty");
        Assert.All(window.Seats, s => Assert.True(s.SceneObject.Find("Add")!.ActiveSelf));
    });

    [Fact]
    public void Two_seated_players_show_names_and_ready_marks() => OnWindow(() =>
    {
        // Id 7 is the local user and matches the UserId in seat 0, so Alice is "me" and Bob, id 8,
        // is the opponent.
        Session.User.userId = 7;
        var room = RoomController.Instance.RoomData;
        room.AddUserData(new RoomUserData { UserId = 7, SeatPos = 0, NickName = "Alice", MicStatus = 1 });
        room.AddUserData(new RoomUserData { UserId = 8, SeatPos = 1, NickName = "Bob 🎱", IsForbidden = true });
        // Readiness is held apart from the seat data, in a dictionary keyed by user id. Only user
        // 8 has an entry, so seat 1 is expected to show isReady and seat 0 notReady.
        room.ExtraUserDic[8] = new RoomUserData { UserId = 8, IsReady = true };
        var window = Open();
        // The score changes after the window is open, so the event has to follow to announce the
        // new value.
        Session.User.score = 1280;
        QuorEntry.Event.Emit(EnumEventUI.RefreshUserInfo);
        var picture = Draw(4);
        Save(picture, "billiards-ready-room-two-seated");
        var seats = window.Seats.ToList();
        Assert.True(seats[0].SceneObject.Find("notReady")!.ActiveSelf);
        Assert.True(seats[1].SceneObject.Find("isReady")!.ActiveSelf);
        Assert.True(seats[1].SceneObject.Find("micForbidden")!.ActiveSelf);
    });

    [Fact]
    public void The_starter_sees_start_and_the_start_tip_over_the_ready_room() => OnWindow(() =>
    {
        Session.User.userId = 7;
        var room = RoomController.Instance.RoomData;
        room.RoomId = 100000;
        room.AddUserData(new RoomUserData { UserId = 7, SeatPos = 0, NickName = "Alice", MicStatus = 1 });
        room.AddUserData(new RoomUserData { UserId = 8, SeatPos = 1, NickName = "Bob" });
        room.ExtraUserDic[8] = new RoomUserData { UserId = 8, IsReady = true };
        room.LocalOwnerId = 7;
        QuorEntry.Timer!.SyncServerTime(1_700_000_000);
        // The tip time lies 10 before the synchronised server time (1,700,000,000 -
        // 1,699,999,990), and the tip is expected to be showing at that moment.
        room.OwnerShowTipTime = 1_699_999_990;
        RoomReadyController.Instance.OpenUI();
        var picture = Draw(4);
        Save(picture, "billiards-room-overlay-start");
        var overlay = QuorEntry.UI!.GetUIObj<UIRoom>()!;
        Assert.True(overlay.SceneObject.Find("Widget/CenterBtns/BtnStart")!.ActiveSelf);
        Assert.True(overlay.SceneObject.Find("Widget/CenterBtns/TipTime")!.ActiveSelf);
    });
}
