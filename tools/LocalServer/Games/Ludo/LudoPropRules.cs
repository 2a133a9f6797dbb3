namespace Tools.LocalServer.Games.Ludo;

/// <summary>The three props, numbered as the protocol numbers them.</summary>
public enum PropKind
{
    Magnet = 0,
    Demon = 1,
    Clock = 2,
}

/// <summary>A piece as the prop rules see it: its player, its id and its cell (a track cell when <see cref="OnTrack"/>).</summary>
public readonly record struct BoardPiece(uint PlayerId, uint ChessId, bool OnTrack, uint CellId);

/// <summary>
/// The board props of one match, decided on the server: up to three lie on free plain track cells (never a
/// start or star cell), placed from a seeded random so a test replays the same match. A piece that lands on
/// one takes it: the magnet pulls the piece on up to 9 cells, never past its turn-in cell; the demon sends home
/// the nearest opposing pieces off safe cells within 12 cells ahead of it; the clock puts the next player to
/// sleep for two turns. The match asks these and pushes what they say (1067, 1064, 1065, 1066, 1068).
/// </summary>
public sealed class LudoPropRules(int seed)
{
    public const int MaxProps = 3;
    public const uint MagnetReach = 9;
    public const uint DemonReach = 12;
    public const uint HypnoticTurns = 2;
    public const uint TrackCells = 52;

    private static readonly uint[] StartCells = [0, 13, 26, 39];
    private static readonly uint[] SafeCells = [8, 21, 34, 47];
    private static readonly uint[] TurnInCells = [50, 11, 24, 37];

    private readonly Random _random = new(seed);
    private readonly Dictionary<uint, PropKind> _props = new();

    /// <summary>The props lying on the board, by track cell.</summary>
    public IReadOnlyDictionary<uint, PropKind> Props => _props;

    public static bool IsPlainTrackCell(uint cell) => cell < TrackCells && !StartCells.Contains(cell) && !SafeCells.Contains(cell);

    /// <summary>A player's turn-in cell, the last track cell before its home column.</summary>
    public static uint TurnIn(uint playerId) => TurnInCells[(playerId - 1) % 4];

    /// <summary>Cells from <paramref name="from"/> to <paramref name="to"/> going round the track.</summary>
    public static uint Ahead(uint from, uint to) => (to + TrackCells - from) % TrackCells;

    /// <summary>Puts props on free plain track cells until three lie on the board; the new ones, for the add-prop push.</summary>
    public List<(uint Cell, PropKind Kind)> Spawn(IEnumerable<BoardPiece> pieces)
    {
        var taken = new HashSet<uint>(pieces.Where(p => p.OnTrack).Select(p => p.CellId));
        var free = Enumerable.Range(0, (int)TrackCells).Select(i => (uint)i)
            .Where(c => IsPlainTrackCell(c) && !taken.Contains(c) && !_props.ContainsKey(c)).ToList();
        var added = new List<(uint Cell, PropKind Kind)>();
        while (_props.Count < MaxProps && free.Count > 0)
        {
            int pick = _random.Next(free.Count);
            uint cell = free[pick];
            free.RemoveAt(pick);
            var kind = (PropKind)_random.Next(3);
            _props[cell] = kind;
            added.Add((cell, kind));
        }
        return added;
    }

    /// <summary>The prop a piece takes by landing on track cell <paramref name="cell"/> (gone from the board), or none.</summary>
    public PropKind? Take(uint cell) => _props.Remove(cell, out var prop) ? prop : null;

    /// <summary>Where the magnet pulls a piece of <paramref name="playerId"/> standing on <paramref name="cell"/>.</summary>
    public static uint MagnetTarget(uint playerId, uint cell) =>
        (cell + Math.Min(MagnetReach, Ahead(cell, TurnIn(playerId)))) % TrackCells;

    /// <summary>
    /// The pieces the demon on <paramref name="cell"/> sends home: those of the nearest opposing piece's player on
    /// its plain track cell within 12 cells ahead (the lowest player id when several share the nearest cell); none
    /// when no opponent stands exposed there (the demon then takes no effect).
    /// </summary>
    public static List<BoardPiece> DemonVictims(uint moverId, uint cell, IEnumerable<BoardPiece> pieces)
    {
        var exposed = pieces.Where(p => p.PlayerId != moverId && p.OnTrack && IsPlainTrackCell(p.CellId))
            .Select(p => (Piece: p, Distance: Ahead(cell, p.CellId)))
            .Where(x => x.Distance is >= 1 and <= DemonReach).ToList();
        if (exposed.Count == 0) return new List<BoardPiece>();
        var nearest = exposed.OrderBy(x => x.Distance).ThenBy(x => x.Piece.PlayerId).First().Piece;
        return exposed.Where(x => x.Piece.PlayerId == nearest.PlayerId && x.Piece.CellId == nearest.CellId).Select(x => x.Piece).ToList();
    }

    /// <summary>Puts a prop on a track cell: sets up a board situation.</summary>
    public void Put(uint cell, PropKind kind) => _props[cell] = kind;

    /// <summary>The player the clock puts to sleep: the next seated player after the mover, in turn order.</summary>
    public static uint HypnoticTarget(uint moverId, IReadOnlyList<uint> turnOrder)
    {
        int i = turnOrder.ToList().IndexOf(moverId);
        return i < 0 || turnOrder.Count < 2 ? 0 : turnOrder[(i + 1) % turnOrder.Count];
    }
}
