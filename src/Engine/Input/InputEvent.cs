using System.Numerics;

namespace Engine;

public enum InputEventKind { PointerDown, PointerMove, PointerUp, Wheel, KeyDown, KeyUp, Text }

/// <summary>
/// One input event in screen pixels with a top-left origin, as the window reports it.
/// <see cref="Key"/> names a key ("Escape", "Backspace", "Enter", "A" …); <see cref="Text"/> holds typed text.
/// </summary>
public readonly record struct InputEvent(InputEventKind Kind, Vector2 Position = default, int Button = 0,
    float Wheel = 0, string Key = "", string Text = "")
{
    public static InputEvent Down(float x, float y, int button = 0) => new(InputEventKind.PointerDown, new Vector2(x, y), button);
    public static InputEvent Move(float x, float y) => new(InputEventKind.PointerMove, new Vector2(x, y));
    public static InputEvent Up(float x, float y, int button = 0) => new(InputEventKind.PointerUp, new Vector2(x, y), button);
    public static InputEvent Scroll(float x, float y, float wheel) => new(InputEventKind.Wheel, new Vector2(x, y), Wheel: wheel);
    public static InputEvent KeyDown(string key) => new(InputEventKind.KeyDown, Key: key);
    public static InputEvent KeyUp(string key) => new(InputEventKind.KeyUp, Key: key);
    public static InputEvent Typed(string text) => new(InputEventKind.Text, Text: text);
}

/// <summary>
/// Pointer and key state of the current frame. Events injected between frames are applied in
/// the input phase, in order, and handed to <see cref="EventReceived"/> listeners (the UI event system).
/// </summary>
public static class Input
{
    private static readonly Queue<InputEvent> Pending = new();
    private static readonly HashSet<string> KeysHeld = new(StringComparer.Ordinal);
    private static readonly HashSet<string> KeysDown = new(StringComparer.Ordinal);
    private static readonly HashSet<string> KeysUp = new(StringComparer.Ordinal);
    private static readonly object Gate = new();
    private static bool _buttonDown, _buttonUp;

    static Input() => ProcessState.Register(Reset);

    public static event Action<InputEvent>? EventReceived;

    /// <summary>Pointer position in screen pixels, top-left origin.</summary>
    public static Vector2 PointerPosition { get; private set; }
    public static bool PointerHeld { get; private set; }
    public static bool PointerPressedThisFrame => _buttonDown;
    public static bool PointerReleasedThisFrame => _buttonUp;
    public static float WheelThisFrame { get; private set; }

    public static bool GetKey(string key) => KeysHeld.Contains(key);
    public static bool GetKeyDown(string key) => KeysDown.Contains(key);
    public static bool GetKeyUp(string key) => KeysUp.Contains(key);

    /// <summary>Queues an event for the next frame's input phase; safe from any thread.</summary>
    public static void Inject(InputEvent e)
    {
        lock (Gate) Pending.Enqueue(e);
    }

    internal static void Process()
    {
        _buttonDown = _buttonUp = false;
        WheelThisFrame = 0;
        KeysDown.Clear();
        KeysUp.Clear();
        while (true)
        {
            InputEvent e;
            lock (Gate)
            {
                if (Pending.Count == 0) break;
                e = Pending.Dequeue();
            }
            Apply(e);
            var handlers = EventReceived;
            if (handlers != null) Log.Guard(e, handlers);
        }
    }

    private static void Apply(in InputEvent e)
    {
        switch (e.Kind)
        {
            case InputEventKind.PointerDown: PointerPosition = e.Position; PointerHeld = true; _buttonDown = true; break;
            case InputEventKind.PointerMove: PointerPosition = e.Position; break;
            case InputEventKind.PointerUp: PointerPosition = e.Position; PointerHeld = false; _buttonUp = true; break;
            case InputEventKind.Wheel: WheelThisFrame += e.Wheel; break;
            case InputEventKind.KeyDown: if (KeysHeld.Add(e.Key)) KeysDown.Add(e.Key); break;
            case InputEventKind.KeyUp: if (KeysHeld.Remove(e.Key)) KeysUp.Add(e.Key); break;
        }
    }

    internal static void Reset()
    {
        lock (Gate) Pending.Clear();
        KeysHeld.Clear(); KeysDown.Clear(); KeysUp.Clear();
        PointerHeld = _buttonDown = _buttonUp = false;
        PointerPosition = default;
        WheelThisFrame = 0;
        EventReceived = null;
    }
}
