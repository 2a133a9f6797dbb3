/*
 * Simulates the break without waiting for real time and checks both where the balls are and what
 * the debug overlay drew. The engine is stepped by hand with its fixed delta, one further step
 * captures the picture, and ball positions, one cushion, the open felt and the outlines are then
 * tested in turn.
 */
using System.Numerics;
using Engine;
using Engine.Physics2D;
using Engine.Tests.Physics2D;
using static Desktop.Tests.Window.Screenshots;

namespace Desktop.Tests.Window;

/// <summary>The break on a plain table, drawn by the physics debug overlay.</summary>
public sealed class PhysicsBreakWindowTests : WindowTest
{
    private static readonly Color Felt = new(0.08f, 0.36f, 0.18f);

    [Fact]
    public void Two_seconds_of_the_break_drawn_with_the_debug_overlay() => OnWindow(() =>
    {
        var camera = new SceneObject("cam").Add<Camera>();
        camera.Orthographic = true;
        camera.OrthographicSize = 5.75f;
        camera.BackgroundColor = Felt;
        camera.Transform.Position = new Vector3(0, 0, -10);
        var overlay = new SceneObject("overlay").Add<PhysicsDebugOverlay>();
        overlay.Shown = true;
        overlay.LineWidth = 0.03f;
        var table = PhysicsTable.Build();
        table.Break(180.5f);

        for (int i = 0; i < 100; i++) Desktop.Engine.Step(Time.FixedDelta);
        Desktop.CaptureNextFrame = true;
        // The capture flag is set first, and the step has zero length, so the picture is drawn
        // without adding simulation time.
        Desktop.Engine.Step(0);
        var picture = Desktop.Captured;
        Assert.NotNull(picture);
        Save(picture!, "physics-break");

        foreach (var ball in table.Balls)
            Assert.True(MathF.Abs(ball.Position.X) < PhysicsTable.HalfWidth + 0.6f && MathF.Abs(ball.Position.Y) < PhysicsTable.HalfLength + 0.6f,
                $"{ball.Name} left the table at {ball.Position}");
        // The left cushion's line is drawn in the static colour, the felt shows between the balls' outlines.
        var left = camera.WorldToScreenPoint(new Vector3(-PhysicsTable.HalfWidth, -2.5f, 0));
        // Screen points count y upwards from the bottom but picture rows run down from the top,
        // hence 960 minus y.
        var c = At(picture!, (int)MathF.Round(left.X), (int)MathF.Round(960 - left.Y));
        Assert.True(c.B > 0.7f && c.R < 0.5f, $"left cushion drawn as {c.ToHex()}");
        // The sample lies in the middle column, 100 rows above the centre of the picture.
        AssertColor(Felt, picture!, 270, 480 - 100, what: "open felt");
        int outline = 0;
        for (int y = 0; y < picture!.Height; y += 2)
            for (int x = 0; x < picture.Width; x += 2)
            {
                var p = At(picture, x, y);
                // Two outline colours count: bright green with little red, or red and green both
                // within 0.05 of 0.6. The scan visits every second column and row, so 200 hits
                // come from a quarter of the pixels.
                if (p.G > 0.8f && p.R < 0.4f || MathF.Abs(p.R - 0.6f) < 0.05f && MathF.Abs(p.G - 0.6f) < 0.05f) outline++;
            }
        Assert.True(outline > 200, $"only {outline} pixels of ball outlines");
    });
}
