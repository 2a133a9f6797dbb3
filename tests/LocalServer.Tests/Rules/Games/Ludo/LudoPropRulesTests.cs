using Tools.LocalServer.Games.Ludo;

namespace LocalServer.Tests.Rules.Games.Ludo;

/// <summary>The server's board props: where they appear, and what the magnet, the demon and the clock do.</summary>
public sealed class LudoPropRulesTests
{
    [Fact]
    public void UpToThreePropsAppearOnFreePlainTrackCellsTheSameForTheSameSeed()
    {
        var pieces = new[] { new BoardPiece(1, 1, true, 5), new BoardPiece(2, 1, true, 6) };
        var rules = new LudoPropRules(42);
        var first = rules.Spawn(pieces);
        Assert.Equal(3, first.Count);
        Assert.All(first, p =>
        {
            Assert.True(LudoPropRules.IsPlainTrackCell(p.Cell), $"cell {p.Cell} is plain");
            Assert.DoesNotContain(p.Cell, new uint[] { 5, 6 });
        });
        Assert.Empty(rules.Spawn(pieces));

        var again = new LudoPropRules(42).Spawn(pieces);
        Assert.Equal(first, again);

        // Taking one frees a place for exactly one more.
        uint cell = first[0].Cell;
        Assert.Equal(first[0].Kind, rules.Take(cell));
        Assert.Null(rules.Take(cell));
        Assert.Single(rules.Spawn(pieces));
    }

    [Theory]
    [InlineData(1u, 10u, 19u)]
    [InlineData(1u, 45u, 50u)]
    [InlineData(1u, 50u, 50u)]
    [InlineData(2u, 48u, 5u)]
    [InlineData(2u, 5u, 11u)]
    [InlineData(3u, 20u, 24u)]
    public void TheMagnetPullsUpToNineCellsButNeverPastTheTurnInCell(uint player, uint cell, uint target) =>
        Assert.Equal(target, LudoPropRules.MagnetTarget(player, cell));

    [Fact]
    public void TheDemonSendsHomeTheNearestExposedOpponentsWithinTwelveCells()
    {
        var pieces = new[]
        {
            new BoardPiece(1, 1, true, 30),   // the mover on the demon's cell
            new BoardPiece(1, 2, true, 33),   // the mover's own piece: never
            new BoardPiece(2, 1, true, 34),   // star cell: safe
            new BoardPiece(2, 2, true, 36),   // nearest exposed
            new BoardPiece(2, 3, true, 36),   // the same player's piece beside it: also home
            new BoardPiece(3, 1, true, 36),   // another player's on that cell: stays
            new BoardPiece(3, 2, true, 40),   // exposed, further
            new BoardPiece(4, 1, true, 43),   // 13 ahead: out of reach
            new BoardPiece(4, 2, false, 1),
        };
        Assert.Equal(new[] { (2u, 2u), (2u, 3u) }, LudoPropRules.DemonVictims(1, 30, pieces).Select(p => (p.PlayerId, p.ChessId)));
        Assert.Empty(LudoPropRules.DemonVictims(1, 30, pieces.Where(p => p.CellId is not (36 or 40))));
        // Round the end of the track: 50 to 2 is four cells.
        Assert.Single(LudoPropRules.DemonVictims(3, 50, [new BoardPiece(1, 1, true, 2)]));
    }

    [Theory]
    [InlineData(2u, new uint[] { 1, 2, 3 }, 3u)]
    [InlineData(4u, new uint[] { 1, 2, 4 }, 1u)]
    [InlineData(1u, new uint[] { 1 }, 0u)]
    public void TheClockPutsTheNextPlayerToSleep(uint mover, uint[] order, uint target) =>
        Assert.Equal(target, LudoPropRules.HypnoticTarget(mover, order));
}
