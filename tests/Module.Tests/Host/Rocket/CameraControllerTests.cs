/*
 * Tests the orbit camera that takes over from an intro animation. The constructor builds a root
 * with an Animator, a target at its origin and a camera moved by the clip; each test then steps
 * the host, mostly until animatorFinished is set. From then on drags change targetAngles, and
 * CurrentAngles follows them frame by frame. In both vectors X is the pitch and Y the yaw, in
 * degrees.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Module.Tests.Fixtures;

namespace Module.Tests.Host.Rocket;

public sealed class CameraControllerTests : HostFixture
{
    private readonly Animator _animator;
    private readonly CameraController _orbit;

    /// <summary>An animated root whose one-second clip leaves its camera at Euler angles (350, 20, 0), 10 units from the target.</summary>
    public CameraControllerTests()
    {
        // The clip finds the camera by the path "Main Camera", so the child created below must
        // keep that name and sit under this root.
        var root = new SceneObject("3DRoot");
        _animator = root.Add<Animator>();
        _animator.Controller = AnimatorController.Parse("""
            { "parameters": { "Ins": 1 }, "defaultState": "Fly",
              "clips": [ { "name": "Fly", "length": 1, "curves": [ { "path": "Main Camera", "property": "rotation",
                  "keys": [ { "time": 0, "value": [0, 0, 0] }, { "time": 1, "value": [350, 20, 0] } ] } ] } ],
              "states": [ { "name": "Fly", "speedParameter": "Ins" } ] }
            """);
        var target = new SceneObject("Target", root);
        var camera = new SceneObject("Main Camera", root);
        // The target stays at the root's origin, which makes the measured distance 10.
        camera.Transform.LocalPosition = new Vector3(0, 0, -10);
        _orbit = camera.Add<CameraController>();
        _orbit.targetPos = target.Transform;
        // Half a degree for each pixel: the drag of 2000 pixels below turns the yaw by 1000
        // degrees.
        _orbit.touchSensitivity = 0.5f;
    }

    /// <summary>
    /// Only values above 180 lose 360, so 181 becomes -179 while 180 itself and negative angles
    /// pass unchanged.
    /// </summary>
    [Theory]
    [InlineData(350f, -10f)]
    [InlineData(180f, 180f)]
    [InlineData(181f, -179f)]
    [InlineData(0f, 0f)]
    [InlineData(-30f, -30f)]
    public void Angles_above_half_a_turn_wrap_to_their_negative(float value, float wrapped) =>
        Assert.Equal(wrapped, CameraController.CheckAngle(value));

    /// <summary>
    /// Presses at (200, 400), moves in equal parts with one frame each and lifts at the end point,
    /// so lifting adds no movement. With 10 steps this takes 12 frames, or 0.2 seconds.
    /// </summary>
    private void Drag(float dx, float dy, int steps = 10)
    {
        Input.Inject(InputEvent.Down(200, 400));
        Host.Step(1f / 60);
        for (int i = 1; i <= steps; i++)
        {
            Input.Inject(InputEvent.Move(200 + dx * i / steps, 400 + dy * i / steps));
            Host.Step(1f / 60);
        }
        Input.Inject(InputEvent.Up(200 + dx, 400 + dy));
        Host.Step(1f / 60);
    }

    [Fact]
    public void The_orbit_takes_over_where_the_animation_ended_and_drags_do_nothing_before()
    {
        // The drag is over well before the one-second clip, so it falls wholly within the
        // animation.
        Drag(100, 0);
        Assert.False(_orbit.animatorFinished);
        Assert.Equal(Vector2.Zero, _orbit.targetAngles);

        Host.StepUntil(() => _orbit.animatorFinished, "the animation to end");
        // The clip ends at a pitch of 350, which is taken over as -10. Starting from the wrapped
        // value keeps the pitch inside its range of -90 to 90.
        Assert.Equal(-10, _orbit.CurrentAngles.X, 2);
        Assert.Equal(20, _orbit.CurrentAngles.Y, 2);
        Assert.Equal(10, _orbit.CurrentDistance, 3);
        // The target starts equal to the current angles, so the view does not jump at the
        // handover.
        Assert.Equal(_orbit.CurrentAngles, _orbit.targetAngles);
    }

    [Fact]
    public void Dragging_turns_the_yaw_without_limit_and_stops_the_pitch_at_the_range()
    {
        Host.StepUntil(() => _orbit.animatorFinished, "the animation to end");
        Drag(2000, 0);
        Assert.Equal(20 + 1000, _orbit.targetAngles.Y, 1);

        Drag(0, 1000);   // down the screen: the view tilts down
        // From -10 the drag would add 500 degrees, and the pitch stops at 90. The next drag would
        // take off 1000 and stops at -90.
        Assert.Equal(90, _orbit.targetAngles.X, 3);
        Drag(0, -2000);
        Assert.Equal(-90, _orbit.targetAngles.X, 3);
    }

    /// <summary>
    /// The fraction is five times the frame time, capped at 1. Of the gap of 60 degrees, a frame of
    /// 0.1 seconds closes 30, while 0.5 seconds would give 2.5 times the gap and closes just the
    /// 60.
    /// </summary>
    [Theory]
    [InlineData(1f / 60, 5f / 60)]
    [InlineData(0.1f, 0.5f)]
    [InlineData(0.2f, 1f)]
    [InlineData(0.5f, 1f)]
    public void The_view_closes_damper_times_the_frame_time_of_the_gap_at_most_all_of_it(float dt, float fraction)
    {
        Host.StepUntil(() => _orbit.animatorFinished, "the animation to end");
        var start = _orbit.CurrentAngles;
        // Set directly and followed by a single step, so the result depends on one frame time
        // alone.
        _orbit.targetAngles = start + new Vector2(0, 60);
        Host.Step(dt);
        Assert.Equal(start.Y + 60 * fraction, _orbit.CurrentAngles.Y, 2);
        // The camera looks at the target from the measured distance.
        var toTarget = _orbit.targetPos!.Position - _orbit.Transform.Position;
        Assert.Equal(10, toTarget.Length(), 3);
        // Both vectors have length one, so a dot product near 1 means that they point the same
        // way.
        Assert.True(Vector3.Dot(Vector3.Normalize(toTarget), _orbit.Transform.Forward) > 0.999f);
    }
}
