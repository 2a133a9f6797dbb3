using System.Collections;
using System.Numerics;
using Engine;
using Engine.UI;
using Pb.Ludo;
using QuorFrame;

namespace Ludo;

/// <summary>
/// One piece on the board. It always shows the model's current cell (looked up on every use), flashes and
/// takes taps while it may be chosen, and carries the props' effects on it (the demon's lock and attack, the
/// magnet, the sleep mark). Pieces sort by <see cref="CompareTo"/>: later ones draw on top.
/// </summary>
public sealed class ChessItem : Component, IComparable<ChessItem>
{
    /// <summary>Icon scale of a piece that may be chosen, until the next layout.</summary>
    public static readonly Vector3 SelectableScale = new(1.2f, 1.2f, 1);

    private Image? _chessIcon;
    private SceneObject? _flickerImage;
    private LineRenderer? _lineRender;
    private SceneObject? _sleep;
    private Button? _chessClick;

    public uint chessId;
    public LudoPlayerInfo? playerInfo;
    public ChessMoveComponent? moveComponent;
    public ChessTransformComponent? transfromComponent;
    public ChessFlickerComponent? flickerComponent;
    private PieceProps _props = null!;

    /// <summary>The demon's lock kept on this piece while the demon sends it home.</summary>
    public PropAnimItem? backPropAnim => _props.backPropAnim;

    /// <summary>The magnet riding on this piece.</summary>
    public PropAnimItem? magnetAnim => _props.magnetAnim;

    private bool _clickable;

    public ChessInfo? Info => playerInfo?.GetChessInfo(chessId);

    /// <summary>Whether a tap is listened to now.</summary>
    public bool IsClickable => _clickable;

    public bool IsSleeping => _sleep is { ActiveSelf: true };

    public Vector3 IconScale => _chessIcon?.Transform.LocalScale ?? Vector3.One;

    protected override void OnCreate()
    {
        _props = new PieceProps(Transform);
        var icon = WindowParts.Part(this, "ChessIcon");
        _chessIcon = icon?.Get<Image>();
        _chessClick = icon?.Get<Button>();
        _flickerImage = WindowParts.Part(this, "FlickerImage");
        _lineRender = WindowParts.Part<LineRenderer>(this, "LineRender");
        _sleep = WindowParts.Part(this, "Sleep");
        _flickerImage?.SetActive(false);
        _sleep?.SetActive(false);
        _lineRender?.SceneObject.SetActive(false);
        moveComponent = SceneObject.Add<ChessMoveComponent>();
        transfromComponent = SceneObject.Add<ChessTransformComponent>();
        flickerComponent = SceneObject.Add<ChessFlickerComponent>();
    }

    public void InitData(uint cId, LudoPlayerInfo pInfo)
    {
        chessId = cId;
        playerInfo = pInfo;
        moveComponent?.InitData(cId, pInfo, _lineRender);
        transfromComponent?.InitData(cId, pInfo);
    }

    protected override void OnStart() => RefreshChessIcon();

    public void RefreshChessIcon()
    {
        if (_chessIcon == null || playerInfo == null) return;
        _chessIcon.Sprite = QuorEntry.RequireRes().LoadRes<Sprite>(CTexture.GetChessTexture(playerInfo.chessSkinId, playerInfo.playerId));
        _chessIcon.SetNativeSize();
    }

    public void AddClickEvent()
    {
        if (_clickable || _chessClick == null) return;
        _chessClick.OnClick.AddListener(OnSelectChessHandler);
        _clickable = true;
    }

    public void RemoveClickEvent()
    {
        _chessClick?.OnClick.RemoveListener(OnSelectChessHandler);
        _clickable = false;
    }

    /// <summary>
    /// The points a tap would choose from: 6 for a yard piece, else each usable point once, ascending; empty when a
    /// tap does nothing (not choosing now, not the local player's piece, nothing usable).
    /// </summary>
    public List<uint> GetTapPoints()
    {
        var points = new List<uint>();
        var info = GameController.gameInfo;
        if (info.operationType is not (LudoEnumOperationType.BeginSelectChess or LudoEnumOperationType.SelectChess)) return points;
        if (info.SelfPlayer is not { } self || self != playerInfo || Info is not { cell: { } cell } chess) return points;
        if (cell.type == LudoEnumCellType.BornArea)
        {
            points.Add(GameConfigData.MaxPoint);
            return points;
        }
        foreach (var p in info.GetCanMovePointAry(chess))
            if (!points.Contains(p)) points.Add(p);
        points.Sort();
        return points;
    }

