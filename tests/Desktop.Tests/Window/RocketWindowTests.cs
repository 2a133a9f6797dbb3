using Engine;
using Flutter;
using QuorFrame;
using static Desktop.Tests.Window.Screenshots;

namespace Desktop.Tests.Window;

/// <summary>The gift scenes drawn in the window with the packaged rocket: the turning preview and the launch in mid-flight.</summary>
public sealed class RocketWindowTests : WindowTest
{
    protected override void SetUp()
    {
        HostPlugin.Use(new StandAloneHostPlugin());
        GiftScenes.Register(Desktop.Engine.Scenes);
    }

    private void Step(int frames)
    {
        for (int i = 0; i < frames; i++) Desktop.Engine.Step(1f / 60);
    }

    private Texture Capture()
    {
        Desktop.CaptureNextFrame = true;
        Desktop.Engine.Step(1f / 60);
        return Desktop.Captured!;
    }

    private static FlutterRocketInfo Look(string? type) => RocketBundle.Sample(hue: 200, sign: "GIFT", icon: "", type: type);

    [Fact]
    public void The_preview_shows_the_painted_rocket_turning_with_its_sign() => OnWindow(() =>
    {
        Desktop.Engine.Scenes.LoadNow(GiftScenes.Preview);
        Step(2);
        Entry.Event!.Emit(FlutterEvent.ChangeRocket, Look("scene"));
        Step(240);
        var picture = Capture();
        Save(picture, "rocket-preview");

        Assert.True(CameraController.Instance!.animatorFinished, "the fly-in has ended");
        // The body (hue 200: sky blue) fills the middle of the screen; the night sky is around it, glowing at the horizon.
        var body = At(picture, 235, 480);
        Assert.True(body.B > 0.5f && body.B > body.R + 0.2f, $"body is {body.ToHex()}");
        Assert.True(Brightness(At(picture, 30, 900)) < 0.25f, "the night below the horizon");
        var glow = At(picture, 30, 480);
        Assert.True(glow.R > glow.B && glow.R > 0.5f, $"the horizon glow is {glow.ToHex()}");
    });

    [Fact]
    public void The_launch_flies_with_its_exhaust_while_the_camera_shakes() => OnWindow(() =>
    {
        Desktop.Engine.Scenes.LoadNow(GiftScenes.Launch);
        Step(2);
        Entry.Event!.Emit(FlutterEvent.LaunchRocket, Look(null));
        Step(250);
        var play = RocketPlay.Inst!;
        Assert.True(play.isShake && play.iMaxRate == 0.5f, "the growing shake runs");
        var picture = Capture();
        Save(picture, "rocket-launch");

        // The exhaust glows warm below the rocket somewhere in the lower middle of the screen.
        bool flame = false;
        for (int y = 480; y < 940 && !flame; y += 4)
            for (int x = 200; x < 340 && !flame; x += 4)
            {
                var c = At(picture, x, y);
                flame = c.R > 0.9f && c.G > 0.5f && c.B < 0.6f;
            }
        Assert.True(flame, "the exhaust shows");
    });
}
