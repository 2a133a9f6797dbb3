using Engine;
using Engine.UI;

namespace Ludo;

/// <summary>
/// A bet window row on a toggle of its own object: it holds one record and tells the window, through the
/// callback, when its toggle turns on or off.
/// </summary>
public abstract class BetRowToggle<T> : Component where T : class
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

    public void SetSelected(bool on)
    {
        if (_toggle != null) _toggle.IsOn = on;
    }

    public void EnableToggle()
    {
        if (_toggle != null) _toggle.Interactable = true;
    }

    public void DisableToggle()
    {
        if (_toggle != null) _toggle.Interactable = false;
    }

    protected abstract void FindChildren();

    protected abstract void InitData();

    protected virtual void OnToggleChanged(bool isOn)
    {
        if (_data != null) _cb?.Invoke(_data, isOn);
    }
}
