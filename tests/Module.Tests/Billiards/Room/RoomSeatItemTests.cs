/*
 * Opens the ready room window in a headless engine and checks its seats against the room model:
 * which children a seat shows, the look it takes from the run mode, and what a click sends. Each
 * test begins with Open, since the run mode is fixed when the framework is made. The tests then
 * change the shared room model or the signed-in user, and read the outcome from scene objects, the
 * scripted host's recorded messages or the TCP client's pending calls.
 */
using Billiards;
using Engine;
using Module.Tests.Fixtures;
using QuorFrame;

namespace Module.Tests.Billiards.Room;

/// <summary>The ready room's seats, drawn from the room model, and what a click on one does in each run mode.</summary>
public sealed class RoomSeatItemTests : EntryScene
{
    /// <summary>
    /// The framework comes first because QuorEntry.UI is used right after it. The zero-length frame
    /// runs the window's first frame without spending game time, which the timed test of the sync
    /// messages relies on.
    /// </summary>
    private UIRoomReady Open(RunModeType mode)
    {
        MakeFramework(mode);
        var window = QuorEntry.UI!.OpenUI<UIRoomReady>(UILayerType.Bottom, false, true)!;
        Host.Step(0);
        return window;
    }

    private static bool Shown(RoomSeatItem seat, string child) => seat.SceneObject.Find(child)!.ActiveSelf;

    public static TheoryData<string, RoomUserData?, bool, string[]> Seats => new()
    {
        // case, seat 1's entry, its server ready flag → the children shown
        { "empty", null, false, ["Add"] },
        { "empty and locked", new RoomUserData { UserId = 0, SeatPos = 1, IsLock = true }, false, ["Lock"] },
        { "empty, not locked", new RoomUserData { UserId = 0, SeatPos = 1 }, false, ["Add"] },
        { "user", new RoomUserData { UserId = 8, SeatPos = 1, NickName = "Bob" }, false, ["Icon", "notReady"] },
        { "muted user", new RoomUserData { UserId = 8, SeatPos = 1, NickName = "Bob", IsForbidden = true }, false, ["Icon", "notReady", "micForbidden"] },
        { "ready user", new RoomUserData { UserId = 8, SeatPos = 1, NickName = "Bob" }, true, ["Icon", "isReady"] },
    };

    [Theory]
    [MemberData(nameof(Seats))]
    public void ASeatShowsExactlyTheMarksOfItsEntry(string name, RoomUserData? entry, bool ready, string[] shown)
    {
        var window = Open(RunModeType.Local);
        var room = RoomController.Instance.RoomData;
        if (entry != null) room.AddUserData(entry);
        // Readiness is stored under user id 8 in ExtraUserDic, not on the seat's entry: the "user"
        // and "ready user" rows have equal entries, and this flag alone swaps notReady for
        // isReady.
        if (ready) room.ExtraUserDic[8] = new RoomUserData { UserId = 8, IsReady = true };
        var seat = window.Seats.ElementAt(1);
        seat.RefreshView();

        // HeadFrame and SpeakAnim appear in no row, so they must stay hidden in all of them. Both
        // sides are sorted before comparing, so order is free but a missing or extra mark fails.
        string[] marks = ["Add", "Lock", "Icon", "HeadFrame", "isReady", "notReady", "micForbidden", "SpeakAnim"];
        Assert.True(shown.Order().SequenceEqual(marks.Where(m => Shown(seat, m)).Order()), name + ": " + string.Join(",", marks.Where(m => Shown(seat, m))));
        Assert.Equal(entry is { UserId: not 0 } ? "Bob" : "", seat.SceneObject.Find("Name")!.Get<Engine.UI.Label>()!.Text);
        // The flags follow the seat's position and not its entry, so index 1 shows the second one
        // in every row.
        Assert.Equal((false, true), (Shown(seat, "SeatFlagFirst"), Shown(seat, "SeatFlagSecond")));
    }

    [Theory]
    [InlineData(RunModeType.Orvane, "T_QuorCommon_Seat_Lock")]
    [InlineData(RunModeType.Festora, "T_FestCommon_Seat_Lock")]
    [InlineData(RunModeType.Local, "T_FestCommon_Seat_Lock")]
    public void TheLockPictureFollowsTheHostAppsLook(RunModeType mode, string sprite)
    {
        var window = Open(mode);
        var lockImage = window.Seats.First().SceneObject.Find("Lock")!.Get<Engine.UI.Image>()!;
        Assert.Equal(sprite, lockImage.Sprite?.Name);
        Assert.Equal(RoomSeatItem.LookOf(mode).Ring, window.Seats.First().SceneObject.Find("SpeakAnim")!.Get<Engine.UI.Image>()!.Color);
    }

    [Theory]
    // mode, the seat's user (0: none), the signed-in user → host taps, seat requests, leave requests
    [InlineData(RunModeType.Orvane, 7u, 7u, 1, 0, 0)]
    [InlineData(RunModeType.Local, 0u, 7u, 0, 1, 0)]
    [InlineData(RunModeType.Local, 7u, 7u, 0, 0, 1)]
    [InlineData(RunModeType.Local, 8u, 7u, 0, 0, 0)]
    public void AClickAsksTheHostInAHostAppAndTakesOrLeavesStandAlone(RunModeType mode, uint seated, uint self, int taps, int takes, int leaves)
    {
        var window = Open(mode);
        Session.User.userId = self;
        if (seated != 0) RoomController.Instance.RoomData.AddUserData(new RoomUserData { UserId = seated, SeatPos = 0 });
        window.Seats.First().OnSeatClick();

        // No peer is linked in this scene, so a request is counted while it still waits, under the
        // command of its response.
        var tcp = QuorEntry.Tcp!;
        Assert.Equal(taps, Sent("TapSeat").Count);
        Assert.Equal(takes, tcp.PendingCalls((uint)PbBase.Command.BilliardRespTakeSeat));
        Assert.Equal(leaves, tcp.PendingCalls((uint)PbBase.Command.BilliardRespLeaveSeat));
    }

    [Fact]
    public void InsideAHostAppTheReadyRoomTellsWhereTheChatAndBothHeadsAre()
    {
        Open(RunModeType.Orvane);
        // After 0.4 s nothing may have gone out; at 0.6 s, plus an empty frame, exactly one
        // message of each kind must have.
        Host.Step(0.4f);
        Assert.Empty(Sent("SyncPlayerPos"));
        Host.Step(0.2f);
        Host.Step(0);
        var seats = Sent("SyncPlayerPos").Single()!["playerPosList"]!.AsArray();
        Assert.Equal(new[] { 0, 1 }, seats.Select(p => (int)p!["pos"]!));
        float size = (float)seats[0]!["size"]!;
        Assert.True(size > 0);
        Assert.Equal(size, (float)seats[1]!["size"]!);
        Assert.True((float)seats[0]!["posX"]! < (float)seats[1]!["posX"]!);
        var chat = Sent("SyncMessageListPos").Single()!;
        Assert.True((double)chat["top"]! > (double)chat["bottom"]!);
    }
}
