using System.Numerics;
using Engine;
using Engine.UI;
using QuorFrame;

namespace Billiards;

/// <summary>
/// The power bar: dragging its cue picture down fills the bar from 0 to 1 over the fill's height, slides the
/// picture down with the finger (at most its own height) and, above a fill of 0.2, brightens the background
/// and fades the cue picture. It raises the drag's start, each change and the end with the power, then
/// returns to its rest look. It takes drags only in the tutorial's power step, in single mode, or on the local
/// turn of a started match that is ready to hit or has the ball in hand resting; a refused drag changes nothing.
/// </summary>
public sealed class PowerComponent : BaseGameComponent, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>At or below this fill the background and the cue picture keep their alphas.</summary>
    public const float FadeStart = 0.2f;

    private Image? _powerValue;
    private Image? _powerGan;
    private CanvasGroup? _cgPowerBg;
    private CanvasGroup? _cgPowerCue;
    private Vector2 _dragStartPos;
    private bool m_IsEnabledForGuide;

    /// <summary>The filled bar; its fill amount is the power.</summary>
    public Image? PowerValue
    {
        get => _powerValue;
        set => _powerValue = value;
    }

    public Image? PowerGan => _powerGan;
    public CanvasGroup? PowerBg => _cgPowerBg;
    public CanvasGroup? PowerCue => _cgPowerCue;

    public bool IsEnabledForGuide => m_IsEnabledForGuide;

    protected override void OnCreate()
    {
        _powerValue = SceneObject.Find("PowerValue")?.Get<Image>();
        _powerGan = SceneObject.Find("Mask/gan")?.Get<Image>();
        _cgPowerBg = SceneObject.Find("PowerBg")?.Get<CanvasGroup>();
        _cgPowerCue = SceneObject.Find("Mask/gan")?.Get<CanvasGroup>();
    }

    public override void Init()
    {
        InitComplete();
        Reset();
    }

    /// <summary>Empty bar, cue picture at rest and opaque, dim background.</summary>
    public override void Reset()
    {
        if (_powerValue != null) _powerValue.FillAmount = 0;
        if (_powerGan != null) _powerGan.RectTransform.AnchoredPosition = Vector2.Zero;
        if (_cgPowerBg != null) _cgPowerBg.Alpha = FadeStart;
        if (_cgPowerCue != null) _cgPowerCue.Alpha = 1;
    }

    /// <summary>The tutorial opens the bar whatever the turn and the match state.</summary>
    public void SetEnabledForGuide(bool IsEnabledForGuide) => m_IsEnabledForGuide = IsEnabledForGuide;

    private bool Accepts
    {
        get
        {
            if (m_IsEnabledForGuide || CGameData.IsSingle) return true;
            var game = GameController.Instance;
            var data = game.GameData;
            return game.IsMyRound && data.IsGameStart && data.GameState is EnumGameState.ReadyToHit or EnumGameState.FreeBallIdle;
        }
    }

    public void OnBeginDrag(PointerEventData data)
    {
        if (!Accepts) return;
        _dragStartPos = data.Position;
        QuorEntry.Event.Emit(EnumEventUI.PowerValueChangeStart);
    }

    public void OnDrag(PointerEventData data)
    {
        if (!Accepts) return;
        float dy = data.Position.Y - _dragStartPos.Y;
        float fill = Fill(dy);
        if (_powerValue != null) _powerValue.FillAmount = fill;
        if (_powerGan != null)
        {
            float offset = MathF.Min(_powerGan.RectTransform.Rect.Height, MathF.Max(-dy, 0));
            _powerGan.RectTransform.AnchoredPosition = new Vector2(0, -offset);
        }
        if (fill > FadeStart)
        {
            if (_cgPowerBg != null) _cgPowerBg.Alpha = fill;
            if (_cgPowerCue != null) _cgPowerCue.Alpha = 1 - (fill - FadeStart);
        }
        QuorEntry.Event.Emit(EnumEventUI.PowerValueChange, fill);
    }

    public void OnEndDrag(PointerEventData data)
    {
        if (!Accepts) return;
        QuorEntry.Event.Emit(EnumEventUI.PowerValueChangeEnd, Power);
        Reset();
    }

    /// <summary>The bar's current fill; 0 without a fill image.</summary>
    public float Power => _powerValue?.FillAmount ?? 0;

    private float Fill(float dy)
    {
        float height = _powerValue?.RectTransform.Rect.Height ?? 0;
        return height > 0 ? Math.Clamp(-dy / height, 0, 1) : 0;
    }
}
