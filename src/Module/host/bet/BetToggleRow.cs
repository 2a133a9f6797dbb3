using Engine;
using Engine.UI;

namespace Main;

/// <summary>
/// A row of a bet window on a toggle of its own object: it holds one record of <typeparamref name="T"/>
/// and tells the window, through the callback, when its toggle turns on or off.
/// </summary>
public abstract class BetToggleRow<T> : Component where T : class
{
    protected Toggle? _toggle;
    private T? _data;
    private Action<T, bool>? _cb;

    protected override void OnCreate()
    {
        _toggle = SceneObject.Get<Toggle>();
        FindChildren();
    }

    protected override void OnEnable() => _toggle?.OnValueChanged.AddListener(OnToggleChanged);

    protected override void OnDisable() => _toggle?.OnValueChanged.RemoveListener(OnToggleChanged);

    public void SetData(T data, Action<T, bool> cb)
    {
        _data = data;
        _cb = cb;
        InitData();
    }

    public T? GetData() => _data;

    public bool IsOn => _toggle?.IsOn ?? false;

    public bool Interactable => _toggle?.Interactable ?? false;

    public void SetSelected(bool on)
    {
        if (_toggle != null) _toggle.IsOn = on;
    }

    public void EnableToggle() => SetInteractable(true);

    public void DisableToggle() => SetInteractable(false);

    private void SetInteractable(bool on)
    {
        if (_toggle != null) _toggle.Interactable = on;
    }

    /// <summary>Finds the row's own children, once the toggle is known.</summary>
    protected abstract void FindChildren();

    /// <summary>Shows the record just set.</summary>
    protected abstract void InitData();

    protected virtual void OnToggleChanged(bool isOn)
    {
        if (_data != null) _cb?.Invoke(_data, isOn);
    }
}
