/*
 * Each test builds a strip of seats with Open, moves time forward by hand through Host.Step, and
 * then reads the messages that went to the host through Sent. The constructor fixes the screen at
 * 750 by 1334 and creates the framework first, so Open must come after it and before any use of
 * _strip. Expected places turn centre-based design positions into distances from the lower-left
 * corner by adding half the screen, 375 and 667. Handlers and a simulated host have to be in place
 * before time moves, because the reports are sent once.
 */
using Engine;
using Ludo;
using Module.Tests.Fixtures;
using QuorFrame;

namespace Module.Tests.Ludo.Match;

/// <summary>
/// The player layout in the host app: events reach the seated HUDs, and the chat area and heads are reported
/// once, on a screen the size of the design so that a design unit is a screen pixel.
/// </summary>
public sealed class PlayerLayoutTests : EntryScene
{
    private LudoSeatStrip.Parts _strip = null!;

    public PlayerLayoutTests()
    {
        Device.ScreenWidth = 750;
        Device.ScreenHeight = 1334;
        MakeFramework(RunModeType.Festora, "Ludo");
        Host.Step(1);
    }

    public override void Dispose()
    {
        base.Dispose();
    }

    private void Open(uint localUser = 101, float chatHeight = 120)
    {
        LudoSeatStrip.Match(localUser);
        _strip = LudoSeatStrip.Build(chatHeight);
        Host.Step(0);
    }

    private void Seconds(float seconds)
    {
        // Adding 0.05 repeatedly in floats can end a hair below the target, and the 1e-4 slack
        // stops that from costing one step too many: 0.4 s is eight steps.
        for (float t = 0; t < seconds - 1e-4f; t += 0.05f) Host.Step(0.05f);
    }

    [Theory]
    [InlineData(70f, false)]
    [InlineData(300f, true)]
    public void TheChatAreaIsReportedOnceWhenItHoldsAChatLine(float height, bool sent)
    {
        Open(chatHeight: height);
        int refreshes = 0;
        QuorEntry.Event.On(EnumUIEvent.RefreshChatMsg, () => refreshes++);
        // The two waits bracket the report: nothing may have gone out by 0.4 s, and it must be
        // there by 0.7 s. The refresh event comes in both cases, but only the 300 high area is
        // sent to the host.
        Seconds(0.4f);
        Assert.Empty(Sent("SyncMessageListPos"));
        Assert.Equal(0, refreshes);
        Seconds(0.3f);
        Assert.Equal(1, refreshes);
        Assert.Equal(!sent, RoomController.IsShowBtnCahtMsg);
        var reports = Sent("SyncMessageListPos");
        Assert.Equal(sent ? 1 : 0, reports.Count);
        if (sent)
        {
            float top = 667 + LudoSeatStrip.ChatTop, left = 375 - LudoSeatStrip.ChatWidth / 2;
            var r = reports[0]!;
            Assert.Equal([left, 750 - left, top, top - height], new[] { "start", "end", "top", "bottom" }.Select(k => (float)(double)r[k]!));
        }
        Seconds(2);
        Assert.Equal(1, refreshes);
        Assert.Single(Sent("SyncPlayerPos"));
    }

    [Fact]
    public void TheHeadsAreReportedByRoomSeatWithOneSizeAndWithoutPlayersWhoLeftTheSeatList()
    {
        Open(localUser: 103);
        // The key is the room seat, so this takes out player 4. Viewer 103 sees players 3, 4, 1,
        // 2, which are room seats 2, 3, 0, 1; without seat 3 the list reads 2, 0, 1.
        RoomController.RoomInfo.userDic.Remove(3);
        Seconds(0.7f);
        var list = Assert.Single(Sent("SyncPlayerPos"))!["playerPosList"]!.AsArray();
        Assert.Equal([2, 0, 1], list.Select(p => (int)p!["pos"]!));
        Assert.All(list, p => Assert.Equal(98f, (float)p!["size"]!, 2));
        // Screen seat 0 (player 3) has its head at the seat's place plus the head's offset, from the lower-left corner.
        var seat = LudoSeatStrip.SeatPositions[0];
        Assert.Equal(375 + seat.X - 110, (float)list[0]!["posX"]!, 2);
        Assert.Equal(667 + seat.Y, (float)list[0]!["posY"]!, 2);
    }

    [Fact]
    public void AMoveEndReachesEverySeatedHudAndAQuitOnlyTheQuittersSeat()
    {
        Open();
        GameController.gameInfo.pointList.AddRange([2, 5]);
        QuorEntry.Event.Emit(EnumUIEvent.GameEmitChessMoveEnd, true);
        for (int i = 0; i < 4; i++)
        {
            var row = _strip.Seat(i).SceneObject.Find("Widget/RollDiceLayout")!;
            Assert.Equal(2, Enumerable.Range(0, row.ChildCount).Count(c => row.GetChild(c).ActiveSelf));
        }
        // Both players are marked as having quit but the event names only player 2, so seat 2
        // staying unmarked shows that a seat reacts to the player in the event and not to the flag
        // alone.
        LudoSeatStrip.Player(2).isQuitGame = true;
        LudoSeatStrip.Player(3).isQuitGame = true;
        QuorEntry.Event.Emit(EnumSocketEvent.SyncPlayerQuitGame, LudoSeatStrip.Player(2), new GameMoveResultArgs());
        Assert.True(_strip.Seat(1).SceneObject.Find("Widget/Head/State/QuitIcon")!.ActiveInHierarchy);
        Assert.False(_strip.Seat(2).SceneObject.Find("Widget/Head/State")!.ActiveInHierarchy);
    }

    [Fact]
    public void TheHostSimulatorReceivesBothPositionReports()
    {
        var heard = new List<string>();
        // The plugin and both handlers are set before Open, so neither report can pass unheard;
        // the chat area comes before the heads.
        Engine.HostPlugin.Use(new Flutter.SimulatedHostPlugin());
        var simulator = Flutter.FlutterMsgTestController.Instance;
        simulator.AddMap(Flutter.ZerarToFlutter.SyncMessageListPos, m => heard.Add(m.name));
        simulator.AddMap(Flutter.ZerarToFlutter.SyncPlayerPos, m => heard.Add(m.name));
        Open(chatHeight: 300);
        Seconds(1);
        Assert.Equal([Flutter.ZerarToFlutter.SyncMessageListPos, Flutter.ZerarToFlutter.SyncPlayerPos], heard);
    }

    /// <summary>
    /// 100.125 is exact in binary, a true tie, and goes to the even 100.12; rounding ties upward
    /// would give 100.13.
    /// </summary>
    [Theory]
    [InlineData(100.125f, 100.12f)]
    [InlineData(100.135f, 100.14f)]
    [InlineData(7.5f, 7.5f)]
    public void PositionsAreRoundedToTwoDecimalsHalfToEven(float value, float expected) =>
        Assert.Equal(expected, GamePlayerLayout.Round2(value));
}
