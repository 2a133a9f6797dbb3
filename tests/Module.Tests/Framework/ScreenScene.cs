using System.Numerics;
using Engine;
using Engine.UI;
using QuorFrame;

namespace Module.Tests.Framework;

/// <summary>
/// A headless scene with a screen of the design size (one canvas unit is one pixel), an overlay canvas and
/// the framework entry with its window manager; clicks go in through the pointer like a player's.
/// </summary>
public abstract class ScreenScene : ModuleState
{
    protected readonly EngineHost Host = new();

    protected ScreenScene()
    {
        Device.ScreenWidth = 750;
        Device.ScreenHeight = 1334;
    }

    public override void Dispose()
    {
        Host.Dispose();
        base.Dispose();
    }

    /// <summary>The canvas and the framework entry of a product in a run mode; the entry's managers are in place afterwards.</summary>
    protected static void StartFramework(RunModeType mode = RunModeType.Local, string product = "Ludo")
    {
        UIFactory.Canvas();
        ModuleScenes.CreateFramework(entry =>
        {
            entry.productName = product;
            entry.runType = mode;
        });
    }

    protected void Frame(float dt = 1f / 60) => Host.Step(dt);

    protected void Frames(int count, float dt = 1f / 60)
    {
        for (int i = 0; i < count; i++) Frame(dt);
    }

    /// <summary>Where a rectangle's centre is on the screen, with a lower-left origin.</summary>
    protected static Vector2 CentreOf(SceneObject o)
    {
        var corners = RectTransform.Of(o).GetWorldCorners();
        return new Vector2((corners[0].X + corners[2].X) / 2, (corners[0].Y + corners[2].Y) / 2);
    }

    /// <summary>A press and release on the object's centre, delivered in the next frame.</summary>
    protected void ClickOn(SceneObject o)
    {
        var p = CentreOf(o);
        float y = Device.ScreenHeight - p.Y;
        Input.Inject(InputEvent.Down(p.X, y));
        Input.Inject(InputEvent.Up(p.X, y));
        Frame();
    }
}
