using System.Numerics;
using Engine;
using Pb.Ludo;

namespace Ludo;

/// <summary>
/// The board's geometry and the match's fixed numbers. Player p (1 to 4) owns an arm of the cross, in board
/// coordinates bottom, left, top, right; the 52 track cells run clockwise from player 1's start cell, and
/// each player turns in from its own arm's outer middle cell to a home column of six cells ending in the
/// finish. Everything is fixed at first use except <see cref="ChessPosDic"/>, the registry where the board's
/// cells and yard slots leave their world positions for the pieces to find.
/// </summary>
public static class GameConfigData
{
    /// <summary>World position of each cell and yard slot by its cell key; the last writer of a key wins.</summary>
    public static readonly Dictionary<string, Vector3> ChessPosDic = new();

    static GameConfigData() => ProcessState.Register(ChessPosDic.Clear);

    /// <summary>Start cell of players 1 to 4; a cell's index here plus one is its owner.</summary>
    public static readonly List<uint> EntryIdAry = [0, 13, 26, 39];

    public static readonly List<uint> SafeIdAry = [8, 21, 34, 47];

    /// <summary>The four outer middle cells: turn-in cells of players 2, 3, 4 and 1, drawn with an arrow.</summary>
    public static readonly List<uint> NormalIdEndAry = [11, 24, 37, 50];

    public static readonly List<uint> CellIdAryLB = [10, 51];
    public static readonly List<uint> CellIdAryLT = [12, 23];
    public static readonly List<uint> CellIdAryRB = [38, 49];
    public static readonly List<uint> CellIdAryRT = [25, 36];
    public static readonly List<uint> CellIdNormal0 = [1, 3, 6, 14, 16, 19, 27, 29, 32, 40, 42, 45];
    public static readonly List<uint> CellIdNormal1 = [2, 4, 5, 7, 9, 15, 17, 18, 20, 22, 28, 30, 31, 33, 35, 41, 43, 44, 46, 48];

    /// <summary>The highest point, the one a yard piece needs.</summary>
    public const uint MaxPoint = 6;

    public const uint EndCellId = 5;
    public const uint MaxCellId = 51;

    /// <summary>Cell pitch of the board, in board units.</summary>
    public const int Cell_HW = 47;

    /// <summary>Distance of a finish cell from the board's centre.</summary>
    public const int End_SPECHW = 35;

    /// <summary>Board turn in degrees, counter-clockwise, by the local player's id − 1.</summary>
    public static readonly List<int> PlayerBoradRotation = [0, 90, 180, 270];

    public static readonly uint[] PlayerIdAry0 = [1, 2, 3, 4];
    public static readonly uint[] PlayerIdAry90 = [2, 3, 4, 1];
    public static readonly uint[] PlayerIdAry180 = [3, 4, 1, 2];
    public static readonly uint[] PlayerIdAry270 = [4, 1, 2, 3];

    public const int RerollTimeCount = 2;
    public const int OffRerollTimeCount = 1;
    public const uint RerollMaxCount = 10;
    public const uint RerollMaxCountInRound = 2;
    public static readonly int[] RerollPriceAry = [3, 5, 8, 8, 8, 8, 8, 8, 8, 8];

    /// <summary>Piece scale when 1, 2, 3, 4, 5 or more pieces share a cell (the last also at the finish).</summary>
    public static readonly float[] ChessOvelyingScale = [1.0f, 0.9f, 0.8f, 0.7f, 0.6f];

    public const float EndEffectTime = 0.6f;
    public const float DiceAnimationTime = 0.7f;

    /// <summary>Offsets of pieces resting together on a finish cell, by screen seat 0 (bottom) to 3 (right).</summary>
    public static readonly Vector3[] OffPId1 = [new(0, 0, 0), new(-25, -25, 0), new(0, -25, 0), new(25, -25, 0)];
    public static readonly Vector3[] OffPId2 = [new(10, -10, 0), new(-20, 15, 0), new(-20, -10, 0), new(-20, -35, 0)];
    public static readonly Vector3[] OffPId3 = [new(-25, 0, 0), new(0, 0, 0), new(25, 0, 0), new(0, -25, 0)];
    public static readonly Vector3[] OffPId4 = [new(-10, -10, 0), new(15, 15, 0), new(15, -10, 0), new(15, -35, 0)];

