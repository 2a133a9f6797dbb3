using System.Collections;
using System.Numerics;
using Engine;
using Engine.UI;
using QuorFrame;

namespace Ludo;

/// <summary>
/// The piece layer: one piece per piece of each player present when it is created, laid out on the cells the
/// model names (pieces sharing a cell shrink and spread, pieces at the finish take fixed places) whenever no
/// piece-moving task is queued or running, marking the pieces the local player may choose. The layer is not
/// turned with the board: pieces stand at the world positions the turned cells registered, and every offset
/// here is in the layer's own screen-aligned units.
/// </summary>
public sealed class ChessArea : Component
{
    public readonly Dictionary<string, ChessItem> allChessDic = new();

    private readonly List<ChessItem> _sorted = new();
    private readonly Dictionary<string, List<ChessItem>> _groups = new();
    private readonly List<List<ChessItem>> _spareGroups = new();

    private readonly Action _onSyncRoll, _onSelectChess, _onSyncRollResult, _onSelectChessEnd, _onChessMoveStart;
    private readonly Action<LudoPlayerInfo, GameMoveResultArgs> _onPlayerQuit;

    public ChessArea()
    {
        _onSyncRoll = OnSyncRollHandler;
        _onSelectChess = OnSelectChessHandler;
        _onSyncRollResult = OnSyncRollResultHandler;
        _onSelectChessEnd = OnSelectChessEndHandler;
        _onChessMoveStart = OnChessMoveStartHandler;
        _onPlayerQuit = OnPlayerQuitHandler;
    }

    /// <summary>The scene name of a player's piece: "Chess" + player id + "_" + the piece's number (1 to 4).</summary>
    public static string PieceName(uint playerId, int piece) => "Chess" + playerId + "_" + piece;

    protected override void OnCreate()
    {
        var template = QuorEntry.RequireRes().LoadRes<Template>(CPrefab.ChessItem);
        var info = GameController.gameInfo;
        if (template == null) QuorLog.Error("ChessArea: the piece template " + CPrefab.ChessItem + " is missing");
        for (int p = 0; template != null && p < info.gamePlayerCount && p < info.playerList.Count; p++)
        {
            var player = info.playerList[p];
            for (int k = 1; k <= player.chessList.Count; k++)
            {
                var item = template.Instantiate(SceneObject).Add<ChessItem>();
                // A name of its own, so that a drive script (or a test) can tap this one piece.
                item.SceneObject.Name = PieceName(player.playerId, k);
                item.InitData((uint)k, player);
                allChessDic.TryAdd(player.playerId + "_" + (k - 1), item);
            }
        }
        var bus = QuorEntry.Event;
        bus.On(EnumSocketEvent.SyncPlayerRoll, _onSyncRoll);
        bus.On(EnumSocketEvent.SyncPlayerSelectChess, _onSelectChess);
        bus.On(EnumSocketEvent.SyncRollResult, _onSyncRollResult);
        bus.On(EnumUIEvent.GameSelectChessEnd, _onSelectChessEnd);
        bus.On(EnumUIEvent.GameEmitChessMoveStart, _onChessMoveStart);
        bus.On(EnumSocketEvent.SyncPlayerQuitGame, _onPlayerQuit);
    }

    protected override void OnStart() => RefreshChessTransform();

    protected override void OnDestroy()
    {
        StopAllRoutines();
        var bus = QuorEntry.Event;
        bus.Off(EnumSocketEvent.SyncPlayerRoll, _onSyncRoll);
        bus.Off(EnumSocketEvent.SyncPlayerSelectChess, _onSelectChess);
        bus.Off(EnumSocketEvent.SyncRollResult, _onSyncRollResult);
        bus.Off(EnumUIEvent.GameSelectChessEnd, _onSelectChessEnd);
        bus.Off(EnumUIEvent.GameEmitChessMoveStart, _onChessMoveStart);
        bus.Off(EnumSocketEvent.SyncPlayerQuitGame, _onPlayerQuit);
        allChessDic.Clear();
    }

    /// <summary>Draws the pieces two above the screen's order, on a canvas of their own that takes the taps too.</summary>
    public void InitSortOrder(int uigameOrder)
    {
        var canvas = SceneObject.Get<Canvas>() ?? SceneObject.Add<Canvas>();
        canvas.OverrideSorting = true;
        canvas.SortingOrder = uigameOrder + 2;
        if (SceneObject.Get<GraphicRaycaster>() == null) SceneObject.Add<GraphicRaycaster>();
    }

    /// <summary>Lays every piece out again, unless a piece-moving task waits or runs: its own refresh will.</summary>
    public void RefreshChessTransform()
    {
        if (LudoTaskQueue.Inst.HasMoveChessTask()) return;
        ResetChessPosition(FormatItemDic());
    }

    public void RefreshChessView()
    {
        RefreshChessTransform();
        foreach (var item in allChessDic.Values)
        {
            if (item.playerInfo == null || item.Info is not { } chess) continue;
            item.ChangeSleepState(item.playerInfo.hypnoticCount > 0 && !chess.IsInEnd);
        }
    }

