using Engine.Tests.Fixtures;

// The namespace is the project's own: one named Input would hide the engine's Input class from every test.
namespace Engine.Tests;

/// <summary>Key and button state: held while down, "this frame" only in the frame the event was applied.</summary>
public sealed class InputStateTests : EngineTest
{
    [Fact]
    public void AKeyIsDownForOneFrameHeldUntilReleasedAndUpForOneFrame()
    {
        Input.Inject(InputEvent.KeyDown("space"));
        Host.Step(0.02f);
        Assert.True(Input.GetKeyDown("space") && Input.GetKey("space"));

        Host.Step(0.02f);
        Assert.False(Input.GetKeyDown("space"));
        Assert.True(Input.GetKey("space"));

        Input.Inject(InputEvent.KeyUp("space"));
        Host.Step(0.02f);
        Assert.True(Input.GetKeyUp("space"));
        Assert.False(Input.GetKey("space"));

        Host.Step(0.02f);
        Assert.False(Input.GetKeyUp("space"));
    }

    [Fact]
    public void APressAndAReleaseShowOnlyInTheFrameTheyArrive()
    {
        Input.Inject(InputEvent.Down(10, 20));
        Host.Step(0.02f);
        Assert.True(Input.PointerPressedThisFrame && Input.PointerHeld);

        Input.Inject(InputEvent.Up(10, 20));
        Host.Step(0.02f);
        Assert.True(Input.PointerReleasedThisFrame);
        Assert.False(Input.PointerPressedThisFrame || Input.PointerHeld);

        Host.Step(0.02f);
        Assert.False(Input.PointerReleasedThisFrame);
    }
}
