using System.Numerics;
using Engine;
using Engine.UI;
using QuorFrame;

namespace Billiards;

/// <summary>
/// The fine-angle wheel: a vertical strip dragged up or down. Each frame its content moved, the change since
/// the last emitted one, times <see cref="angleChangeSpeed"/>, goes out as <see cref="EnumEventUI.AngleChange"/>
/// (up is negative). Off the local turn the cover goes over the wheel and nothing goes out; outside the
/// tutorial and single mode a change counts only on a started match that is ready to hit. The last emitted
/// position moves only with an emitted change, so movement made while changes are dropped is emitted whole
/// by the next accepted one. With the upward lock on, the content can only go down.
/// </summary>
public sealed class AngleComponent : BaseGameComponent
{
    private ScrollView? _scrollView;
    private SceneObject? _maskScrollView;
    private RectTransform? _content;
    private float _lastIndex;
    private float lastAngleScrollViewContentY;
    private bool forbidMoveUp;
    private float angleChangeSpeed = 0.4f;
    private bool m_IsEnabledForGuide;
    private RectTransform? _strip;
    private Vector2 _stripRest;

    /// <summary>Spacing of the ribs on the strip's picture: the picture is kept under the window in steps of it.</summary>
    public const float RibPitch = 16;

    public ScrollView? ScrollView => _scrollView;
    public SceneObject? Cover => _maskScrollView;
    public RectTransform? Content => _content;

    protected override void OnCreate() => InitUI();

    public void InitUI()
    {
        _scrollView = SceneObject.Find("ScrollView")?.Get<ScrollView>();
        _maskScrollView = SceneObject.Find("coverMask");
        _content = SceneObject.Find("ScrollView/Mask/Content") is { } content ? RectTransform.Of(content) : null;
        _strip = SceneObject.Find("ScrollView/Mask/Content/Strip") is { } strip ? RectTransform.Of(strip) : null;
        if (_strip != null) _stripRest = _strip.AnchoredPosition;
    }

    protected override void OnEnable()
    {
        _scrollView?.onScrollDeltaChange.AddListener(OnValueChange);
        _scrollView?.OnValueChanged.AddListener(onValueChangedNew);
    }

    protected override void OnDisable()
    {
        _scrollView?.onScrollDeltaChange.RemoveListener(OnValueChange);
        _scrollView?.OnValueChanged.RemoveListener(onValueChangedNew);
    }

    /// <summary>Takes the cover off the wheel.</summary>
    public void EnableScrollView()
    {
        if (_maskScrollView is { ActiveSelf: true }) _maskScrollView.SetActive(false);
    }

    /// <summary>Puts the cover over the wheel.</summary>
    public void DisableScrollView()
    {
        if (_maskScrollView is { ActiveSelf: false }) _maskScrollView.SetActive(true);
    }

    /// <summary>The tutorial's switch: changes count in any match state, and the strip takes drags only while it is on.</summary>
    public void SetEnabledForGuide(bool IsEnabledForGuide)
    {
        m_IsEnabledForGuide = IsEnabledForGuide;
        if (_scrollView != null) _scrollView.Enabled = IsEnabledForGuide;
    }

    public void ForbidMoveUp()
    {
        forbidMoveUp = true;
        lastAngleScrollViewContentY = _content?.AnchoredPosition.Y ?? 0;
    }

    public void NotForbidMoveUp() => forbidMoveUp = false;

    public void SetAngleChangeSpeed(float value) => angleChangeSpeed = value;

    /// <summary>The strip moved: the delta since the last emitted change, when the change counts.</summary>
    public void onValueChangedNew(Vector2 vec)
    {
        var game = GameController.Instance;
        if (!game.IsMyRound)
        {
            DisableScrollView();
            return;
        }
        var data = game.GameData;
        if (!m_IsEnabledForGuide && !CGameData.IsSingle && !(data.IsGameStart && data.GameState == EnumGameState.ReadyToHit))
            return;
        if (_content == null) return;
        float y = _content.AnchoredPosition.Y;
        QuorEntry.Event.Emit(EnumEventUI.AngleChange, (_lastIndex - y) * angleChangeSpeed);
        _lastIndex = y;
    }

    /// <summary>The strip's own scroll delta; the wheel reads positions instead.</summary>
    public void OnValueChange(float delta)
    {
    }

    protected override void OnUpdate()
    {
        ApplyUpwardLock();
        KeepStripInView();
    }

    /// <summary>The ribbed picture moves back by whole ribs as the content travels, so the wheel never runs out.</summary>
    private void KeepStripInView()
    {
        if (_strip == null || _content == null) return;
        float steps = MathF.Round(_content.AnchoredPosition.Y / RibPitch);
        _strip.AnchoredPosition = new Vector2(_stripRest.X, _stripRest.Y - steps * RibPitch);
    }

    private void ApplyUpwardLock()
    {
        if (!forbidMoveUp || _content == null || !GameController.Instance.IsMyRound) return;
        var p = _content.AnchoredPosition;
        if (p.Y > lastAngleScrollViewContentY) _content.AnchoredPosition = new Vector2(p.X, lastAngleScrollViewContentY);
        lastAngleScrollViewContentY = MathF.Min(lastAngleScrollViewContentY, _content.AnchoredPosition.Y);
    }
}
