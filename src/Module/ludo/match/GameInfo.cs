using System.Globalization;
using System.Numerics;
using Flutter;
using Pb.Ludo;
using QuorFrame;

namespace Ludo;

/// <summary>
/// The client's mirror of the running match. Only the match's server interface writes it, from the
/// server's pushes; views hold its records and see them change in place. Main thread only.
/// </summary>
public sealed class GameInfo
{
    /// <summary>Players a match holds: the board's four yards.</summary>
    public const int MaxPlayerCount = 4;

    /// <summary>
    /// A pushed player list as the board can hold it: the first <see cref="MaxPlayerCount"/> records in push
    /// order; further ones are ignored with a warning, so a hostile push cannot fill the board or the ranking
    /// without bound.
    /// </summary>
    public static IEnumerable<Pb.Ludo.LudoPlayerInfo> TablePlayers(IReadOnlyList<Pb.Ludo.LudoPlayerInfo> records, string push)
    {
        if (records.Count > MaxPlayerCount)
            QuorLog.Warn($"a {push} push lists {records.Count} players for a board of {MaxPlayerCount}; the rest are ignored");
        return records.Take(MaxPlayerCount);
    }

    /// <summary>Players in the last full game-info push past the ready state.</summary>
    public int gamePlayerCount;

    public uint round;

    /// <summary>The turn player's id.</summary>
    public uint masterPId;

    public LudoEnumOperationType operationType;

    /// <summary>The server's clock at its last turn message, in ms.</summary>
    public long serverTime;

    /// <summary>The current operation's deadline on the server's clock, in ms.</summary>
    public long timeOut;

    public uint point;

    /// <summary>Points rolled this turn and not used yet, in server order.</summary>
    public readonly List<uint> pointList = new();

    /// <summary>The players in order of first arrival; never shrinks while a match runs.</summary>
    public readonly List<LudoPlayerInfo> playerList = new();

    /// <summary>The final ranking of the game-end push; records of their own.</summary>
    public readonly List<LudoPlayerInfo> rankList = new();

    /// <summary>Props on the board by their cell's id, whatever the cell's type: one per id.</summary>
    public readonly Dictionary<uint, LudoPropItem> PropItemDic = new();

    public uint tickRecordPlayerId;
    public int tickCountInTurn;
    public bool needCheckTick;

    private LudoEnumGameState _gameState = LudoEnumGameState.GsReady;

    /// <summary>
    /// The match's state. Entering or leaving the ready state raises <see cref="EnumSocketEvent.SyncGameState"/>
    /// and tells the host whether a game runs (1) or not (0); other changes raise nothing.
    /// </summary>
    public LudoEnumGameState GameState
    {
        get => _gameState;
        set
        {
            if (value == _gameState) return;
            var before = _gameState;
            _gameState = value;
            if (before != LudoEnumGameState.GsReady && value != LudoEnumGameState.GsReady) return;
            QuorEntry.Event.Emit(EnumSocketEvent.SyncGameState);
            ZerarToFlutterManager.SendGameState(value != LudoEnumGameState.GsReady ? 1 : 0);
        }
    }

    public LudoPlayerInfo? SelfPlayer => GetPlayerUserId(Session.User.userId);

    public LudoPlayerInfo? RedPlayer => GetPlayerByPlayerId(1);

    public LudoPlayerInfo? GetPlayerUserId(uint uid) => playerList.Find(p => p.userId == uid);

    public LudoPlayerInfo? GetPlayerByPlayerId(uint id) => playerList.Find(p => p.playerId == id);

    public LudoPlayerInfo? GetPlayerInfoByRank(uint rank) => rankList.Find(p => p.rank == rank);

    /// <summary>Past the ready state; an invalid state counts as not playing.</summary>
    public bool IsGamePlaying() => (uint)GameState > (uint)LudoEnumGameState.GsReady;

    /// <summary>The board's turn that puts the local player's arm at the bottom; none for a spectator.</summary>
    public Vector3 GetBoradAngle() => SelfPlayer is { playerId: >= 1 and <= 4 } self
        ? new Vector3(0, 0, GameConfigData.PlayerBoradRotation[(int)self.playerId - 1])
        : Vector3.Zero;

    /// <summary>Player ids in screen-seat order for the local player's colour.</summary>
    public uint[] GetPlayerIdAry() => GetPlayerIdAry(SelfPlayer?.playerId ?? 0);

    public uint[] GetPlayerIdAry(uint playerId) => playerId switch
    {
        2 => GameConfigData.PlayerIdAry90,
        3 => GameConfigData.PlayerIdAry180,
        4 => GameConfigData.PlayerIdAry270,
        _ => GameConfigData.PlayerIdAry0,
    };

    public LudoPlayerInfo? GetPlayerInfoByPos(int pos) => GetPlayerByPlayerId(GetPlayerIdAry()[pos]);

    public List<ChessInfo> GetCanMoveChess(uint playerId) =>
        GetPlayerByPlayerId(playerId)?.chessList.Where(c => c.cell != null && !c.IsInEnd).ToList() ?? new List<ChessInfo>();

