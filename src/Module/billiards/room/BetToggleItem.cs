using Engine;
using Engine.UI;

namespace Billiards;

/// <summary>
/// An entry of the bet dialog that carries one choice of <typeparamref name="T"/> on a toggle: the toggle on
/// the entry's own object reports each change, with the choice, to the dialog's callback.
/// </summary>
public abstract class BetToggleItem<T> : Component where T : class
{
    protected Toggle? _toggle;
    private T? _data;
    private Action<T, bool>? _cb;

    protected override void OnCreate() => _toggle = SceneObject.Get<Toggle>();

    protected override void OnEnable() => _toggle?.OnValueChanged.AddListener(OnValueChanged);

    protected override void OnDisable() => _toggle?.OnValueChanged.RemoveListener(OnValueChanged);

    public void SetData(T data, Action<T, bool> cb)
    {
        _data = data;
        _cb = cb;
        InitData();
    }

    public abstract void InitData();

    public T? GetData() => _data;

    public bool IsOn => _toggle?.IsOn ?? false;

    public bool Interactable => _toggle?.Interactable ?? false;

    public void SetSelected(bool isOn)
    {
        if (_toggle != null) _toggle.IsOn = isOn;
    }

    public void EnableToggle() => SetInteractable(true);

    public void DisableToggle() => SetInteractable(false);

    private void SetInteractable(bool on)
    {
        if (_toggle != null) _toggle.Interactable = on;
    }

    protected virtual void OnValueChanged(bool isOn)
    {
        if (_data != null) _cb?.Invoke(_data, isOn);
    }
}
