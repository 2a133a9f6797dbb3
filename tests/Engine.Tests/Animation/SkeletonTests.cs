/*
 * Checks skeleton data and its playback: parsing, the state that runs one animation at a time, the
 * pose and sprite of each slot, and the quads drawn. Most tests call MakeSkeleton, start an
 * animation through State, step the Host and then read poses or count Completed calls. PoseOf
 * takes the slot's index in the data, so 0 is "body" and 1 is "glow". Sprites come from Lookup,
 * which is handed to the parser and records each name it is asked for.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Tests.Fixtures;

namespace Engine.Tests.Animation;

public sealed class SkeletonTests : EngineTest
{
    // A prop with a body that flips through frames and a glow that is keyed; lengths as the art gives them.
    private const string PropJson = """
    {
      "name": "prop",
      "pixelsPerUnit": 100,
      "slots": [
        { "name": "body", "attachment": "body" },
        { "name": "glow", "attachment": "glow", "position": [0, 50], "alpha": 0.5 }
      ],
      "skins": {
        "default": { "body": "Props/body_a", "glow": "Props/glow" },
        "gold":    { "body": "Props/body_gold" }
      },
      "animations": {
        "appear":   { "duration": 1, "slots": { "body": { "frames": ["body", "body_b", "body_c", "body_d"] } } },
        "magnet_in": { "duration": 0.333,
                      "slots": { "glow": { "position": [ { "time": 0, "value": [0, 0] }, { "time": 0.333, "value": [0, 100] } ],
                                           "alpha":    [ { "time": 0, "value": 0 }, { "time": 0.333, "value": 1 } ] } } },
        "idle":     { "duration": 0.5, "slots": { "body": { "rotation": [ { "time": 0, "value": 0 }, { "time": 0.5, "value": 90 } ] } } },
        "hide":     { "slots": { "glow": { "frames": [ { "time": 0.25, "attachment": null } ] } } }
      }
    }
    """;

    /// <summary>
    /// Gives the same Sprite for the same name within a test.
    /// </summary>
    private readonly Dictionary<string, Sprite> _sprites = new();
    /// <summary>
    /// Takes each request in order, misses and repeats included, so a test can prove that a name is
    /// asked for only once.
    /// </summary>
    private readonly List<string> _lookups = new();

    /// <summary>
    /// "missing" is the one name with no sprite. The others get a texture of 100 by 50 pixels,
    /// which at the prop's 100 pixels per unit is 1 unit wide, the width the drawing test expects.
    /// </summary>
    private Sprite? Lookup(string name)
    {
        _lookups.Add(name);
        if (name == "missing") return null;
        if (!_sprites.TryGetValue(name, out var s))
            _sprites[name] = s = new Sprite(new Texture(100, 50, name: name));
        return s;
    }

    /// <summary>
    /// Starts no animation, so the skeleton stands in its set-up pose until a test sets one.
    /// </summary>
    private Skeleton MakeSkeleton()
    {
        var skeleton = new SceneObject("prop").Add<Skeleton>();
        skeleton.Data = SkeletonData.Parse(PropJson, Lookup);
        return skeleton;
    }

    [Theory]
    [InlineData("appear", 1.0f)]
    [InlineData("magnet_in", 0.333f)]
    [InlineData("idle", 0.5f)]
    [InlineData("hide", 0.25f)] // no duration given: the last key's time
    public void Durations_come_from_the_data(string animation, float seconds)
    {
        var data = SkeletonData.Parse(PropJson, Lookup);
        Assert.Equal(seconds, data.FindAnimation(animation)!.Duration, 5);
    }

    /// <summary>
    /// The expected frame is the duration divided by the step, rounded up: 0.333 * 60 = 19.98 gives
    /// 20, and 0.333 / 0.1 = 3.33 gives 4. Float steps need not add up to exactly 1 s, yet "appear"
    /// still has to complete on frame 60 or 50.
    /// </summary>
    [Theory]
    [InlineData("appear", 1f / 60, 60)]
    [InlineData("appear", 0.02f, 50)]
    [InlineData("magnet_in", 1f / 60, 20)]
    [InlineData("magnet_in", 0.1f, 4)]
    public void A_once_animation_completes_once_at_the_frame_its_duration_is_reached(string animation, float step, int expectedFrame)
    {
        var skeleton = MakeSkeleton();
        var completions = new List<(int Frame, string Name)>();
        int frame = 0;
        // The handler captures the variable frame itself, which the loop below also counts with,
        // so it records the frame being stepped at the time of the call.
        skeleton.State.Completed += name => completions.Add((frame, name));
        skeleton.State.SetAnimation(animation, loop: false);

        // Runs on for three times the expected frames, so that a second completion would be
        // caught.
        for (frame = 1; frame <= expectedFrame * 3; frame++) Host.Step(step);

        Assert.Equal(new[] { (expectedFrame, animation) }, completions);
        Assert.True(skeleton.State.IsComplete);
        // A finished animation stays on the track under its name until it is replaced or cleared.
        Assert.Equal(animation, skeleton.State.Animation);
    }

    /// <summary>
    /// The expected count is the total time divided by the 0.5 s length, rounded down, however the
    /// time is cut into frames. For ten steps of 0.3 s that is 3 / 0.5 = 6, and the last step,
    /// which lands right on a loop end, counts.
    /// </summary>
    [Theory]
    [InlineData(1f / 60, 120, 4)] // 2 s of a 0.5 s loop
    [InlineData(0.02f, 100, 4)]
    [InlineData(0.3f, 10, 6)]     // 3 s: a frame can cross a loop end that another frame lands on
    [InlineData(1.2f, 1, 2)]      // one long frame passes two loop ends
    public void A_looping_animation_completes_at_every_pass(float step, int frames, int expected)
    {
        var skeleton = MakeSkeleton();
        int completions = 0;
        skeleton.State.Completed += _ => completions++;
        skeleton.State.SetAnimation("idle", loop: true);

        for (int i = 0; i < frames; i++) Host.Step(step);

        Assert.Equal(expected, completions);
        // Only an animation that does not loop can become complete.
        Assert.False(skeleton.State.IsComplete);
    }

    [Fact]
    public void Time_scale_stretches_the_animation()
    {
        var skeleton = MakeSkeleton();
        int completedAt = 0;
        // Set before the animation starts, and SetAnimation keeps it. At half speed the 0.5 s
        // animation needs 1 s, which is 50 steps of 0.02 s.
        skeleton.State.TimeScale = 0.5f;
        skeleton.State.SetAnimation("idle", loop: false);
        skeleton.State.Completed += _ => completedAt = Time.FrameCount;
        for (int i = 0; i < 100; i++) Host.Step(0.02f);
        Assert.Equal(50, completedAt);
    }

    [Fact]
    public void Restart_runs_the_animation_again_and_clear_stops_it()
    {
        var skeleton = MakeSkeleton();
        int completions = 0;
        skeleton.State.Completed += _ => completions++;
        skeleton.State.SetAnimation("magnet_in", loop: false);
        // Ten frames more than the 20 that 0.333 s needs; the animation does not repeat by itself.
        for (int i = 0; i < 30; i++) Host.Step(1f / 60);
        Assert.Equal(1, completions);

        skeleton.State.Restart();
        Assert.Equal(0, skeleton.State.Time);
        // 19 steps are 0.317 s, just short of 0.333 s; the next one completes the second run.
        for (int i = 0; i < 19; i++) Host.Step(1f / 60);
        Assert.Equal(1, completions);
        Host.Step(1f / 60);
        Assert.Equal(2, completions);

        skeleton.State.SetAnimation("idle", loop: true);
        Host.Step(0.25f);
        // Clearing halfway through the loop, at 45 degrees, drops the animation and puts the body
        // back to its set-up rotation of 0. The 2.5 s stepped after it would have passed loop ends
        // if the track still ran.
        skeleton.State.Clear();
        for (int i = 0; i < 10; i++) Host.Step(0.25f);
        Assert.Equal(2, completions);
        Assert.Null(skeleton.State.Animation);
        Assert.False(skeleton.State.Loop);
        Assert.Equal(0, skeleton.State.PoseOf(0).Rotation);
    }

    [Fact]
    public void A_completion_handler_that_switches_animation_stops_the_old_one()
    {
        var skeleton = MakeSkeleton();
        var seen = new List<string>();
        // SetAnimation is called here from inside the completion call, while the state is still
        // working through the step. The second end of "idle" in that step must then not be raised,
        // or "idle" would be seen twice.
        skeleton.State.Completed += name =>
        {
            seen.Add(name);
            if (name == "idle") skeleton.State.SetAnimation("magnet_in", loop: false);
        };
        skeleton.State.SetAnimation("idle", loop: true);
        Host.Step(1.2f); // would pass two ends of "idle"
        Host.Step(0.4f);
        Assert.Equal(new[] { "idle", "magnet_in" }, seen);
    }

    [Fact]
    public void Initialize_takes_the_initial_skin_and_start_animation()
    {
        var skeleton = MakeSkeleton();
        // These are set after the data, so it is Initialize that has to apply them. "appear" is
        // started and stepped first to show that Initialize replaces a running animation and sets
        // the time back to 0.
        skeleton.State.InitialSkin = "gold";
        skeleton.State.StartAnimation = "idle";
        skeleton.State.StartLoop = true;
        skeleton.State.SetAnimation("appear", false);
        Host.Step(0.1f);

        skeleton.State.Initialize();

        Assert.Equal("gold", skeleton.State.Skin);
        Assert.Equal("idle", skeleton.State.Animation);
        Assert.True(skeleton.State.Loop);
        Assert.Equal(0, skeleton.State.Time);
        // The gold skin replaces the body; the glow falls back to the default skin.
        Assert.Equal("Props/body_gold", skeleton.State.SpriteOf(skeleton.State.PoseOf(0))!.Name);
        Assert.Equal("Props/glow", skeleton.State.SpriteOf(skeleton.State.PoseOf(1))!.Name);
    }

    /// <summary>
    /// Four frames over 1 s last 0.25 s each, so 0.3 s falls in the second, 0.55 s in the third and
    /// 0.8 s in the fourth. The first frame is the attachment "body", which the default skin maps
    /// to "Props/body_a".
    /// </summary>
    [Theory]
    [InlineData(0.0f, "Props/body_a")]
    [InlineData(0.3f, "body_b")]   // a name no skin maps is the sprite name
    [InlineData(0.55f, "body_c")]
    [InlineData(0.8f, "body_d")]
    [InlineData(1.5f, "body_d")]   // a once-animation holds its last frame
    public void Frames_are_spread_over_the_duration(float at, string sprite)
    {
        var skeleton = MakeSkeleton();
        skeleton.State.SetAnimation("appear", loop: false);
        // At 0 no step is taken: SetAnimation alone must already give the first frame.
        if (at > 0) Host.Step(at);
        Assert.Equal(sprite, skeleton.State.SpriteOf(skeleton.State.PoseOf(0))!.Name);
    }

    [Fact]
    public void Keys_move_fade_and_turn_slots_and_unkeyed_values_keep_the_set_up_pose()
    {
        var skeleton = MakeSkeleton();
        skeleton.State.SetAnimation("magnet_in", loop: false);
        // Halfway through, the keyed y is 50 and the keyed alpha 0.5. Keys replace the set-up
        // values: added to the set-up position y would be 100, and multiplied by the set-up alpha
        // it would be 0.25.
        Host.Step(0.333f / 2);
        var glow = skeleton.State.PoseOf(1);
        Assert.Equal(50, glow.Position.Y, 2);
        Assert.Equal(0.5f, glow.Color.A, 2);
        Assert.Equal(0, skeleton.State.PoseOf(0).Rotation);

        // "idle" keys only the body, so the glow goes back to its set-up position and alpha and
        // does not keep what "magnet_in" left.
        skeleton.State.SetAnimation("idle", loop: true);
        Host.Step(0.25f);
        Assert.Equal(45, skeleton.State.PoseOf(0).Rotation, 2);
        Assert.Equal(new Vector2(0, 50), skeleton.State.PoseOf(1).Position);
        Assert.Equal(0.5f, skeleton.State.PoseOf(1).Color.A);
        Host.Step(0.5f);
        Assert.Equal(45, skeleton.State.PoseOf(0).Rotation, 2); // the loop came round
    }

    [Fact]
    public void Draws_each_shown_slot_at_its_place_in_world_units()
    {
        var backend = new RecordingBackend();
        using var renderer = new SceneRenderer(Host, backend);
        var camera = new SceneObject("cam").Add<Camera>();
        camera.Orthographic = true;
        camera.Transform.Position = new Vector3(0, 0, -10);
        var skeleton = MakeSkeleton();
        skeleton.Transform.Position = new Vector3(2, 0, 0);

        Host.Step(0.016f);
        // Copied to a list because Quads shows the latest frame only, as the check after "hide"
        // relies on. Quads come in slot order, so the glow is drawn over the body.
        var quads = backend.Quads.ToList();
        Assert.Equal(new[] { "Props/body_a", "Props/glow" }, quads.Select(q => q.Texture!.Name));
        // The skeleton's own x of 2 is added to the slot's place, and 50 px becomes 0.5 units.
        Assert.Equal(new Vector3(2, 0.5f, 0), quads[1].Center); // 50 px at 100 px per unit
        Assert.Equal(1f, quads[1].TopRight.Position.X - quads[1].TopLeft.Position.X, 4);
        // 0.5 * 255 = 127.5, rounded up to 128.
        Assert.Equal(128, quads[1].TopLeft.Color.A); // set-up alpha 0.5

        skeleton.State.SetAnimation("hide", loop: false);
        // Past the key at 0.25 s, whose null attachment leaves the glow without a sprite, so it
        // makes no quad.
        Host.Step(0.3f);
        Assert.Equal(new[] { "Props/body_a" }, backend.Quads.Select(q => q.Texture!.Name));
    }

    [Fact]
    public void Sprites_are_looked_up_once_per_name_and_a_missing_one_is_warned_once()
    {
        const string json = """{ "slots": [ { "name": "a", "attachment": "missing" }, { "name": "b", "attachment": "x" } ] }""";
        var skeleton = new SceneObject("s").Add<Skeleton>();
        using var warnings = new LogCapture();
        skeleton.Data = SkeletonData.Parse(json, Lookup);
        // Asks three times for each slot; the null result for "missing" has to be remembered just
        // like a found sprite, or its name would be looked up again. There are no skins here, so
        // attachment names serve as sprite names.
        for (int i = 0; i < 3; i++)
        {
            Assert.Null(skeleton.State.SpriteOf(skeleton.State.PoseOf(0)));
            Assert.NotNull(skeleton.State.SpriteOf(skeleton.State.PoseOf(1)));
        }
        Assert.Equal(new[] { "missing", "x" }, _lookups);
        Assert.Single(warnings.TextsOf(LogType.Warning), l => l.Contains("\"missing\""));
    }

    [Fact]
    public void An_unknown_animation_empties_the_track_with_one_warning()
    {
        var skeleton = MakeSkeleton();
        using var warnings = new LogCapture();
        skeleton.State.SetAnimation("idle", true);
        // A failed SetAnimation does not keep the old animation: "idle" is taken off the track.
        // The second call with the same name adds no warning.
        Assert.False(skeleton.State.SetAnimation("nope", true));
        Assert.False(skeleton.State.SetAnimation("nope", false));
        Host.Step(1f);
        Assert.Null(skeleton.State.Animation);
        Assert.Single(warnings.TextsOf(LogType.Warning));
    }

    /// <summary>
    /// Each row holds one fault, and many fragments give its place in the data, such as
    /// "slots[0].name". A plain list of frames has no times of its own and is spread over the
    /// duration, so the duration is required there. A pixelsPerUnit of 0 is refused, since lengths
    /// are divided by it.
    /// </summary>
    [Theory]
    [InlineData("", "empty")]
    [InlineData("{ \"slots\": [ { \"name\": \"a\" }, ", "not valid JSON")]
    [InlineData("[1, 2]", "expected an object")]
    [InlineData("""{ "slots": [ { "attachment": "a" } ] }""", "slots[0].name: missing")]
    [InlineData("""{ "slots": [ { "name": "a" }, { "name": "a" } ] }""", "twice")]
    [InlineData("""{ "animations": { "x": { "slots": { "ghost": {} } } } }""", "x.slots.ghost: no such slot")]
    [InlineData("""{ "slots": [ { "name": "a" } ], "animations": { "x": { "slots": { "a": { "frames": ["p"] } } } } }""", "need the animation's duration")]
    [InlineData("""{ "slots": [ { "name": "a" } ], "animations": { "x": { "duration": 1, "slots": { "a": { "alpha": [ { "time": 0, "value": "half" } ] } } } } }""", "alpha[0].value: expected a number")]
    [InlineData("""{ "slots": [ { "name": "a" } ], "animations": { "x": { "duration": 1, "slots": { "a": { "alpha": [ { "time": 0, "value": 1, "ease": "Wobbly" } ] } } } } }""", "unknown ease")]
    [InlineData("""{ "pixelsPerUnit": 0 }""", "pixelsPerUnit")]
    public void Malformed_data_is_refused_with_a_message_naming_the_fault(string json, string fragment)
    {
        var e = Assert.Throws<FormatException>(() => SkeletonData.Parse(json, Lookup, "prop"));
        Assert.Contains(fragment, e.Message);
        using var errors = new LogCapture();
        // The same text through TryParse gives null and one logged error where Parse throws.
        Assert.Null(SkeletonData.TryParse(json, Lookup, "prop"));
        Assert.Single(errors.TextsOf(LogType.Error));
    }
}
