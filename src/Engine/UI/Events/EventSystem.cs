using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Turns the engine's input events into interface events. Each pointer event is raycast through the
/// canvases front to back; the topmost graphic is what the pointer is over. A press goes to the first
/// object upward that handles presses (or clicks); moving past the drag threshold begins a drag on the
/// first object upward that handles drags, which cancels the click. Releasing sends up, then the click
/// when the press and release hit the same object and no drag happened, then drop and end drag.
/// Keys and typed text go to the selected object.
/// </summary>
public sealed class EventSystem
{
    private readonly UISystem _ui;
    private readonly PointerEventData _pointer = new();
    private readonly KeyEventData _key = new();
    private readonly BaseEventData _base = new();
    private readonly List<RaycastResult> _results = new();
    private readonly List<SceneObject> _hoverScratch = new();
    private bool _pressed;

    internal EventSystem(UISystem ui) => _ui = ui;

    /// <summary>The event system of the running engine; null before the first canvas.</summary>
    public static EventSystem? Current => UISystem.Existing?.Events;

    /// <summary>Window pixels the pointer must move from the press before a drag begins.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>Pixels one notch of the wheel scrolls.</summary>
    public float WheelStep { get; set; } = 40f;

    /// <summary>Seconds between two presses that count as a double click.</summary>
    public float DoubleClickTime { get; set; } = 0.3f;

    /// <summary>The object keys and typed text go to; null when none.</summary>
    public SceneObject? Selected { get; private set; }

    /// <summary>The pointer's state of the latest event.</summary>
    public PointerEventData Pointer => _pointer;

    public void SetSelected(SceneObject? target)
    {
        if (target == Selected) return;
        var old = Selected;
        Selected = null;
        if (old != null) { _base.Reset(); ExecuteEvents.Execute<IDeselectHandler, BaseEventData>(old, _base, static (h, d) => h.OnDeselect(d)); }
        Selected = target;
        if (target != null) { _base.Reset(); ExecuteEvents.Execute<ISelectHandler, BaseEventData>(target, _base, static (h, d) => h.OnSelect(d)); }
    }

    /// <summary>Every graphic under a screen point (lower-left origin), topmost first.</summary>
    public void RaycastAll(Vector2 screenPoint, List<RaycastResult> into)
    {
        _ui.PrepareLayout();
        CanvasRaycast.RaycastAll(_ui.Canvases, screenPoint, into);
    }

    internal void HandleInput(InputEvent e)
    {
        switch (e.Kind)
        {
            case InputEventKind.PointerMove: Move(RectTransformUtility.WindowToScreen(e.Position)); break;
            case InputEventKind.PointerDown: Down(RectTransformUtility.WindowToScreen(e.Position), e.Button); break;
            case InputEventKind.PointerUp: Up(RectTransformUtility.WindowToScreen(e.Position), e.Button); break;
            case InputEventKind.Wheel: Scroll(RectTransformUtility.WindowToScreen(e.Position), e.Wheel); break;
            case InputEventKind.KeyDown: Key(KeyEventKind.KeyDown, e.Key, ""); break;
            case InputEventKind.Text: Key(KeyEventKind.Text, "", e.Text); break;
        }
    }

    /// <summary>Once a frame: the selected object's per-frame notice; a selection that died is dropped.</summary>
    internal void Tick()
    {
        if (Selected == null) return;
        if (!Selected.IsAlive || !Selected.ActiveInHierarchy) { SetSelected(null); return; }
        _base.Reset();
        ExecuteEvents.Execute<IUpdateSelectedHandler, BaseEventData>(Selected, _base, static (h, d) => h.OnUpdateSelected(d));
    }

    private RaycastResult Hit(Vector2 screen)
    {
        RaycastAll(screen, _results);
        var hit = _results.Count > 0 ? _results[0] : default;
        _results.Clear();
        return hit;
    }

    private void Track(Vector2 screen)
    {
        _pointer.Reset();
        _pointer.Delta = screen - _pointer.Position;
        _pointer.Position = screen;
        _pointer.PointerCurrentRaycast = Hit(screen);
    }

    private void Move(Vector2 screen)
    {
        Track(screen);
        UpdateHover(_pointer.PointerCurrentRaycast.Object);
        if (_pressed) ProcessDrag();
    }

    private void Down(Vector2 screen, int button)
    {
        if (_pressed) return; // one press at a time; other buttons wait for its release
        if (screen != _pointer.Position) Move(screen);
        else Track(screen);
        UpdateHover(_pointer.PointerCurrentRaycast.Object);

        _pressed = true;
        var hit = _pointer.PointerCurrentRaycast.Object;
        _pointer.Button = button;
        _pointer.EligibleForClick = true;
        _pointer.Delta = Vector2.Zero;
        _pointer.Dragging = false;
        _pointer.UseDragThreshold = true;
        _pointer.PressPosition = screen;
        _pointer.PointerPressRaycast = _pointer.PointerCurrentRaycast;

        // A press elsewhere drops the selection; the control pressed selects itself if it wants to.
        if (ExecuteEvents.GetEventHandler<ISelectHandler>(hit) != Selected) SetSelected(null);

        var press = ExecuteEvents.ExecuteHierarchy<IPointerDownHandler, PointerEventData>(hit, _pointer, static (h, d) => h.OnPointerDown(d))
                    ?? ExecuteEvents.GetEventHandler<IPointerClickHandler>(hit);
        double now = Time.RealtimeSinceStartup;
        if (press != null && press == _pointer.PointerPress && now - _pointer.ClickTime < DoubleClickTime) _pointer.ClickCount++;
        else _pointer.ClickCount = 1;
        _pointer.ClickTime = now;
        _pointer.PointerPress = press;
        _pointer.RawPointerPress = hit;

        _pointer.PointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(hit);
        if (_pointer.PointerDrag != null)
            ExecuteEvents.Execute<IInitializePotentialDragHandler, PointerEventData>(_pointer.PointerDrag, _pointer, static (h, d) => h.OnInitializePotentialDrag(d));
    }

