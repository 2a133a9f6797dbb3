namespace Engine.UI;

/// <summary>
/// A control that is on or off; a click flips it. Its <see cref="Graphic"/> (the check mark) shows while it
/// is on. In a <see cref="ToggleGroup"/> at most one toggle is on, and unless the group allows it, one
/// always is.
/// </summary>
[TemplateComponent("Toggle")]
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool _isOn;
    private ToggleGroup? _group;
    private Graphic? _graphic;

    public UIEvent<bool> OnValueChanged { get; } = new();

    /// <summary>The check mark: fully shown while on, hidden while off.</summary>
    public Graphic? Graphic
    {
        get => _graphic;
        set { _graphic = value; ShowMark(instant: true); }
    }

    /// <summary>Seconds the check mark fades in or out; 0 switches it at once.</summary>
    public float FadeDuration { get; set; } = 0.1f;

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    public ToggleGroup? Group
    {
        get => _group;
        set
        {
            if (_group == value) return;
            _group?.Unregister(this);
            _group = value;
            if (value == null || !IsActiveAndEnabled) return;
            value.Register(this);
            if (_isOn) value.NotifyToggleOn(this, notify: true);
        }
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    public void OnPointerClick(PointerEventData data)
    {
        if (data.Button != 0 || !IsActiveAndEnabled || !IsInteractable()) return;
        IsOn = !IsOn;
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        if (_group != null)
        {
            _group.Register(this);
            if (_isOn) _group.NotifyToggleOn(this, notify: false);
        }
        ShowMark(instant: true);
    }

    protected internal override void OnDisable()
    {
        _group?.Unregister(this);
        base.OnDisable();
    }

    private void Set(bool value, bool notify)
    {
        if (_isOn == value) return;
        _isOn = value;
        if (_group != null && _group.IsActiveAndEnabled && IsActiveAndEnabled)
        {
            // The last toggle on in a group that needs one stays on.
            if (_isOn || (!_group.AnyTogglesOn() && !_group.AllowSwitchOff))
            {
                bool reverted = !_isOn;
                _isOn = true;
                _group.NotifyToggleOn(this, notify);
                if (reverted) return;
            }
        }
        ShowMark(instant: false);
        if (notify) OnValueChanged.Invoke(_isOn);
    }

    private void ShowMark(bool instant)
    {
        if (_graphic == null || !IsAlive) return;
        _graphic.CrossFadeAlpha(_isOn ? 1f : 0f, instant ? 0 : FadeDuration, ignoreTimeScale: true);
    }
}
