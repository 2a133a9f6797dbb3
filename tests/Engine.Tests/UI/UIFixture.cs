using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>
/// A headless engine with a screen of the canvas's reference size (so one canvas unit is one pixel),
/// a root canvas and a recording renderer; helpers inject pointer events in window pixels.
/// </summary>
public abstract class UIFixture : IDisposable
{
    protected readonly EngineHost Host;
    protected readonly RecordingBackend Backend = new();
    protected readonly SceneRenderer Renderer;
    protected readonly Canvas Canvas;

    protected UIFixture(int screenWidth = 750, int screenHeight = 1334)
    {
        Device.ScreenWidth = screenWidth;
        Device.ScreenHeight = screenHeight;
        Host = new EngineHost();
        Renderer = new SceneRenderer(Host, Backend);
        Canvas = UIFactory.Canvas();
    }

    public virtual void Dispose()
    {
        Renderer.Dispose();
        Host.Dispose();
    }

    protected SceneObject Root => Canvas.SceneObject;

    protected void Frame(float dt = 1f / 60) => Host.Step(dt);

    /// <summary>Screen points have a lower-left origin; input comes in window pixels from the top.</summary>
    protected static Vector2 Window(Vector2 screen) => new(screen.X, Device.ScreenHeight - screen.Y);

    protected void Down(Vector2 screen) => Input.Inject(InputEvent.Down(Window(screen).X, Window(screen).Y));
    protected void Move(Vector2 screen) => Input.Inject(InputEvent.Move(Window(screen).X, Window(screen).Y));
    protected void Up(Vector2 screen) => Input.Inject(InputEvent.Up(Window(screen).X, Window(screen).Y));

    protected void Click(Vector2 screen)
    {
        Down(screen);
        Up(screen);
        Frame();
    }

    /// <summary>A rectangle of <paramref name="size"/> whose centre sits at <paramref name="center"/> in screen points (the root canvas is screen-sized).</summary>
    protected static RectTransform PlaceAt(RectTransform rect, Vector2 center, Vector2 size)
    {
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        rect.SizeDelta = size;
        rect.AnchoredPosition = center;
        return rect;
    }
}
