using System.Numerics;

namespace Engine.UI;

/// <summary>What every interface event carries: whether a handler used it up.</summary>
public class BaseEventData
{
    public bool Used { get; private set; }
    public void Use() => Used = true;
    internal void Reset() => Used = false;
    public SceneObject? Selected => EventSystem.Current?.Selected;
}

/// <summary>
/// The state of the pointer for one event. Positions are screen pixels with the origin at the
/// lower-left corner of the window and y up.
/// </summary>
public sealed class PointerEventData : BaseEventData
{
    public Vector2 Position { get; internal set; }
    /// <summary>Movement since the previous pointer event.</summary>
    public Vector2 Delta { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    /// <summary>Wheel movement in pixels; positive y scrolls up.</summary>
    public Vector2 ScrollDelta { get; internal set; }
    public int Button { get; internal set; }
    public int ClickCount { get; internal set; }
    public double ClickTime { get; internal set; }
    public bool Dragging { get; internal set; }
    public bool EligibleForClick { get; internal set; }
    public bool UseDragThreshold { get; set; } = true;

    /// <summary>The object the pointer is over (the topmost hit).</summary>
    public SceneObject? PointerEnter { get; internal set; }
    /// <summary>The object that took the press (a down or click handler), until release or drag.</summary>
    public SceneObject? PointerPress { get; internal set; }
    /// <summary>The object hit at the press, whether or not it handles presses.</summary>
    public SceneObject? RawPointerPress { get; internal set; }
    /// <summary>The object that takes the drag.</summary>
    public SceneObject? PointerDrag { get; internal set; }
    public RaycastResult PointerCurrentRaycast { get; internal set; }
    public RaycastResult PointerPressRaycast { get; internal set; }
    /// <summary>The objects now under the pointer, from the hit up through its ancestors.</summary>
    public List<SceneObject> Hovered { get; } = new();

    /// <summary>Camera of the canvas pressed; null for the screen overlay.</summary>
    public Camera? PressEventCamera => PointerPressRaycast.EventCamera;

    public override string ToString() =>
        $"pointer {Position} press={PointerPress?.Name} drag={PointerDrag?.Name} dragging={Dragging}";
}

public enum KeyEventKind { KeyDown, Text }

/// <summary>A key press (named as the window names it: "Backspace", "Enter", "Left" …) or typed text.</summary>
public sealed class KeyEventData : BaseEventData
{
    public KeyEventKind Kind { get; internal set; }
    public string Key { get; internal set; } = "";
    public string Text { get; internal set; } = "";
}

/// <summary>One graphic under a screen point.</summary>
public readonly record struct RaycastResult(SceneObject? Object, Graphic? Graphic, Canvas? Canvas, Vector2 ScreenPosition, Camera? EventCamera)
{
    public bool IsValid => Object != null;
}