    public const uint DefaultDiceSkinId = 10001;
    public const uint DefaultchessSkinId = 20001;
    public const uint DefaultboardSkinId = 30001;
    public const uint EndEffectImageCount = 6;
    public const uint DiceMcImageCount = 8;
    public const float IphoneXFixTopOffset = 15;
    public const float IphoneXFixBottomOffset = 34;
    public const float ChatLineHeigth = 80;

    private static readonly uint[] NearlyEndIds = [50, 11, 24, 37];

    public static void AddCellPos(string key, Vector3 pos) => ChessPosDic[key] = pos;

    /// <summary>The registered position; the world origin for a key nothing registered.</summary>
    public static Vector3 GetCellPosByKey(string key) => ChessPosDic.GetValueOrDefault(key);

    /// <summary>The key joined from the arguments exactly as given: track cells are registered under player 0.</summary>
    public static Vector3 GetCellPos(LudoEnumCellType type, uint playerId, uint cellId) =>
        GetCellPosByKey(JoinKey(type, playerId, cellId));

    /// <summary>The key a piece of <paramref name="playerId"/> on this cell is found under: a track cell belongs to nobody (player 0).</summary>
    public static string GetCellKey(LudoEnumCellType type, uint playerId, uint cellId) =>
        JoinKey(type, type == LudoEnumCellType.Normal ? 0 : playerId, cellId);

    private static string JoinKey(LudoEnumCellType type, uint playerId, uint cellId) =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{type}_{playerId}_{cellId}");

    /// <summary>Player's turn-in cell, the last track cell before its home column; 0 for an id outside 1 to 4.</summary>
    public static uint GetNearlyEndId(uint playerId) => playerId is >= 1 and <= 4 ? NearlyEndIds[playerId - 1] : 0;

    /// <summary>
    /// Where a cell sits in the (unrotated) cell layer, in board units from the centre, y up: a track cell
    /// by its id whatever its type, a home-column cell by its owner; yard slots are placed by their yards, and
    /// anything unknown sits at the centre.
    /// </summary>
    public static Vector3 GetCellLocalPos(LudoEnumCellType type, uint playerId, uint cellId,
        int cellHW = Cell_HW, int endSpecHW = End_SPECHW) => type switch
    {
        LudoEnumCellType.Normal or LudoEnumCellType.SafeArea => TrackPitches(cellId) * cellHW,
        LudoEnumCellType.Special => HomeCellPos(playerId, cellId, cellHW, endSpecHW),
        _ => Vector3.Zero,
    };

    /// <summary>Track cell position in cell pitches.</summary>
    private static Vector3 TrackPitches(uint cellId)
    {
        int i = (int)Math.Min(cellId, int.MaxValue);
        (int x, int y) = i switch
        {
            <= 4 => (-1, i - 6),
            <= 10 => (3 - i, -1),
            11 => (-7, 0),
            <= 17 => (i - 19, 1),
            <= 23 => (-1, i - 16),
            24 => (0, 7),
            <= 30 => (1, 32 - i),
            <= 36 => (i - 29, 1),
            37 => (7, 0),
            <= 43 => (45 - i, -1),
            <= 49 => (1, 42 - i),
            50 => (0, -7),
            51 => (-1, -7),
            _ => (0, 0),
        };
        return new Vector3(x, y, 0);
    }

    private static Vector3 HomeCellPos(uint playerId, uint cellId, int cellHW, int endSpecHW)
    {
        if (cellId > EndCellId) return Vector3.Zero;
        // Distance from the centre along the owner's arm: the finish is closer in than a whole pitch.
        float d = cellId == EndCellId ? endSpecHW : cellHW * (6 - (int)cellId);
        return playerId switch
        {
            1 => new Vector3(0, -d, 0),
            2 => new Vector3(-d, 0, 0),
            3 => new Vector3(0, d, 0),
            4 => new Vector3(d, 0, 0),
            _ => Vector3.Zero,
        };
    }
}
