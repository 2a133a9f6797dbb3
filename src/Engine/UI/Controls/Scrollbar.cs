using System.Numerics;

namespace Engine.UI;

public enum ScrollbarDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>
/// A bar with a handle that shows how far a list is scrolled (<see cref="Value"/>, 0 to 1 along
/// <see cref="Direction"/>) and how much of it is visible (<see cref="Size"/>, the handle's share of the
/// bar). Dragging or pressing the bar moves the handle under the pointer and raises
/// <see cref="OnValueChanged"/>; code that follows a list sets the value with <see cref="SetValueWithoutNotify"/>.
/// </summary>
[TemplateComponent("Scrollbar")]
public sealed class Scrollbar : Component, IPointerDownHandler, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler
{
    private float _value, _size = 0.2f;
    private RectTransform? _handle;

    /// <summary>The handle's rectangle; the bar places it by its anchors.</summary>
    public RectTransform? HandleRect { get => _handle; set { _handle = value; UpdateVisuals(); } }
    public ScrollbarDirection Direction { get; set; } = ScrollbarDirection.BottomToTop;
    public UIEvent<float> OnValueChanged { get; } = new();

    public float Value
    {
        get => _value;
        set
        {
            if (!Set(value)) return;
            OnValueChanged.Invoke(_value);
        }
    }

    public float Size { get => _size; set { _size = Math.Clamp(value, 0, 1); UpdateVisuals(); } }

    public RectTransform RectTransform => RectTransform.Of(SceneObject);

    /// <summary>Moves the handle without telling the listeners.</summary>
    public void SetValueWithoutNotify(float value) => Set(value);

    private bool Set(float value)
    {
        value = float.IsNaN(value) ? 0 : Math.Clamp(value, 0, 1);
        if (value == _value) return false;
        _value = value;
        UpdateVisuals();
        return true;
    }

    private int Axis => Direction is ScrollbarDirection.LeftToRight or ScrollbarDirection.RightToLeft ? 0 : 1;
    private bool Reversed => Direction is ScrollbarDirection.RightToLeft or ScrollbarDirection.TopToBottom;

    private void UpdateVisuals()
    {
        if (_handle == null) return;
        float start = _value * (1 - _size);
        if (Reversed) start = 1 - _size - start;
        Vector2 min = Vector2.Zero, max = Vector2.One;
        if (Axis == 0) { min.X = start; max.X = start + _size; }
        else { min.Y = start; max.Y = start + _size; }
        _handle.AnchorMin = min;
        _handle.AnchorMax = max;
    }

    public void OnPointerDown(PointerEventData data) => MoveTo(data);
    public void OnInitializePotentialDrag(PointerEventData data) => data.UseDragThreshold = false;
    public void OnBeginDrag(PointerEventData data) => MoveTo(data);
    public void OnDrag(PointerEventData data) => MoveTo(data);

    /// <summary>Centres the handle under the pointer.</summary>
    private void MoveTo(PointerEventData data)
    {
        if (data.Button != 0 || !IsActiveAndEnabled) return;
        var rect = RectTransform;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(rect, data.Position, data.PressEventCamera, out var local)) return;
        var r = rect.Rect;
        float length = Axis == 0 ? r.Width : r.Height;
        float free = length * (1 - _size);
        if (free <= 0) return;
        float along = Axis == 0 ? local.X - r.X : local.Y - r.Y;
        float value = (along - length * _size / 2) / free;
        Value = Reversed ? 1 - value : value;
    }
}
