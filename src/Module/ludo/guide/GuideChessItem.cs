using System.Collections;
using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;
using Main;
using Pb.Ludo;
using QuorFrame;

namespace Ludo;

/// <summary>
/// One piece of the tutorial board, bound to a scripted piece of the tutorial model (its record is the model's,
/// so a tap that moves it writes the model). It pulses and takes taps only while the script lets it be chosen,
/// and carries the props' effects as the match's pieces do.
/// </summary>
public sealed class GuideChessItem : Component
{
    private Image? _chessIcon;
    private Button? _chessClick;
    private LineRenderer? _lineRender;
    private SceneObject? _sleep;
    private ChessFlickerComponent? _flicker;
    private readonly Action _onSelect;
    private bool _clickable;

    public ChessMoveComponent? moveComponent;
    private PieceProps _props = null!;

    /// <summary>The demon's lock kept on this piece while the demon sends it home.</summary>
    public PropAnimItem? backPropAnim => _props.backPropAnim;

    /// <summary>The magnet riding on this piece.</summary>
    public PropAnimItem? magnetAnim => _props.magnetAnim;
    public LudoPlayerInfo? playerInfo;
    public ChessInfo? chessInfo;

    public GuideChessItem() => _onSelect = OnSelectChessHandler;

    private static LudoGuideModel Model => LudoGuideController.Instance.model;

    public bool IsFlickering => _clickable;

    public bool IsSleeping => _sleep is { ActiveSelf: true };

    public Vector3 IconScale => _chessIcon?.Transform.LocalScale ?? Vector3.One;

    protected override void OnCreate()
    {
        _props = new PieceProps(Transform);
        var icon = WindowParts.Part(this, "ChessIcon");
        _chessIcon = icon?.Get<Image>();
        _chessClick = icon?.Get<Button>();
        _lineRender = WindowParts.Part<LineRenderer>(this, "LineRender");
        _lineRender?.SceneObject.SetActive(false);
        _sleep = WindowParts.Part(this, "Sleep");
        _sleep?.SetActive(false);
        _flicker = SceneObject.Add<ChessFlickerComponent>();
        moveComponent = SceneObject.Add<ChessMoveComponent>();
    }

    /// <summary>Binds the piece, clears what the last step left on it and stands it on its cell.</summary>
    public void SetData(LudoPlayerInfo pInfo, ChessInfo cInfo)
    {
        playerInfo = pInfo;
        chessInfo = cInfo;
        moveComponent?.InitData(cInfo.id, pInfo, _lineRender);
        ResetView();
        if (cInfo.cell is { } cell)
            Transform.Position = GameConfigData.GetCellPosByKey(GameConfigData.GetCellKey(cell.type, pInfo.playerId, cell.id));
    }

    public void SetFlicker(bool isShow)
    {
        if (isShow)
        {
            if (!_clickable) _chessClick?.OnClick.AddListener(_onSelect);
            _clickable = true;
            _flicker?.PlayFlicker();
            RefreshChessScale(ChessItem.SelectableScale);
        }
        else
        {
            _chessClick?.OnClick.RemoveListener(_onSelect);
            _clickable = false;
            _flicker?.StopFlicker();
            RefreshChessScale(Vector3.One);
        }
    }

    public void RefreshChessScale(Vector3 vec)
    {
        if (_chessIcon != null) _chessIcon.Transform.LocalScale = vec;
    }

    public void HideLineRender() => moveComponent?.HideLineRender();

    public void RecycleMagnetAnim() => _props.RecycleMagnetAnim();

    public void PlaySleep() => _sleep?.SetActive(true);

    public void ResetView()
    {
        StopAllRoutines();
        Tweens.Kill(Transform);
        if (moveComponent != null) Tweens.Kill(moveComponent);
        _sleep?.SetActive(false);
        HideLineRender();
        RecycleMagnetAnim();
    }

    /// <summary>A tap while the piece pulses: on "100_2" out to track cell 0, on "100_3" five cells on; elsewhere nothing.</summary>
    public void OnSelectChessHandler()
    {
        if (chessInfo?.cell is not { } cell || playerInfo == null) return;
        string key = GuideController.Instance.GuideStepKey;
        ChessInfo now;
        if (key == "100_2") now = new ChessInfo(chessInfo.id, 0, LudoEnumCellType.Normal);
        else if (key == "100_3") now = new ChessInfo(chessInfo.id, cell.id + 5, LudoEnumCellType.Normal);
        else return;
        var own = Model.GetPlayer(1);
        var moveResult = new GameMoveResultArgs
        {
            moveInfo = new ChessMoveInfo { playerId = own?.playerId ?? 1, beforeInfo = chessInfo.Clone(), nowInfo = now },
        };
        chessInfo.ResolveInfo(now);
        var bus = QuorEntry.Event;
        bus.Emit(EnumLudoGuideEvent.TipChange, false);
        bus.Emit(EnumLudoGuideEvent.PointChange);
        bus.Emit(EnumLudoGuideEvent.SelectedChess, moveResult);
        if (key == "100_3") bus.Emit(EnumLudoGuideEvent.RefreshChessAnim);
    }

    public IEnumerator OnChessMove(ChessMoveInfo moveInfo, bool isMagnetMove) => moveComponent!.OnChessMove(moveInfo, isMagnetMove);

    public IEnumerator OnTickMoveBack(ChessMoveInfo moveInfo) => moveComponent!.OnTickMoveBack(moveInfo);

    public IEnumerator ChessLineRenderAnim(ChessMoveInfo moveInfo, int viewOrder) => moveComponent!.PlayLineRenderStartAnim(moveInfo, viewOrder);

    public IEnumerator PlayMagnetAnims(int viewOrder) => _props.PlayMagnetAnims(viewOrder);

    public IEnumerator PlayDemonLockAnim(int viewOrder, bool isBackChess) => _props.PlayDemonLockAnim(viewOrder, isBackChess);

    public IEnumerator PlayDemonAttackAnim(int viewOrder) => _props.PlayDemonAttackAnim(viewOrder);

    protected override void OnDestroy()
    {
        StopAllRoutines();
        _chessClick?.OnClick.RemoveListener(_onSelect);
    }
}