    /// <summary>A tap: one point is sent at once, several open the point picker above the piece.</summary>
    public void OnSelectChessHandler()
    {
        var points = GetTapPoints();
        if (points.Count == 1)
        {
            _ = GameController.SendSelectChess(chessId, points[0]);
            QuorEntry.Event.Emit(EnumUIEvent.GameSelectChessEnd);
        }
        else if (points.Count > 1)
        {
            UIGameSelectPoint.ShowUI(points, chessId, Transform.LocalPosition);
        }
    }

    public void CheckClickerAndFlicker()
    {
        if (CanFlicker()) AddClickAndFlicker();
        else RemoveClickAndFlicker();
    }

    public void CheckRemoveFlicker()
    {
        if (!CanFlicker()) RemoveClickAndFlicker();
    }

    private bool CanFlicker() => playerInfo != null && Info is { } chess && GameController.gameInfo.GetChessCanFlicker(playerInfo, chess);

    public void AddClickAndFlicker()
    {
        AddClickEvent();
        DoChessIconScale();
        flickerComponent?.PlayFlicker();
    }

    public void RemoveClickAndFlicker()
    {
        RemoveClickEvent();
        flickerComponent?.StopFlicker();
    }

    public void DoChessIconScale()
    {
        if (_chessIcon != null) _chessIcon.Transform.LocalScale = SelectableScale;
    }

    /// <summary>Same cell type and id; the owner is not compared (home cells of two players never meet in a group).</summary>
    public bool IsInSameCell(ChessItem item) =>
        Info?.cell is { } a && item.Info?.cell is { } b && a.type == b.type && a.id == b.id;

    public string GetCellKey() =>
        Info?.cell is { } c && playerInfo != null ? GameConfigData.GetCellKey(c.type, playerInfo.playerId, c.id) : "";

    /// <summary>
    /// Drawing order: in one cell the other players' pieces first and the local player's last; across cells the
    /// higher piece first, so lower pieces draw over higher ones; ties by descending piece id.
    /// </summary>
    public int CompareTo(ChessItem? other)
    {
        if (other == null) return 1;
        var self = GameController.gameInfo.SelfPlayer;
        if (IsInSameCell(other) && self != null)
        {
            bool mine = playerInfo == self, theirs = other.playerInfo == self;
            if (mine && !theirs) return 1;
            if (theirs && !mine) return -1;
            return other.chessId.CompareTo(chessId);
        }
        float y = Transform.Position.Y, otherY = other.Transform.Position.Y;
        if (otherY > y) return 1;
        if (otherY < y) return -1;
        return other.chessId.CompareTo(chessId);
    }

    public void SetSiblingIndex(int i) => SceneObject.SiblingIndex = i;

    public void OnMoveEndRefresh(Vector3 scale, Vector3 offPos)
    {
        transfromComponent?.RefreshChessPosition(offPos);
        if (_chessIcon != null) _chessIcon.Transform.LocalScale = scale;
    }

    public IEnumerator OnChessMove(ChessMoveInfo moveInfo, bool isMagnetMove) => moveComponent!.OnChessMove(moveInfo, isMagnetMove);

    public IEnumerator OnTickMoveBackTask(ChessMoveInfo moveInfo)
    {
        yield return moveComponent!.OnTickMoveBack(moveInfo);
    }

    /// <summary>Starts the hop home on the piece itself; nobody waits for it.</summary>
    public void OnTickMoveBack(ChessMoveInfo moveInfo) => StartRoutine(moveComponent!.OnTickMoveBack(moveInfo));

    public IEnumerator ChessLineRenderAnim(ChessMoveInfo moveInfo, int viewOrder)
    {
        yield return moveComponent!.PlayLineRenderStartAnim(moveInfo, viewOrder);
    }

    public void HideLineRender() => moveComponent?.HideLineRender();

    // Props on the piece.

    public IEnumerator PlayMagnetAnims(int viewOrder) => _props.PlayMagnetAnims(viewOrder);

    public void RecycleMagnetAnim() => _props.RecycleMagnetAnim();

    public IEnumerator PlayDemonLockAnim(int viewOrder, bool isBackChess) => _props.PlayDemonLockAnim(viewOrder, isBackChess);

    public IEnumerator PlayDemonAttackAnim(int viewOrder) => _props.PlayDemonAttackAnim(viewOrder);

    public void ChangeSleepState(bool value) => _sleep?.SetActive(value);

    protected override void OnDestroy()
    {
        StopAllRoutines();
        RemoveClickEvent();
    }
}