    public ChessItem? GetChessItem(ChessMoveInfo moveInfo)
    {
        foreach (var item in allChessDic.Values)
            if (item.playerInfo?.playerId == moveInfo.playerId && item.Info?.id == moveInfo.beforeInfo?.id) return item;
        return null;
    }

    /// <summary>The pieces in drawing order, grouped by the cell key they stand on; each group keeps that order.</summary>
    public Dictionary<string, List<ChessItem>> FormatItemDic()
    {
        foreach (var group in _groups.Values)
        {
            group.Clear();
            _spareGroups.Add(group);
        }
        _groups.Clear();
        _sorted.Clear();
        _sorted.AddRange(allChessDic.Values);
        _sorted.Sort();
        for (int i = 0; i < _sorted.Count; i++)
        {
            var item = _sorted[i];
            item.SetSiblingIndex(i);
            string key = item.GetCellKey();
            if (!_groups.TryGetValue(key, out var group))
            {
                group = _spareGroups.Count > 0 ? _spareGroups[^1] : new List<ChessItem>();
                if (_spareGroups.Count > 0) _spareGroups.RemoveAt(_spareGroups.Count - 1);
                _groups[key] = group;
            }
            group.Add(item);
        }
        return _groups;
    }

    /// <summary>
    /// One piece stands alone at full size (0.6 at its finish); pieces sharing a finish take the seat's fixed
    /// places; others shrink by how many share the cell and spread 8 units apart, 8 units down.
    /// </summary>
    public void ResetChessPosition(Dictionary<string, List<ChessItem>> groups)
    {
        var scales = GameConfigData.ChessOvelyingScale;
        foreach (var group in groups.Values)
        {
            int n = group.Count;
            if (n == 1)
            {
                float s = group[0].Info?.IsInEnd == true ? scales[4] : scales[0];
                group[0].OnMoveEndRefresh(new Vector3(s, s, 1), Vector3.Zero);
                continue;
            }
            if (CheckAllInEnd(group))
            {
                var offsets = FinishOffsets(group[0].playerInfo?.playerId ?? 0);
                for (int i = 0; i < n; i++)
                    group[i].OnMoveEndRefresh(new Vector3(scales[4], scales[4], 1), i < offsets.Length ? offsets[i] : Vector3.Zero);
                continue;
            }
            float scale = n < scales.Length ? scales[n - 1] : scales[^1];
            for (int i = 0; i < n; i++)
                group[i].OnMoveEndRefresh(new Vector3(scale, scale, 1), new Vector3(8 * i - 8 * (n / 2), -8, 0));
        }
    }

    private static Vector3[] FinishOffsets(uint playerId) =>
        Array.IndexOf(GameController.gameInfo.GetPlayerIdAry(), playerId) switch
        {
            1 => GameConfigData.OffPId2,
            2 => GameConfigData.OffPId3,
            3 => GameConfigData.OffPId4,
            _ => GameConfigData.OffPId1,
        };

    public static bool CheckAllInEnd(List<ChessItem> list)
    {
        foreach (var item in list)
            if (item.Info?.IsInEnd != true) return false;
        return true;
    }

    /// <summary>The demon's locks on the opposing pieces (<see cref="PieceProps.PlayDemonLocks"/>).</summary>
    public IEnumerator PlayDemonLockAnim(uint masterPid, LudoPropItem propItem, List<ChessMoveInfo> moveInfos, int uigameOrder) =>
        PieceProps.PlayDemonLocks(allChessDic.Values, static i => (i.playerInfo, i.Info), (i, back) => i.PlayDemonLockAnim(uigameOrder, back),
            masterPid, propItem, moveInfos);

    public void ChangeSleepState(LudoPlayerInfo playerInfo, bool state)
    {
        foreach (var item in allChessDic.Values)
            if (item.playerInfo == playerInfo && item.Info is { IsInEnd: false }) item.ChangeSleepState(state);
    }

    private void OnSyncRollHandler()
    {
        uint master = GameController.gameInfo.masterPId;
        foreach (var item in allChessDic.Values)
            if (item.playerInfo?.playerId != master) item.RemoveClickAndFlicker();
    }

    private void OnSelectChessHandler()
    {
        foreach (var item in allChessDic.Values) item.CheckClickerAndFlicker();
    }

    private void OnSyncRollResultHandler()
    {
        foreach (var item in allChessDic.Values) item.CheckRemoveFlicker();
        RefreshChessTransform();
    }

    public void OnSelectChessEndHandler()
    {
        foreach (var item in allChessDic.Values) item.RemoveClickAndFlicker();
    }

    private void OnChessMoveStartHandler() => OnSelectChessEndHandler();

    /// <summary>A quitter who has not won sends every piece back to its yard without holding up the queue.</summary>
    private void OnPlayerQuitHandler(LudoPlayerInfo quitPlayer, GameMoveResultArgs moveResult)
    {
        if (quitPlayer.isWin) return;
        bool hasPieces = false;
        foreach (var item in allChessDic.Values) hasPieces |= item.playerInfo == quitPlayer;
        if (!hasPieces) return;
        foreach (var move in moveResult.backList) GetChessItem(move)?.OnTickMoveBack(move);
    }
}
