using System.Collections;
using System.Numerics;
using Engine;
using Engine.Tweening;
using Pb.Ludo;
using QuorFrame;

namespace Ludo;

/// <summary>
/// Shows one move the server has decided: the piece walks cell by cell along the path between its old and new
/// cell (one linear tween per cell, chained), a piece hit back hops straight to its yard slot, and a magnet's
/// pull first draws its line point by point. The walk's routine waits the steps' total time; the end reactions
/// (finish effect, combo, move end) run when the last step completes.
/// </summary>
public sealed class ChessMoveComponent : Component
{
    public const float StepTime = 1f / 6f;
    public const float MagnetStepTime = 1f / 18f;

    /// <summary>Speed of a hop home, in units of the piece layer per second.</summary>
    public const float TickBackSpeed = 100f;

    /// <summary>The magnet line adds one of its points this often.</summary>
    public const float LinePointInterval = 0.01f;

    /// <summary>Points drawn per path segment of the magnet line.</summary>
    public const int LinePointsPerSegment = 3;

    public uint chessId;
    public LudoPlayerInfo? playerInfo;
    private LineRenderer? _lineRenderer;
    public bool isMoving;
    public int moveCount;

    private readonly List<Vector3> _linePoints = new();

    public ChessInfo? Info => playerInfo?.GetChessInfo(chessId);

    public void InitData(uint cId, LudoPlayerInfo pInfo, LineRenderer? lineRenderer)
    {
        chessId = cId;
        playerInfo = pInfo;
        _lineRenderer = lineRenderer;
    }

    /// <summary>
    /// The positions the piece passes, its current one first; empty when there is nothing to show (the same
    /// cell, or a pair of cell types no move joins). Track moves wrap past the last cell, except player 1's,
    /// whose route never crosses it; a move into the home column runs to the turn-in cell first.
    /// </summary>
    public List<Vector3> GetMovePath(ChessMoveInfo moveInfo)
    {
        var path = new List<Vector3>();
        if (moveInfo.beforeInfo?.cell is not { } b || moveInfo.nowInfo?.cell is not { } n) return path;
        if (b.IsSame(n)) return path;
        if (QuorLog.EnableLog)
            QuorLog.LogOrange(string.Format(System.Globalization.CultureInfo.InvariantCulture, "起点:{0}-{1};终点:{2}-{3}", b.type, b.id, n.type, n.id));
        uint p = playerInfo?.playerId ?? 0;
        switch (b.type, n.type)
        {
            case (LudoEnumCellType.BornArea, _):
                path.Add(Transform.Position);
                path.Add(Track(n.id));
                break;
            case (LudoEnumCellType.Special, LudoEnumCellType.Special):
                path.Add(Transform.Position);
                for (uint j = b.id + 1; j <= n.id; j++) path.Add(Home(p, j));
                break;
            case (LudoEnumCellType.Normal, LudoEnumCellType.Normal):
                path.Add(Transform.Position);
                AddTrack(path, b.id, n.id, wrap: b.id >= n.id && p != 1);
                break;
            case (LudoEnumCellType.Normal, LudoEnumCellType.Special):
                path.Add(Transform.Position);
                uint t = GameConfigData.GetNearlyEndId(p);
                if (t != b.id) AddTrack(path, b.id, t, wrap: t < b.id);
                for (uint j = 0; j <= n.id; j++) path.Add(Home(p, j));
                break;
        }
        return path;
    }

    private static void AddTrack(List<Vector3> path, uint from, uint to, bool wrap)
    {
        if (!wrap)
        {
            for (uint i = from + 1; i <= to; i++) path.Add(Track(i));
            return;
        }
        for (uint i = from + 1; i <= GameConfigData.MaxCellId; i++) path.Add(Track(i));
        for (uint i = 0; i <= to; i++) path.Add(Track(i));
    }

    private static Vector3 Track(uint id) => GameConfigData.GetCellPos(LudoEnumCellType.Normal, 0, id);

    private static Vector3 Home(uint playerId, uint id) => GameConfigData.GetCellPos(LudoEnumCellType.Special, playerId, id);

    /// <summary>Walks the piece to its new cell; ends after the step time times the number of cells.</summary>
    public IEnumerator OnChessMove(ChessMoveInfo moveInfo, bool isMagnetMove)
    {
        var path = GetMovePath(moveInfo);
        if (path.Count == 0) yield break;
        path.RemoveAt(0);
        SceneObject.SiblingIndex = 4 * GameController.gameInfo.gamePlayerCount;
        float step = isMagnetMove ? MagnetStepTime : StepTime;
        float wait = step * path.Count;
        PlayMove(path, step, moveInfo, false, isMagnetMove);
        yield return Wait.Seconds(wait);
    }

    /// <summary>Hops a piece that was hit back straight to the yard slot of its new state.</summary>
    public IEnumerator OnTickMoveBack(ChessMoveInfo moveInfo)
    {
        uint slot = moveInfo.nowInfo?.cell?.id ?? 0;
        var target = GameConfigData.GetCellPos(LudoEnumCellType.BornArea, playerInfo?.playerId ?? 0, slot);
        float duration = LayerDistance(target) / TickBackSpeed;
        PlayMove(new List<Vector3> { target }, duration, moveInfo, true, false);
        yield return Wait.Seconds(duration);
    }