    public bool GetHasChessStarted(uint playerId) =>
        GetPlayerByPlayerId(playerId)?.chessList.Any(c => c.cell is { } cell && cell.type != LudoEnumCellType.BornArea) == true;

    public uint ShowBoardSkin => SelfPlayer?.boardSkinId ?? RedPlayer?.boardSkinId ?? GameConfigData.DefaultboardSkinId;

    /// <summary>
    /// The unused points this piece may take, in order with repeats. A home-column piece on cell j keeps only
    /// points below 6 − j (never a 6); yard and track pieces keep every point.
    /// </summary>
    public List<uint> GetCanMovePointAry(ChessInfo chess)
    {
        if (chess.cell is not { type: LudoEnumCellType.Special } cell) return new List<uint>(pointList);
        return pointList.Where(p => p != GameConfigData.MaxPoint && FitsHomeColumn(p, cell.id)).ToList();
    }

    /// <summary>
    /// Whether the piece may be chosen now and so flashes: the turn player's, the local player's unless
    /// spectating, not finished, and some unused point can move it.
    /// </summary>
    public bool GetChessCanFlicker(LudoPlayerInfo playerInfo, ChessInfo chess)
    {
        if (playerInfo.playerId != masterPId) return false;
        if (SelfPlayer is { } self && self != playerInfo) return false;
        if (chess.cell is not { } cell || chess.IsInEnd) return false;
        return cell.type switch
        {
            LudoEnumCellType.BornArea => pointList.Contains(GameConfigData.MaxPoint),
            LudoEnumCellType.Special => pointList.Any(p => FitsHomeColumn(p, cell.id)),
            _ => pointList.Count > 0,
        };
    }

    private static bool FitsHomeColumn(uint point, uint cellId) => point < 6L - cellId;

    /// <summary>No reroll left for the local player (or there is none); free rerolls do not count.</summary>
    public bool IsRerollOutCount()
    {
        if (SelfPlayer is not { } self || self.revokeInfo.remainTimes == 0) return true;
        return self.revokeInfo.useTimesInRound >= GameConfigData.RerollMaxCountInRound;
    }

    public bool IsShowDisabelReroll()
    {
        var self = SelfPlayer ?? throw new InvalidOperationException("the reroll button belongs to a player: there is no local player");
        return self.playerId == masterPId ? IsRerollOutCount() : self.revokeInfo.remainTimes == 0;
    }

    public double RerollCost() => SelfPlayer?.revokeInfo.ShowDiamonds() ?? 0;

    public bool IsRerollOutTime()
    {
        long now = TimeUtility.GetCurrentMillis();
        long seconds = (now - serverTime) / 1000;
        QuorLog.LogOrange("客户端当前时间:" + now.ToString(CultureInfo.InvariantCulture));
        QuorLog.LogOrange("roll结果时间:" + serverTime.ToString(CultureInfo.InvariantCulture));
        QuorLog.LogOrange("sec时间:" + seconds.ToString(CultureInfo.InvariantCulture));
        return seconds >= GameConfigData.RerollTimeCount;
    }

    /// <summary>Three equal points in a row, of any value.</summary>
    public static bool IsContinueSamePoint6(IReadOnlyList<uint> points)
    {
        for (int i = 2; i < points.Count; i++)
            if (points[i] == points[i - 1] && points[i] == points[i - 2]) return true;
        return false;
    }

    /// <summary>Every ranked place but the last wins.</summary>
    public bool GetIsWinner(uint rank) => rankList.Count > 0 && rank != rankList.Count;

    /// <summary>The ranking window's title: the local player (player 1 for a spectator) is not last.</summary>
    public bool IsWinner
    {
        get
        {
            if (rankList.Count < 2) return false;
            var judged = SelfPlayer ?? RedPlayer;
            if (judged == null) return false;
            return rankList.Any(r => r.rank == rankList.Count && r.userId != judged.userId);
        }
    }

    public void AddPropItem(LudoPropItem prop) => PropItemDic[prop.Cell.id] = prop;

    public void RemovePropItem(LudoPropItem prop) => PropItemDic.Remove(prop.Cell.id);

    /// <summary>
    /// Empties the match for the next one; the ranking and the hit-back counters stay. Back to the ready state
    /// through the setter (its event and host message) unless the module is being disposed.
    /// </summary>
    public void Clean(bool isDispose)
    {
        gamePlayerCount = 0;
        round = 0;
        masterPId = 0;
        point = 0;
        serverTime = 0;
        timeOut = 0;
        operationType = LudoEnumOperationType.InvalidOperation;
        playerList.Clear();
        pointList.Clear();
        PropItemDic.Clear();
        if (isDispose) _gameState = LudoEnumGameState.GsReady;
        else GameState = LudoEnumGameState.GsReady;
    }

    /// <summary>Everything back to a fresh process, the ranking and counters too, silently.</summary>
    internal void Reset()
    {
        Clean(isDispose: true);
        rankList.Clear();
        tickRecordPlayerId = 0;
        tickCountInTurn = 0;
        needCheckTick = false;
    }
}
