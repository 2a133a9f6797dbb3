using Pb.Ludo;

namespace Tools.LocalServer.Games.Ludo;

/// <summary>
/// Where a piece may go. The track has 52 cells numbered clockwise; player p (1 to 4) enters it at its
/// start cell and leaves it after its turn-in cell for its home column, cells 0 to 5, 5 being the finish,
/// reached only exactly. A piece in the yard needs a 6 to come out on its start cell.
/// </summary>
internal static class LudoBoard
{
    public const uint TrackCells = 52;
    public const uint EndCell = 5;
    public const uint OutPoint = 6;

    private static readonly uint[] StartCells = [0, 13, 26, 39];
    private static readonly uint[] StarCells = [8, 21, 34, 47];
    private static readonly uint[] TurnInCells = [50, 11, 24, 37];

    public static uint StartOf(uint playerId) => StartCells[playerId - 1];

    /// <summary>Start and star cells: nobody is hit there.</summary>
    public static bool IsSafe(uint trackCell) => StartCells.Contains(trackCell) || StarCells.Contains(trackCell);

    /// <summary>The cell a piece of <paramref name="playerId"/> on <paramref name="from"/> reaches with <paramref name="point"/>; none when the move is not allowed.</summary>
    public static LudoCell? Target(uint playerId, LudoCell from, uint point)
    {
        switch (from.Type)
        {
            case LudoEnumCellType.BornArea:
                return point == OutPoint ? Track(StartOf(playerId)) : null;
            case LudoEnumCellType.Special:
                return from.Id + point <= EndCell ? Home(from.Id + point) : null;
            default:
                uint toTurnIn = (TurnInCells[playerId - 1] + TrackCells - from.Id) % TrackCells;
                if (point <= toTurnIn) return Track((from.Id + point) % TrackCells);
                uint home = point - toTurnIn - 1;
                return home <= EndCell ? Home(home) : null;
        }
    }

    public static LudoCell Track(uint id) => new() { Id = id, Type = LudoEnumCellType.Normal };

    public static LudoCell Home(uint id) => new() { Id = id, Type = LudoEnumCellType.Special };

    /// <summary>The yard slot of piece <paramref name="chessId"/> (1 to 4).</summary>
    public static LudoCell Yard(uint chessId) => new() { Id = chessId - 1, Type = LudoEnumCellType.BornArea };

    public static bool IsEnd(LudoCell cell) => cell.Type == LudoEnumCellType.Special && cell.Id == EndCell;
}
