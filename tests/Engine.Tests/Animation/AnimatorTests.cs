/*
 * Steps an Animator frame by frame over a small scene and checks its pose, its time and the events
 * it calls. All tests but the parser's begin with Build, which makes the scene and sets the
 * controller, and so enters the default state "Fly". A test then plays a state or sets "Ins",
 * advances time with Host.Step, and reads transforms, NormalizedTime and the journal
 * EventReceiver.Calls. That journal is static, so the constructor empties it before each test.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Tests.Fixtures;

namespace Engine.Tests.Animation;

public sealed class AnimatorTests : EngineTest
{
    // "head" is the part animation played forward or backward through the "Ins" parameter.
    private const string ControllerJson = """
    {
      "name": "rocket",
      "parameters": { "Ins": 1 },
      "defaultState": "Fly",
      "clips": [
        { "name": "Fly", "length": 2, "curves": [ { "path": "model", "property": "position", "keys": [ { "time": 0, "value": [0, 0] }, { "time": 2, "value": [0, 10] } ] } ] },
        { "name": "head", "length": 1,
          "curves": [
            { "path": "model/head", "property": "scale", "keys": [ { "time": 0, "value": [1, 1, 1] }, { "time": 1, "value": [3, 3, 3] } ] },
            { "path": "model/head", "property": "alpha", "keys": [ { "time": 0, "value": 0 }, { "time": 1, "value": 1 } ] },
            { "path": "model/mark", "property": "active", "keys": [ { "time": 0, "value": false }, { "time": 0.5, "value": true } ] }
          ],
          "events": [
            { "time": 0.2, "method": "Mark", "argument": "a" },
            { "time": 0.5, "method": "Mark", "argument": "b" },
            { "time": 0.9, "method": "Mark", "argument": "c" }
          ] },
        { "name": "spin", "length": 0.5, "loop": true, "events": [ { "time": 0, "method": "Count", "argument": 0 }, { "time": 0.25, "method": "Count", "argument": 1 } ] }
      ],
      "states": [
        { "name": "Fly" },
        { "name": "head", "speedParameter": "Ins" },
        { "name": "spin", "clip": "spin", "speed": 2 }
      ]
    }
    """;

    /// <summary>
    /// Parsed in a field initializer, which C# runs before the EngineTest constructor, so parsing
    /// can't rely on anything set up there. The states "Fly" and "head" name no clip and take the
    /// clip of their own name. The speed of "head" comes from "Ins", so SetFloat can turn it round.
    /// </summary>
    private readonly AnimatorController _controller = AnimatorController.Parse(ControllerJson);
    /// <summary>
    /// Null until Build has run; a test that skips Build must not touch this field or the two
    /// below.
    /// </summary>
    private Animator _animator = null!;
    private SceneObject _model = null!;
    private SpriteRenderer _head = null!;

    public AnimatorTests() => EventReceiver.Calls.Clear();

    /// <summary>
    /// The names under the root must match the curve paths "model", "model/head" and "model/mark".
    /// The receiver sits on the same object as the Animator, where events look for their methods.
    /// The controller is set last, when the children that its curves key already exist.
    /// </summary>
    private void Build()
    {
        var root = new SceneObject("3DRoot");
        root.Add<EventReceiver>();
        _model = new SceneObject("model", root);
        _head = new SceneObject("head", _model).Add<SpriteRenderer>();
        new SceneObject("mark", _model);
        _animator = root.Add<Animator>();
        _animator.Controller = _controller;
    }

    [Fact]
    public void Setting_the_controller_enters_the_default_state_and_plays_it()
    {
        Build();
        Assert.Equal("Fly", _animator.CurrentState);
        // 50 steps of 0.02 s make 1 s, half of the 2 s clip, so y is halfway from 0 to 10 and the
        // normalized time is 0.5.
        for (int i = 0; i < 50; i++) Host.Step(0.02f);
        Assert.Equal(5, _model.Transform.LocalPosition.Y, 3);
        Assert.Equal(0.5f, _animator.NormalizedTime, 3);
    }

    [Fact]
    public void Forward_play_fires_events_in_time_order_and_runs_past_normalized_one()
    {
        Build();
        _animator.Play("head");
        int endedAt = 0;
        // 15 steps of 0.1 s run 0.5 s past the end of the 1 s clip. "head" does not loop, so its
        // time goes on to 1.5 while the pose stays on the last keys.
        for (int frame = 1; frame <= 15; frame++)
        {
            Host.Step(0.1f);
            // The test for 0 keeps the first frame that reaches the end; later frames are past it
            // too and would overwrite it.
            if (endedAt == 0 && _animator.NormalizedTime >= 1) endedAt = frame;
        }
        Assert.Equal(new[] { "r.Mark(a)", "r.Mark(b)", "r.Mark(c)" }, EventReceiver.Calls);
        Assert.Equal(10, endedAt);
        Assert.Equal(1.5f, _animator.NormalizedTime, 3);
        Assert.Equal(new Vector3(3, 3, 3), _head.Transform.LocalScale); // the end pose holds
    }

    [Fact]
    public void A_negative_speed_parameter_plays_backward_from_the_end_with_events_in_reverse()
    {
        Build();
        _animator.SetFloat("Ins", -1);
        // Starts at the end of the clip, at 1 s, since a speed of -1 would leave the clip at once
        // from 0.
        _animator.Play("head", normalizedTime: 1);
        Assert.Equal(-1, _animator.CurrentSpeed);
        var marks = new List<(int Frame, string Call)>();
        int endedAt = 0;
        for (int frame = 1; frame <= 12; frame++)
        {
            // Calls made before this step are skipped below, so each new call is paired with the
            // frame that raised it. From 1 s down, frame 1 reaches 0.9 (c), frame 5 reaches 0.5
            // (b) and frame 8 reaches 0.2 (a).
            int before = EventReceiver.Calls.Count;
            Host.Step(0.1f);
            marks.AddRange(EventReceiver.Calls.Skip(before).Select(c => (frame, c)));
            if (endedAt == 0 && _animator.NormalizedTime <= 0) endedAt = frame;
            // Three steps back from 1 s leave 0.7 s: the scale is 1 + 2 * 0.7 = 2.4 and the alpha
            // is 0.7.
            if (frame == 3)
            {
                Assert.Equal(2.4f, _head.Transform.LocalScale.X, 3);
                Assert.Equal(0.7f, _head.Color.A, 3);
            }
        }
        Assert.Equal(new[] { (1, "r.Mark(c)"), (5, "r.Mark(b)"), (8, "r.Mark(a)") }, marks);
        Assert.Equal(10, endedAt);
        Assert.Equal(Vector3.One, _head.Transform.LocalScale);
        Assert.Equal(0, _head.Color.A, 3);
        // The time is now below 0, where the first key, false, holds. Find has to return the
        // object although it is inactive.
        Assert.False(_model.Find("mark")!.ActiveSelf);
    }

    [Theory]
    [InlineData(1f, new[] { "r.Mark(a)", "r.Mark(b)", "r.Mark(c)" })]
    [InlineData(-1f, new[] { "r.Mark(c)", "r.Mark(b)", "r.Mark(a)" })]
    public void Events_passed_in_one_long_frame_come_in_the_order_of_play(float speed, string[] expected)
    {
        Build();
        _animator.SetFloat("Ins", speed);
        _animator.Play("head", normalizedTime: speed > 0 ? 0 : 1);
        // One step of 2 s is twice the length of the clip, so it passes all three events at once.
        // Each still fires once, sorted by the direction of play and not by its time in the data.
        Host.Step(2f);
        Assert.Equal(expected, EventReceiver.Calls);
    }

    [Fact]
    public void Turning_the_speed_round_mid_play_fires_passed_events_again_in_reverse()
    {
        Build();
        _animator.Play("head");
        for (int i = 0; i < 6; i++) Host.Step(0.1f); // 0.6 s: a and b passed
        // No new Play call: the changed parameter acts on the state already playing. Eight steps
        // take the time from 0.6 s to -0.2 s, back over b and a; c at 0.9 s was not reached either
        // way.
        _animator.SetFloat("Ins", -1);
        for (int i = 0; i < 8; i++) Host.Step(0.1f);
        Assert.Equal(new[] { "r.Mark(a)", "r.Mark(b)", "r.Mark(b)", "r.Mark(a)" }, EventReceiver.Calls);
    }

    [Fact]
    public void A_looping_state_fires_its_events_on_every_pass_at_the_state_speed()
    {
        Build();
        _animator.Play("spin");
        for (int i = 0; i < 10; i++) Host.Step(0.1f); // 1 s at speed 2 = 4 passes of 0.5 s
        // The start counts on the first step; the event at 0 recurs at each loop end.
        Assert.Equal(Enumerable.Range(0, 9).Select(i => $"r.Count({i % 2})"), EventReceiver.Calls);
        // NormalizedTime counts whole passes of a looping state and does not wrap to 0 at each
        // end.
        Assert.Equal(4, _animator.NormalizedTime, 3);
    }

    [Fact]
    public void Setting_the_controller_again_binds_to_a_replaced_model_and_resets_parameters()
    {
        Build();
        // Moves "Ins" away from the 1 given in the data, so that the value read back below shows a
        // reset.
        _animator.SetFloat("Ins", -1);
        Host.Step(0.5f);
        var old = _model;
        old.Destroy();
        var fresh = new SceneObject("model", _animator.SceneObject);
        // Going through null makes the next assignment a change of value, though it is the same
        // controller object.
        _animator.Controller = null;
        _animator.Controller = _controller;
        Assert.Equal(1, _animator.GetFloat("Ins"));
        Assert.Equal("Fly", _animator.CurrentState);

        // "Fly" has started again from 0, so 1 s gives y = 5. Had the 0.5 s played earlier still
        // counted, y would be 7.5.
        Host.Step(1f);
        Assert.Equal(5, fresh.Transform.LocalPosition.Y, 3);
        Assert.False(old.IsAlive);
    }

    [Fact]
    public void Unknown_states_and_parameters_are_warned_once_and_change_nothing()
    {
        Build();
        using var warnings = new LogCapture();
        Assert.False(_animator.Play("boost"));
        Assert.False(_animator.Play("boost"));
        _animator.SetFloat("Speed", 2);
        Assert.Equal(0, _animator.GetFloat("Speed"));
        Assert.Equal("Fly", _animator.CurrentState);
        // One warning is for the state "boost" and one for the parameter "Speed", although each
        // was asked for twice. An unknown parameter reads as 0.
        Assert.Equal(2, warnings.TextsOf(LogType.Warning).Count);
    }

    [Fact]
    public void A_disabled_animator_holds_its_pose_and_time()
    {
        Build();
        Host.Step(0.5f);
        _animator.Enabled = false;
        Host.Step(0.5f);
        Assert.Equal(0.25f, _animator.NormalizedTime, 3);
        _animator.Enabled = true;
        // Only the two enabled steps count: 1 s of the 2 s clip is 0.5. If time had run on while
        // disabled, this would read 0.75.
        Host.Step(0.5f);
        Assert.Equal(0.5f, _animator.NormalizedTime, 3);
    }

    /// <summary>
    /// Each row holds one fault, and the fragment ties the message to it. In the first row the
    /// state names no clip, so the parser looks for one called "a" like the state. In the last row
    /// a two-number key and a three-number key share a curve.
    /// </summary>
    [Theory]
    [InlineData("""{ "states": [ { "name": "a" } ] }""", "no clip \"a\"")]
    [InlineData("""{ "clips": [ { "name": "a" } ], "states": [ { "name": "a" } ], "defaultState": "b" }""", "defaultState")]
    [InlineData("""{ "clips": [ { "name": "a" } ], "states": [ { "name": "a", "speedParameter": "Ins" } ] }""", "no parameter \"Ins\"")]
    [InlineData("""{ "clips": [ { "name": "a", "length": 1, "events": [ { "time": 2, "method": "M" } ] } ] }""", "outside the clip")]
    [InlineData("""{ "clips": [ { "name": "a", "curves": [ { "property": "glow", "keys": [ { "time": 0, "value": 1 } ] } ] } ] }""", "unknown property")]
    [InlineData("""{ "clips": [ { "name": "a", "curves": [ { "property": "position", "keys": [ { "time": 0, "value": [1, 2] }, { "time": 1, "value": [1, 2, 3] } ] } ] } ] }""", "same form")]
    public void Malformed_controllers_are_refused_with_a_message_naming_the_fault(string json, string fragment)
    {
        var e = Assert.Throws<FormatException>(() => AnimatorController.Parse(json));
        Assert.Contains(fragment, e.Message);
    }
}
