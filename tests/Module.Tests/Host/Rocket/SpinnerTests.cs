/*
 * Tests the touchable cube that turns at a speed set by the host. The constructor places a tagged
 * main camera ten units before a cube with a collider and steps one frame, so that touches can be
 * tested against a running scene. Touches go in through the input queue and speeds through the
 * plug-in's delivery by object and method name, so the name "Cube" is part of the contract.
 */
using System.Numerics;
using Engine;
using Module.Tests.Fixtures;

namespace Module.Tests.Host.Rocket;

public sealed class SpinnerTests : HostFixture
{
    private readonly Rotatee _cube;

    public SpinnerTests()
    {
        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.Transform.Position = new Vector3(0, 0, -10);
        camera.Add<Camera>();
        var cube = new SceneObject("Cube");
        cube.Add<BoxCollider>();
        _cube = cube.Add<Rotatee>();
        Host.Step(1f / 60);
    }

    [Theory]
    [InlineData(270f, 480f, 1)]   // the middle of the screen, over the cube
    [InlineData(20f, 20f, 0)]     // a corner, over nothing
    public void A_touch_that_begins_over_a_collider_tells_the_host(float x, float y, int texts)
    {
        // The move after the press stays over the same spot, so a count of 1 shows that only the
        // start of a touch is reported.
        Input.Inject(InputEvent.Down(x, y));
        Host.Step(1f / 60);
        Input.Inject(InputEvent.Move(x + 5, y));
        Host.Step(1f / 60);
        Assert.Equal(texts, Plugin.Texts.Count(t => t == Rotatee.TouchedText));
    }

    [Theory]
    [InlineData("1.5", 1.5f)]
    [InlineData("-2", -2f)]
    [InlineData("fast", 0f)]
    [InlineData("NaN", 0f)]
    public void The_host_sets_the_turning_speed_by_a_decimal_number(string message, float expected)
    {
        // Text that is no number, and NaN as well, sets the speed to 0 on all three axes.
        HostPlugin.Deliver("Cube", nameof(Rotatee.SetRotationSpeed), message);
        Assert.Equal(new Vector3(expected), _cube.RotateAmount);
        Host.Step(0.1f);
        // The amount is applied whole in a single step and is not scaled by the 0.1 seconds: 1.5
        // turns the cube by 1.5 on each axis.
        Assert.Equal(expected == 0 ? Quaternion.Identity : Rotations.Euler(new Vector3(expected)), _cube.Transform.LocalRotation);
    }
}
