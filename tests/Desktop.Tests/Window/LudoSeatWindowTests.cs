/*
 * Builds the four seats of a match without the rest of the game screen and checks their marks,
 * bars and colours. SetUp fills the match before it builds the strip from it. A test then changes
 * the shared game state, emits the socket event that announces the change, and steps time to the
 * moment it wants to see. Players 1 to 4 sit in seats 0 to 3, and seat 0 is the viewer's own.
 */
using Engine;
using Ludo;
using Module.Tests.Ludo.Match;
using QuorFrame;
using static Desktop.Tests.Window.Screenshots;

namespace Desktop.Tests.Window;

/// <summary>The four seats of a match drawn in the window: the own turn, a roll, the reroll offer, ranks and marks.</summary>
public sealed class LudoSeatWindowTests : WindowTest
{
    private LudoSeatStrip.Parts _strip = null!;

    private static GameInfo Game => GameController.gameInfo;

    protected override void SetUp()
    {
        GameScenes.Register(Desktop.Engine.Scenes, RunModeType.Local);
        Desktop.Engine.Scenes.LoadNow(ModuleScenes.Ludo);
        QuorEntry.Lang!.SwitchLanguage(LanguageType.Eng);
        Desktop.Engine.Step(1);
        LudoSeatStrip.Match();
        _strip = LudoSeatStrip.Build();
        Desktop.Engine.Step(0);
    }

    private void Seconds(float seconds)
    {
        // Stepping in 0.02 s slices lets animations pass through their stages. 0.3 s makes 15
        // slices; without the 1e-4 slack, float rounding could add a 16th.
        for (float t = 0; t < seconds - 1e-4f; t += 0.02f) Desktop.Engine.Step(0.02f);
    }

    /// <summary>The server's roll result for the own seat.</summary>
    private static void Roll(uint point)
    {
        // The event carries no data, so the point has to be in the game state before it is
        // emitted.
        Game.point = point;
        Game.pointList.Add(point);
        QuorEntry.Event.Emit(EnumSocketEvent.SyncRollResult);
    }

    /// <summary>Where a design point of a seat lands in the window (top-left origin).</summary>
    private static (int X, int Y) SeatPx(int seat, float dx, float dy)
    {
        // Seat positions and offsets count from the middle of the design with Y upwards, while the
        // window counts from the top. Y is therefore subtracted from 667, and a dy of -10 lands 10
        // units below the seat's origin.
        var p = LudoSeatStrip.SeatPositions[seat];
        return Px(375 + p.X + dx, 667 - p.Y - dy);
    }

    [Fact]
    public void TheOwnTurnShowsTheCountdownRingAndTheRollArrow() => OnWindow(() =>
    {
        QuorEntry.Event.Emit(EnumSocketEvent.SyncPlayerRoll);
        Seconds(3);
        var picture = Draw(2);
        Save(picture, "ludo-seats-own-turn");

        Assert.True(_strip.Seat(0).Anim!.IsArrowShown);
        // For a ring that empties evenly, 3 s gone with 0.6 to 0.75 left fits a turn of 7.5 to 12
        // s.
        Assert.InRange(_strip.Seat(0).Anim!.TimeBarFill, 0.6f, 0.75f);
        // Two thirds of the ring are left, round the head's left side.
        var ring = At(picture, SeatPx(0, -110 - 63, 0).X, SeatPx(0, -110 - 63, 0).Y);
        Assert.True(ring.G > 0.5f, $"the countdown ring shows at the head's left ({ring.ToHex()})");
        // The turn event reaches the whole strip, so a seat whose turn it is not must stay without
        // an arrow.
        Assert.False(_strip.Seat(1).Anim!.IsArrowShown);
    });

    [Fact]
    public void ARollPlaysTheTumblingDice() => OnWindow(() =>
    {
        Roll(5);
        // Short enough to stop inside the tumble, when the dice animation has taken the place of
        // the roll button.
        Seconds(0.3f);
        var picture = Draw(1);
        Save(picture, "ludo-seats-rolling");

        Assert.True(_strip.Seat(0).SceneObject.Find("Widget/Roll/DiceMc")!.ActiveInHierarchy);
        Assert.False(_strip.Seat(0).SceneObject.Find("Widget/Roll/RollBtn")!.ActiveInHierarchy);
    });

    [Fact]
    public void AfterTheRollTheRerollOfferShowsItsPriceAndRing() => OnWindow(() =>
    {
        Roll(6);
        // Long enough for the tumble to end and the offer to appear, yet short enough that its
        // ring is still more than half full.
        Seconds(1.2f);
        var picture = Draw(2);
        Save(picture, "ludo-seats-reroll");

        var seat = _strip.Seat(0);
        Assert.InRange(seat.Anim!.RerollBarFill, 0.55f, 0.85f);
        Assert.Equal("3", seat.SceneObject.Find("Widget/Reroll/RerollPrice/Layout/PointText")!.Get<Engine.UI.Label>()!.Text);
        var bg = At(picture, SeatPx(0, 124, 10).X, SeatPx(0, 124, 10).Y);
        // Green has to lead both other channels, since a white or yellow pixel is high in green
        // too.
        Assert.True(bg.G > bg.R && bg.G > bg.B, $"the reroll button is green ({bg.ToHex()})");
    });

    [Fact]
    public void RanksQuitAndAutoMarksShowOnTheirSeats() => OnWindow(() =>
    {
        (LudoSeatStrip.Player(2).isWin, LudoSeatStrip.Player(2).rank) = (true, 1);
        (LudoSeatStrip.Player(4).isWin, LudoSeatStrip.Player(4).rank) = (true, 2);
        LudoSeatStrip.Player(3).isQuitGame = true;
        LudoSeatStrip.Player(1).auto = true;
        // Neither event names a player: the seats read the flags set above, which is why those
        // come first.
        QuorEntry.Event.Emit(EnumSocketEvent.SyncPlayerRank);
        QuorEntry.Event.Emit(EnumSocketEvent.SyncAutoState);
        Seconds(0.5f);
        var picture = Draw(2);
        Save(picture, "ludo-seats-ranks");

        Assert.True(_strip.Seat(1).SceneObject.Find("Widget/Rank")!.ActiveInHierarchy);
        Assert.True(_strip.Seat(3).SceneObject.Find("Widget/Rank")!.ActiveInHierarchy);
        Assert.True(_strip.Seat(2).SceneObject.Find("Widget/Head/State/QuitIcon")!.ActiveInHierarchy);
        Assert.True(_strip.Seat(0).SceneObject.Find("Widget/TipAuto")!.ActiveInHierarchy);
        // Seat 1 belongs to player 2, who holds rank 1. The sample lies 40 units right of and 10
        // below the seat's origin; gold is high in red and low in blue.
        var gold = At(picture, SeatPx(1, 14 + 26, -10).X, SeatPx(1, 14 + 26, -10).Y);
        Assert.True(gold.R > 0.7f && gold.B < 0.5f, $"the first place's medal is gold ({gold.ToHex()})");
    });
}
