using System.Numerics;
using Engine.UI;

namespace QuorFrame;

/// <summary>The one axis along which a <see cref="ScrollView"/> scrolls; its lines run across it.</summary>
public enum MotionType
{
    Horizontal = 0,
    Vertical = 1,
}

public enum ScrollbarVisibility
{
    /// <summary>Always shown.</summary>
    Permanent = 0,
    /// <summary>Hidden while the content fits the view.</summary>
    AutoHide = 1,
    /// <summary>Hidden while the content fits, and the viewport then takes its place.</summary>
    AutoHideAndExpandViewport = 2,
}

/// <summary>When a fling slows below <see cref="VelocityThreshold"/> the list eases onto the nearest line in <see cref="Duration"/> seconds.</summary>
public record struct AttachSnap(float VelocityThreshold, float Duration);

/// <summary>An eased scroll under way: from where the content is toward <see cref="EndScrollPosition"/>.</summary>
public sealed class AutoScrollState
{
    public bool Enable;
    public float Duration;
    /// <summary>Unscaled seconds.</summary>
    public float StartTime;
    public Vector2 EndScrollPosition;
}

/// <summary>Inner margins of a list's content, in its units.</summary>
public sealed class Margin
{
    public int Left;
    public int Right;
    public int Top;
    public int Bottom;
}

/// <summary>
/// Raised with an item's index and its view when the view must show that item. Listeners are called in
/// the order they were added; one added or removed during a call counts from the next call on. A
/// listener's failure is not caught here: it ends the placement pass.
/// </summary>
public sealed class ScrollRenderEvent
{
    private readonly List<Action<int, RectTransform>> _listeners = new();
    private Action<int, RectTransform>[] _snapshot = [];
    private bool _dirty;

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action<int, RectTransform> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
        _dirty = true;
    }

    public void RemoveListener(Action<int, RectTransform> listener)
    {
        if (_listeners.Remove(listener)) _dirty = true;
    }

    public void Invoke(int index, RectTransform item)
    {
        if (_dirty) { _snapshot = _listeners.ToArray(); _dirty = false; }
        foreach (var l in _snapshot) l(index, item);
    }
}
