using System.Globalization;

namespace QuorFrame;

/// <summary>
/// An observable integer: a bound listener is called at once with the current value and again on every change.
/// A listener's failure reaches the code that set the value.
/// </summary>
public sealed class BindData
{
    private readonly string _name;
    private int _value;

    public BindData()
    {
        eventId = BindDataEvent.GetEventId();
        _name = eventId.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The value's identity in <see cref="BindDataEvent"/>.</summary>
    public int eventId { get; }

    public int Value
    {
        get => _value;
        set
        {
            if (_value == value) return;
            _value = value;
            BindDataEvent.Emit(_name, value);
        }
    }

    public void Bind(Action<int>? listener)
    {
        if (listener == null) return;
        BindDataEvent.AddListener(_name, listener);
        listener(_value);
    }

    public void UnBind(Action<int>? listener)
    {
        if (listener == null) return;
        BindDataEvent.RemoveListener(_name, listener);
    }

    public void UnBindAll() => BindDataEvent.RemoveAllListener(_name);
}