    private void Up(Vector2 screen, int button)
    {
        if (!_pressed || button != _pointer.Button) return;
        if (screen != _pointer.Position) Move(screen);
        else Track(screen);
        _pressed = false;

        var hit = _pointer.PointerCurrentRaycast.Object;
        var press = _pointer.PointerPress;
        ExecuteEvents.Execute<IPointerUpHandler, PointerEventData>(press, _pointer, static (h, d) => h.OnPointerUp(d));
        var upHandler = ExecuteEvents.GetEventHandler<IPointerClickHandler>(hit);
        if (press != null && press == upHandler && _pointer.EligibleForClick)
            ExecuteEvents.Execute<IPointerClickHandler, PointerEventData>(press, _pointer, static (h, d) => h.OnPointerClick(d));
        else if (_pointer.PointerDrag != null && _pointer.Dragging)
            ExecuteEvents.ExecuteHierarchy<IDropHandler, PointerEventData>(hit, _pointer, static (h, d) => h.OnDrop(d));

        _pointer.EligibleForClick = false;
        _pointer.PointerPress = null;
        _pointer.RawPointerPress = null;
        if (_pointer.PointerDrag != null && _pointer.Dragging)
            ExecuteEvents.Execute<IEndDragHandler, PointerEventData>(_pointer.PointerDrag, _pointer, static (h, d) => h.OnEndDrag(d));
        _pointer.Dragging = false;
        _pointer.PointerDrag = null;
        UpdateHover(hit);
    }

    private void ProcessDrag()
    {
        var drag = _pointer.PointerDrag;
        if (drag == null || !drag.IsAlive) return;
        if (!_pointer.Dragging)
        {
            float moved = Vector2.Distance(_pointer.Position, _pointer.PressPosition);
            if (_pointer.UseDragThreshold && moved < DragThreshold) return;
            ExecuteEvents.Execute<IBeginDragHandler, PointerEventData>(drag, _pointer, static (h, d) => h.OnBeginDrag(d));
            _pointer.Dragging = true;
            // A drag is never a click; a pressed object that does not take the drag is released.
            _pointer.EligibleForClick = false;
            if (_pointer.PointerPress != drag)
            {
                ExecuteEvents.Execute<IPointerUpHandler, PointerEventData>(_pointer.PointerPress, _pointer, static (h, d) => h.OnPointerUp(d));
                _pointer.PointerPress = null;
                _pointer.RawPointerPress = null;
            }
        }
        ExecuteEvents.Execute<IDragHandler, PointerEventData>(drag, _pointer, static (h, d) => h.OnDrag(d));
    }

    private void Scroll(Vector2 screen, float wheel)
    {
        if (screen != _pointer.Position) Move(screen);
        _pointer.Reset();
        _pointer.ScrollDelta = new Vector2(0, wheel * WheelStep);
        ExecuteEvents.ExecuteHierarchy<IScrollHandler, PointerEventData>(_pointer.PointerCurrentRaycast.Object, _pointer, static (h, d) => h.OnScroll(d));
        _pointer.ScrollDelta = Vector2.Zero;
    }

    private void Key(KeyEventKind kind, string key, string text)
    {
        if (Selected == null || !Selected.IsAlive) return;
        _key.Reset();
        _key.Kind = kind;
        _key.Key = key;
        _key.Text = text;
        ExecuteEvents.Execute<IKeyInputHandler, KeyEventData>(Selected, _key, static (h, d) => h.OnKeyInput(d));
    }

    /// <summary>Sends exit to the objects the pointer left and enter to those it reached, up to their common ancestor.</summary>
    private void UpdateHover(SceneObject? target)
    {
        var hovered = _pointer.Hovered;
        for (int i = hovered.Count - 1; i >= 0; i--)
            if (!hovered[i].IsAlive) hovered.RemoveAt(i);
        if (target == _pointer.PointerEnter && (target == null || hovered.Contains(target))) return;

        // The new chain from the target up to the root.
        _hoverScratch.Clear();
        for (var o = target; o != null; o = o.Parent) _hoverScratch.Add(o);

        // Exit those no longer under the pointer, innermost first.
        for (int i = 0; i < hovered.Count; i++)
        {
            var o = hovered[i];
            if (_hoverScratch.Contains(o)) continue;
            ExecuteEvents.Execute<IPointerExitHandler, PointerEventData>(o, _pointer, static (h, d) => h.OnPointerExit(d));
        }
        // Enter those newly under it, innermost first.
        _pointer.PointerEnter = target;
        for (int i = 0; i < _hoverScratch.Count; i++)
        {
            var o = _hoverScratch[i];
            if (hovered.Contains(o)) continue;
            ExecuteEvents.Execute<IPointerEnterHandler, PointerEventData>(o, _pointer, static (h, d) => h.OnPointerEnter(d));
        }
        hovered.Clear();
        hovered.AddRange(_hoverScratch);
        _hoverScratch.Clear();
        _pointer.PointerEnter = target;
    }

    internal void Reset()
    {
        _pressed = false;
        Selected = null;
        _pointer.Hovered.Clear();
        _pointer.PointerEnter = _pointer.PointerPress = _pointer.RawPointerPress = _pointer.PointerDrag = null;
    }
}
