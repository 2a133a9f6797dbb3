/*
 * Pins down the board's coordinates and cell tables without building a scene. Local positions are
 * computed from type, player and id, and are compared in pitches by dividing by Cell_HW, so the
 * checks hold whatever size a cell has. The registry is a separate store: positions are put in
 * under string keys and read back by key or by type, player and id. Pieces and paths depend on
 * both, so a change to an id table or a key format shows up here first.
 */
using System.Numerics;
using Ludo;
using Pb.Ludo;

namespace Module.Tests.Ludo.Match;

/// <summary>Where the board's cells are, and the registry the pieces find them in.</summary>
public sealed class BoardGeometryTests : ModuleState
{
    private static Vector3 Track(uint id) => GameConfigData.GetCellLocalPos(LudoEnumCellType.Normal, 0, id) / GameConfigData.Cell_HW;

    /// <summary>
    /// At these four pairs the track goes round an inner corner of the cross, so both coordinates
    /// change by one pitch.
    /// </summary>
    private static readonly (uint, uint)[] Diagonals = [(4, 5), (17, 18), (30, 31), (43, 44)];

    [Fact]
    public void TrackCellsFollowEachOtherOnePitchApartExceptDiagonallyAtTheFourInnerTurns()
    {
        var seen = new HashSet<Vector3>();
        for (uint i = 0; i <= GameConfigData.MaxCellId; i++)
        {
            // The track is a ring: after 51 comes (51 + 1) % 52 = 0.
            uint next = (i + 1) % (GameConfigData.MaxCellId + 1);
            var step = Vector3.Abs(Track(next) - Track(i));
            // A straight step must change exactly one axis by one. Two cells on the same spot give
            // a zero step, which fails against (0, 1, 0).
            var expected = Diagonals.Contains((i, next)) ? new Vector3(1, 1, 0) : step.X == 0 ? new Vector3(0, 1, 0) : new Vector3(1, 0, 0);
            Assert.True(step == expected, $"cell {i} to {next}: step {step}");
            Assert.True(seen.Add(Track(i)), $"cell {i} shares its place");
            // Every track cell lies on the cross: within one pitch of a centre line, at most 7 out.
            var p = Vector3.Abs(Track(i));
            Assert.True(MathF.Min(p.X, p.Y) <= 1 && MathF.Max(p.X, p.Y) <= 7, $"cell {i} at {Track(i)}");
        }
        Assert.Equal(new Vector3(-1, -6, 0), Track(0));
        Assert.Equal(new Vector3(-1, -7, 0), Track(51));
        // Id 52 is past the track and gives the centre, not an exception.
        Assert.Equal(Vector3.Zero, Track(52));
        // A safe cell lies on the track cell of the same id, whichever player is passed.
        Assert.Equal(Track(8), GameConfigData.GetCellLocalPos(LudoEnumCellType.SafeArea, 3, 8) / GameConfigData.Cell_HW);
    }

    [Theory]
    [InlineData(1u, 50u, 0f, -1f)]
    [InlineData(2u, 11u, -1f, 0f)]
    [InlineData(3u, 24u, 0f, 1f)]
    [InlineData(4u, 37u, 1f, 0f)]
    public void EachColourTurnsInFromItsArmsMiddleCellAndWalksItsHomeColumnToTheCentre(uint player, uint turnIn, float dx, float dy)
    {
        var arm = new Vector3(dx, dy, 0);
        Assert.Equal(turnIn, GameConfigData.GetNearlyEndId(player));
        // The turn-in cell is the outer end of the arm, 7 pitches out. The home column then runs
        // from 6 pitches at cell 0 to 2 at cell 4, and the finish cell has its own distance.
        Assert.Equal(arm * 7, Track(turnIn));
        for (uint j = 0; j < GameConfigData.EndCellId; j++)
            Assert.Equal(arm * GameConfigData.Cell_HW * (6 - j), GameConfigData.GetCellLocalPos(LudoEnumCellType.Special, player, j));
        Assert.Equal(arm * GameConfigData.End_SPECHW, GameConfigData.GetCellLocalPos(LudoEnumCellType.Special, player, GameConfigData.EndCellId));
        // The start cell lies on the own arm too, six pitches out.
        Assert.Equal(6, Vector3.Dot(Track(GameConfigData.EntryIdAry[(int)player - 1]), arm));
    }

    [Theory]
    [InlineData(0u)]
    [InlineData(5u)]
    [InlineData(uint.MaxValue)]
    public void AnIdOutsideOneToFourHasNoTurnInCellAndNoHomeColumn(uint player)
    {
        // Zero is also the id of a real track cell, so a caller cannot tell an invalid player from
        // the result alone.
        Assert.Equal(0u, GameConfigData.GetNearlyEndId(player));
        Assert.Equal(Vector3.Zero, GameConfigData.GetCellLocalPos(LudoEnumCellType.Special, player, 2));
    }

    [Fact]
    public void TrackCellsAreRegisteredUnderPlayerZeroAndTheLastWriterWins()
    {
        // The key builder replaces the player by 0 for track cells, while other types keep theirs.
        string key = GameConfigData.GetCellKey(LudoEnumCellType.Normal, 3, 13);
        Assert.Equal("Normal_0_13", key);
        Assert.Equal("Special_2_5", GameConfigData.GetCellKey(LudoEnumCellType.Special, 2, 5));
        Assert.Equal("BornArea_3_1", GameConfigData.GetCellKey(LudoEnumCellType.BornArea, 3, 1));
        GameConfigData.AddCellPos(key, new Vector3(1, 2, 0));
        GameConfigData.AddCellPos(key, new Vector3(3, 4, 0));
        Assert.Equal(new Vector3(3, 4, 0), GameConfigData.GetCellPos(LudoEnumCellType.Normal, 0, 13));
        // The lookup does not replace the player as the key builder does, so a track cell must be
        // asked for with player 0. A missing key gives zero.
        Assert.Equal(Vector3.Zero, GameConfigData.GetCellPos(LudoEnumCellType.Normal, 3, 13));
        Assert.Equal(Vector3.Zero, GameConfigData.GetCellPosByKey("SafeArea_0_8"));
    }

    [Fact]
    public void TheCellTablesCoverTheTrackOnceAndNameTheSpecialCells()
    {
        // The sorted union equals 0 to 51 only if no id is missing and none stands in two tables.
        var all = GameConfigData.CellIdNormal0.Concat(GameConfigData.CellIdNormal1).Concat(GameConfigData.EntryIdAry).Concat(GameConfigData.SafeIdAry)
            .Concat(GameConfigData.NormalIdEndAry).Concat(GameConfigData.CellIdAryLB).Concat(GameConfigData.CellIdAryLT)
            .Concat(GameConfigData.CellIdAryRB).Concat(GameConfigData.CellIdAryRT).Order().ToList();
        Assert.Equal(Enumerable.Range(0, 52).Select(i => (uint)i), all);
        // Start ids are in a table apart from SafeIdAry, yet a piece on one still counts as safe.
        Assert.All(GameConfigData.EntryIdAry, id => Assert.True(new CellInfo(id, LudoEnumCellType.Normal).IsSafeArea()));
    }
}