    /// <summary>Distance from the piece to a world point, in the units of the layer the piece lies in.</summary>
    private float LayerDistance(Vector3 world)
    {
        var parent = Transform.Parent;
        return parent == null
            ? Vector3.Distance(world, Transform.Position)
            : Vector3.Distance(parent.InverseTransformPoint(world), Transform.LocalPosition);
    }

    /// <summary>Draws the magnet line along the move path, one point every <see cref="LinePointInterval"/>; it ends when the last point's interval has passed.</summary>
    public IEnumerator PlayLineRenderStartAnim(ChessMoveInfo moveInfo, int viewOrder)
    {
        var path = GetMovePath(moveInfo);
        _linePoints.Clear();
        for (int i = 0; i + 1 < path.Count; i++)
        {
            for (int k = 0; k < LinePointsPerSegment; k++)
                _linePoints.Add(Vector3.Lerp(path[i], path[i + 1], (float)k / LinePointsPerSegment));
        }
        if (path.Count > 0) _linePoints.Add(path[^1]);
        if (_lineRenderer == null) yield break;
        _lineRenderer.SceneObject.SetActive(true);
        _lineRenderer.SortingOrder = viewOrder + 1;
        // One more point every interval by the clock, several in one frame when frames are slower than that,
        // so the whole line takes the same time at any frame rate.
        int total = _linePoints.Count, shown = 0;
        float elapsed = 0, end = total * LinePointInterval;
        while (true)
        {
            int due = Math.Min(total, 1 + (int)(elapsed / LinePointInterval + 1e-3f));
            if (due != shown) _lineRenderer.SetPositions(_linePoints, shown = due);
            if (elapsed >= end - 1e-4f) yield break;
            yield return null;
            elapsed += Time.DeltaTime;
        }
    }

    /// <summary>The line from the piece through the points still ahead of it.</summary>
    public void UpdatLineRenderOnMove(List<Vector3> path)
    {
        if (_lineRenderer == null) return;
        _linePoints.Clear();
        _linePoints.Add(Transform.Position);
        _linePoints.AddRange(path);
        _lineRenderer.SetPositions(_linePoints, _linePoints.Count);
    }

    public void HideLineRender() => _lineRenderer?.SceneObject.SetActive(false);

    /// <summary>Tweens to the first point, then on with the rest; an empty path completes the move.</summary>
    public void PlayMove(List<Vector3> path, float time, ChessMoveInfo moveInfo, bool isTickBack, bool updateLineRender)
    {
        if (path.Count == 0)
        {
            OnChessMoveComplete(moveInfo, isTickBack);
            return;
        }
        var tween = Transform.TweenMove(path[0], time).SetEase(Ease.Linear).SetTarget(this);
        tween.OnStart(() =>
        {
            QuorEntry.RequireAudio().PlaySound(CAudio.ChessMove, false, 1f);
            if (++moveCount == 1) OnChessMoveStart(isTickBack);
        });
        if (updateLineRender) tween.OnUpdate(() => UpdatLineRenderOnMove(path));
        tween.OnComplete(() =>
        {
            path.RemoveAt(0);
            QuorEntry.Audio?.StopSound(CAudio.ChessMove);
            PlayMove(path, time, moveInfo, isTickBack, updateLineRender);
        });
    }

    public void OnChessMoveStart(bool isTickBack)
    {
        isMoving = true;
        if (isTickBack) QuorEntry.Event.Emit(EnumUIEvent.GameEmitChessMoveStart);
    }

    public void OnChessMoveComplete(ChessMoveInfo moveInfo, bool isTickBack)
    {
        moveCount = 0;
        isMoving = false;
        CheckPlayEndAnim(moveInfo);
        CheckCombo();
        QuorEntry.Event.Emit(EnumUIEvent.GameEmitChessMoveEnd, isTickBack);
    }

    public void CheckPlayEndAnim(ChessMoveInfo moveInfo)
    {
        if (moveInfo.nowInfo is not { IsInEnd: true }) return;
        QuorLog.LogOrange("播放end动画");
        var args = new GameMovieArgs
        {
            imageCount = GameConfigData.EndEffectImageCount,
            time = GameConfigData.EndEffectTime,
            type = EnumMovieType.End,
            playerInfo = GameController.gameInfo.GetPlayerByPlayerId(moveInfo.playerId),
        };
        QuorEntry.Event.Emit(EnumUIEvent.PlayChessEndEffect, args);
        QuorEntry.RequireAudio().PlaySound(CAudio.ArriveEnd, false, 1f);
    }

    public static void CheckCombo()
    {
        var info = GameController.gameInfo;
        if (info.needCheckTick && info.tickCountInTurn > 1) QuorEntry.Event.Emit(EnumUIEvent.PlayTickComboEffect);
    }

    protected override void OnDestroy()
    {
        Tweens.Kill(this);
        QuorEntry.Audio?.StopSound(CAudio.ChessMove);
    }
}
