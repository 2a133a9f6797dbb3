/*
 * Checks that tests run one after another through SharedWindow do not disturb each other. Each
 * test calls SharedWindow.Run twice: the first call leaves something behind, a scene with a
 * hand-registered canvas or a thrown exception, and the second looks at what a new host draws
 * afterwards. Capture supplies the picture, and Screenshots reads its pixels.
 */
using System.Numerics;
using Engine;
using Engine.Desktop;
using static Desktop.Tests.Window.Screenshots;

namespace Desktop.Tests.Window;

/// <summary>Window tests share one window; nothing one of them draws or leaves registered may reach the next.</summary>
public sealed class SharedWindowTests
{
    private static Texture Capture(DesktopHost desktop)
    {
        // The flag is set between two frames, so the picture is of the second, when the scene has
        // already been through one.
        desktop.Frame();
        desktop.CaptureNextFrame = true;
        desktop.Frame();
        Assert.NotNull(desktop.Captured);
        return desktop.Captured!;
    }

    [Fact]
    public void Two_tests_in_a_row_get_independent_scenes_at_the_size_each_asks_for()
    {
        SharedWindow.Run(new DesktopOptions { Width = 600, Height = 700 }, desktop =>
        {
            var camera = new SceneObject("cam").Add<Camera>();
            camera.Orthographic = true;
            camera.OrthographicSize = 3.5f;
            camera.Transform.Position = new Vector3(0, 0, -10);
            var square = new SceneObject("red").Add<SpriteRenderer>();
            // The texture is 4 units wide at 1 pixel a unit, and 8 after scaling. The camera shows
            // 7 units over 700 pixels, so the square spans 800 pixels and fills the window.
            square.Sprite = new Sprite(TestScene.SolidTexture(Color.Red), pixelsPerUnit: 1);
            square.Transform.LocalScale = new Vector3(2, 2, 1);
            // A canvas registered by hand, outside any scene object the host destroys.
            RenderRegistry.AddCanvas(new TestScene.OverlayStrip(new SceneObject("strip"), TestScene.SolidTexture(Color.White)));

            var picture = Capture(desktop);
            Assert.Equal((600, 700), (picture.Width, picture.Height));
            AssertColor(Color.Red, picture, 300, 350, what: "the first test's square");
            // The strip covers the bottom 40 rows (660 to 699) left of x = 300, so this point lies
            // inside it.
            AssertColor(Color.White, picture, 50, 690, what: "the first test's strip");
        });

        SharedWindow.Run(new DesktopOptions(), desktop =>
        {
            Assert.Empty(desktop.Engine.Roots);
            var picture = Capture(desktop);
            Save(picture, "shared-window-second-test");
            Assert.Equal((540, 960), (picture.Width, picture.Height));
            // Nothing to draw: the frame is cleared to black, with no trace of the first test anywhere.
            for (int y = 0; y < picture.Height; y += 4)
                for (int x = 0; x < picture.Width; x += 4)
                    Assert.True(Brightness(At(picture, x, y)) < 0.02f, $"({x}, {y}) is {At(picture, x, y).ToHex()}");
        });
    }

    [Fact]
    public void A_failing_test_reports_its_own_exception_and_leaves_the_window_usable()
    {
        // The exception is thrown on the window thread; Run captures it there and rethrows it
        // here, where Assert.Throws wants this exact type.
        var thrown = Assert.Throws<InvalidOperationException>(() =>
            SharedWindow.Run(new DesktopOptions(), _ => throw new InvalidOperationException("the first test fails")));
        Assert.Equal("the first test fails", thrown.Message);

        SharedWindow.Run(new DesktopOptions(), desktop =>
        {
            var camera = new SceneObject("cam").Add<Camera>();
            camera.BackgroundColor = Color.Green;
            AssertColor(Color.Green, Capture(desktop), 270, 480, what: "the next test's background");
        });
    }
}
