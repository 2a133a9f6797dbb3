using System.Numerics;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// Turns the window's mouse and keyboard into engine input events: the left mouse button is the one
/// pointer (down, move, up), the wheel scrolls, keys go down and up by name (held keys repeat their
/// down event), and typed characters arrive as text.
/// </summary>
internal sealed class RaylibInput
{
    private readonly HashSet<KeyboardKey> _held = new();
    private readonly List<KeyboardKey> _scratch = new();
    private Vector2 _pointer = new(float.NaN);

    public void Poll()
    {
        var scale = Scale();
        var p = Raylib.GetMousePosition() * scale;
        if (p != _pointer)
        {
            _pointer = p;
            Input.Inject(InputEvent.Move(p.X, p.Y));
        }
        if (Raylib.IsMouseButtonPressed(MouseButton.Left)) Input.Inject(InputEvent.Down(p.X, p.Y));
        if (Raylib.IsMouseButtonReleased(MouseButton.Left)) Input.Inject(InputEvent.Up(p.X, p.Y));
        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0) Input.Inject(InputEvent.Scroll(p.X, p.Y, wheel));

        for (var k = (KeyboardKey)Raylib.GetKeyPressed(); k != KeyboardKey.Null; k = (KeyboardKey)Raylib.GetKeyPressed())
            if (_held.Add(k)) Input.Inject(InputEvent.KeyDown(KeyName(k)));
        _scratch.Clear();
        _scratch.AddRange(_held);
        foreach (var k in _scratch)
        {
            if (Raylib.IsKeyReleased(k) || !Raylib.IsKeyDown(k))
            {
                _held.Remove(k);
                Input.Inject(InputEvent.KeyUp(KeyName(k)));
            }
            else if (Raylib.IsKeyPressedRepeat(k))
            {
                Input.Inject(InputEvent.KeyDown(KeyName(k)));
            }
        }
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            if (c is > 0 and <= 0x10FFFF and not (>= 0xD800 and <= 0xDFFF)) Input.Inject(InputEvent.Typed(char.ConvertFromUtf32(c)));
    }

    /// <summary>Mouse positions come in window units; the engine works in drawn pixels.</summary>
    private static Vector2 Scale()
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        return w > 0 && h > 0 ? new Vector2((float)Raylib.GetRenderWidth() / w, (float)Raylib.GetRenderHeight() / h) : Vector2.One;
    }

    /// <summary>"A" … "Z", "0" … "9", and the key's own name for the rest ("Escape", "Enter", "Backspace", "Left" …).</summary>
    public static string KeyName(KeyboardKey key) => key switch
    {
        >= KeyboardKey.Zero and <= KeyboardKey.Nine => ((char)('0' + (key - KeyboardKey.Zero))).ToString(),
        _ => key.ToString(),
    };
}
