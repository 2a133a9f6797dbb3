/*
 * Checks how a ClipPlayer plays the clips added to it: curves key its own object and the children
 * named by path, and events call methods by name on the components beside it. Each test but the
 * one for an unknown clip parses a clip from JSON, adds it, calls Play and steps the Host, then
 * reads transforms, colours or recorded calls. EventReceiver.Calls is a static list, so the
 * constructor clears it before each test.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Tests.Fixtures;

namespace Engine.Tests.Animation;

public sealed class ClipPlayerTests : EngineTest
{
    /// <summary>
    /// Each event tries another kind of argument: none, a string, a whole number, a fraction for a
    /// float, and a fraction for an int, which does not fit. Two events share the time 2.0 and fire
    /// in the order listed.
    /// </summary>
    private const string ShakeJson = """
    {
      "name": "boost_new", "length": 3,
      "events": [
        { "time": 0.5, "method": "StartCameraAni" },
        { "time": 1.0, "method": "Mark", "argument": "half" },
        { "time": 1.5, "method": "Count", "argument": 7 },
        { "time": 2.0, "method": "Scale", "argument": 0.5 },
        { "time": 2.0, "method": "Count", "argument": 2.5 },
        { "time": 2.5, "method": "StopCameraAni" }
      ]
    }
    """;

    /// <summary>
    /// An empty path and a missing path both mean the player's own object. The ease on a key shapes
    /// the way into that key: at 0.25 s, halfway to the second key, OutQuad gives 1 - 0.5 * 0.5 =
    /// 0.75.
    /// </summary>
    private const string TipsJson = """
    {
      "name": "tips", "length": 1, "loop": true,
      "curves": [
        { "path": "", "property": "position", "keys": [ { "time": 0, "value": [0, 0] }, { "time": 0.5, "value": [0, 1], "ease": "OutQuad" }, { "time": 1, "value": [0, 0] } ] },
        { "property": "rotation", "keys": [ { "time": 0, "value": 0 }, { "time": 1, "value": 90 } ] },
        { "path": "arrow", "property": "color", "keys": [ { "time": 0, "value": "#ff0000ff" }, { "time": 1, "value": "#0000ffff" } ] }
      ]
    }
    """;

    public ClipPlayerTests() => EventReceiver.Calls.Clear();

    [Fact]
    public void Events_call_methods_by_name_with_their_argument_on_every_component_that_has_them()
    {
        var o = new SceneObject("rocket");
        o.Add<EventReceiver>().Tag = "a";
        // DerivedReceiver declares no methods, so "b" is called through inherited ones. Mark is
        // private in the base class, and reflection on a derived type does not return private base
        // methods, so the search has to walk up the base types.
        o.Add<DerivedReceiver>().Tag = "b";
        var player = o.Add<ClipPlayer>();
        player.AddClip(AnimationClip.Parse(ShakeJson));
        using var warnings = new LogCapture();

        Assert.True(player.Play());
        // 4 s in all, past the 3 s length, so the clip has ended by the last check. At each event
        // the components are called in the order they were added, "a" before "b".
        for (int i = 0; i < 40; i++) Host.Step(0.1f);

        Assert.Equal(new[]
        {
            "a.StartCameraAni", "b.StartCameraAni", "a.Mark(half)", "b.Mark(half)", "a.Count(7)", "b.Count(7)",
            "a.Scale(0.5)", "b.Scale(0.5)", "a.StopCameraAni", "b.StopCameraAni",
        }, EventReceiver.Calls);
        // Count(int) cannot take 2.5: the event finds no method that fits and is warned about once.
        Assert.Single(warnings.TextsOf(LogType.Warning), l => l.Contains("Count"));
        Assert.False(player.IsPlaying);
    }

    [Fact]
    public void A_missing_method_is_warned_once_and_a_failing_one_is_logged_without_stopping_the_clip()
    {
        var o = new SceneObject("o");
        o.Add<EventReceiver>();
        var player = o.Add<ClipPlayer>();
        player.AddClip(AnimationClip.Parse("""
            { "name": "x", "length": 0.2, "loop": true,
              "events": [ { "time": 0.05, "method": "Nowhere" }, { "time": 0.1, "method": "Fail" }, { "time": 0.15, "method": "StopCameraAni" } ] }
            """));
        using var warnings = new LogCapture();
        using var errors = new LogCapture();
        player.Play("x");
        // 1 s is five passes of the 0.2 s loop. "Fail" throws on each pass and is logged five
        // times, and the later "StopCameraAni" is still called five times. The missing "Nowhere"
        // is met on each pass too but warned about only once.
        for (int i = 0; i < 10; i++) Host.Step(0.1f);

        Assert.Single(warnings.TextsOf(LogType.Warning));
        Assert.Contains("Nowhere", warnings.TextsOf(LogType.Warning)[0]);
        Assert.Equal(5, errors.TextsOf(LogType.Exception).Count);
        Assert.Equal(5, EventReceiver.Calls.Count);
        Assert.True(player.IsPlaying);
    }

    [Fact]
    public void An_event_that_plays_another_clip_ends_the_first_at_once()
    {
        var o = new SceneObject("o");
        var player = o.Add<ClipPlayer>();
        // Sits on the same object as the player, because its event method fetches the player with
        // Get.
        var receiver = o.Add<SwitchingReceiver>();
        player.AddClip(AnimationClip.Parse(ShakeJson));
        player.AddClip(AnimationClip.Parse(TipsJson));
        player.Play("boost_new");
        // Both events lie inside this one step, so Play("tips") is called while the events of
        // "boost_new" are still being fired. The rest of them must then be dropped; otherwise Seen
        // would also hold "half".
        Host.Step(1.2f); // passes StartCameraAni, which switches, and Mark, which must not fire

        Assert.Equal(new[] { "switch" }, receiver.Seen);
        Assert.True(player.IsPlayingClip("tips"));
    }

    [Fact]
    public void Curves_key_the_object_and_its_children_and_loop()
    {
        var o = new SceneObject("ball");
        var arrow = new SceneObject("arrow", o).Add<SpriteRenderer>();
        var player = o.Add<ClipPlayer>();
        player.AddClip(AnimationClip.Parse(TipsJson));
        player.Play();

        // A quarter of the way through the clip: 90 * 0.25 = 22.5 degrees, and the colour is three
        // parts red to one part blue.
        Host.Step(0.25f);
        Assert.Equal(0.75f, o.Transform.LocalPosition.Y, 3); // OutQuad halfway: 0.75
        Assert.Equal(22.5f, o.Transform.LocalEulerAngles.Z, 2);
        Assert.Equal(new Color(0.75f, 0, 0.25f), arrow.Color);

        Host.Step(1f); // loops: 1.25 s is 0.25 s into the second pass
        Assert.Equal(0.75f, o.Transform.LocalPosition.Y, 3);
        Assert.True(player.IsPlaying);

        // Stop leaves the pose as it is. Had the clip played on for the next 0.25 s, y would have
        // reached 1.
        player.Stop();
        Host.Step(0.25f);
        Assert.Equal(0.75f, o.Transform.LocalPosition.Y, 3);
        Assert.False(player.IsPlaying);
    }

    [Fact]
    public void Alpha_keys_a_canvas_group_before_the_picture_and_colour_keys_an_image()
    {
        var halo = Engine.UI.UIFactory.Image("FlickerImage", null, color: Color.White);
        // With a CanvasGroup on the object, the alpha curve sets the group and leaves the image's
        // own alpha at 1. "ChessIcon" has no group, so there alpha goes to the colour of the
        // image.
        var group = halo.SceneObject.Add<Engine.UI.CanvasGroup>();
        var icon = Engine.UI.UIFactory.Image("ChessIcon", halo.SceneObject, color: Color.White);
        var player = halo.SceneObject.Add<ClipPlayer>();
        player.AddClip(AnimationClip.Parse("""
            { "name": "pulse", "length": 1, "curves": [
              { "property": "alpha", "keys": [ { "time": 0, "value": 1 }, { "time": 1, "value": 0 } ] },
              { "path": "ChessIcon", "property": "alpha", "keys": [ { "time": 0, "value": 0.5 } ] },
              { "path": "ChessIcon", "property": "color", "keys": [ { "time": 1, "value": "#000000" } ] } ] }
            """));
        player.Play();
        // The single colour key lies at 1 s but already holds at 0.25 s, as a curve takes its
        // first key's value before that key's time. "#000000" has no alpha digits and reads as
        // opaque.
        Host.Step(0.25f);
        Assert.Equal(0.75f, group.Alpha, 4);
        Assert.Equal(1, halo.Color.A);
        Assert.Equal(Color.Black, icon.Color); // the colour curve comes later and sets alpha 1 again
    }

    [Fact]
    public void Two_number_keys_leave_z_alone()
    {
        var o = new SceneObject("o");
        // A z that is not 0 shows whether a key of two numbers overwrites it.
        o.Transform.LocalPosition = new Vector3(5, 5, -1);
        var player = o.Add<ClipPlayer>();
        player.AddClip(AnimationClip.Parse("""{ "name": "m", "curves": [ { "property": "position", "keys": [ { "time": 0, "value": [1, 2] } ] } ] }"""));
        player.Play();
        Host.Step(0.1f);
        Assert.Equal(new Vector3(1, 2, -1), o.Transform.LocalPosition);
    }

    [Fact]
    public void Playing_an_unknown_clip_warns_and_leaves_the_player_idle()
    {
        var player = new SceneObject("o").Add<ClipPlayer>();
        using var warnings = new LogCapture();
        Assert.False(player.Play());
        Assert.False(player.Play("tips"));
        Assert.False(player.IsPlaying);
        // Both Play calls return false, but together they leave one warning.
        Assert.Single(warnings.TextsOf(LogType.Warning));
    }

    /// <summary>
    /// Switches clips from inside an event call. Mark records as well, so that an event of the
    /// first clip fired too late would show up in Seen.
    /// </summary>
    private sealed class SwitchingReceiver : Component
    {
        public readonly List<string> Seen = new();
        public void StartCameraAni() { Seen.Add("switch"); Get<ClipPlayer>()!.Play("tips"); }
        public void Mark(string s) => Seen.Add(s);
    }
}
