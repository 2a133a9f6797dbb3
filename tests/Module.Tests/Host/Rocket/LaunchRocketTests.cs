/*
 * Tests the launch scene: a LaunchRocket event loads the bundle, paints and signs the rocket, and
 * starts its launch animation, and the host is told when the show is over. Looks are emitted on
 * the entry's event bus and time is advanced in steps of a sixtieth of a second, so durations are
 * counted in frames. The camera shakes are measured apart from the animation by switching the
 * animator off and starting them by hand; a last test lets the animation call them itself.
 */
using System.Numerics;
using Engine;
using Flutter;

namespace Module.Tests.Host.Rocket;

public sealed class LaunchRocketTests : RocketFixture
{
    public LaunchRocketTests() => GiftScenes.BuildLaunch();

    private void Launch(FlutterRocketInfo look) => Entry.Event!.Emit(FlutterEvent.LaunchRocket, look);

    private static SceneObject TheRocket() => SceneObject.FindInScene(LaunchRocket.RocketName) ?? throw new Xunit.Sdk.XunitException("no rocket");

    [Fact]
    public void The_scene_asks_the_host_for_the_gift_on_its_first_frame()
    {
        Host.Step(1f / 60);
        Assert.Equal(new[] { "LaunchRocket" }, Plugin.Names);
        Assert.Equal(60, Application.TargetFrameRate);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(0)]
    [InlineData(120)]
    public void The_gift_paints_the_five_body_parts_writes_the_sign_and_starts_the_launch(int hue)
    {
        Host.Step(1f / 60);
        Launch(Look(hue: hue));

        var rocket = TheRocket();
        var play = RocketPlay.Inst!;
        Assert.Same(rocket, play.SceneObject);
        Assert.Equal(Vector3.Zero, rocket.Transform.LocalPosition);
        Assert.Equal(5, play.m_bodyMesh.Count);
        // Only a negative hue keeps the model's own colour; 0 is a real hue and paints the parts
        // red.
        var expected = hue < 0 ? new Color(0.9098f, 0.2235f, 0.2902f) : Entry.HSV2RGB(hue);
        foreach (var part in play.m_bodyMesh)
        {
            AssertColour(expected, part.Material.GetColor(RocketLook.Color1), part.Name + " _color1");
            AssertColour(expected, part.Material.GetColor(RocketLook.Color2), part.Name + " _color2");
        }
        Assert.Equal("A\nB\nC", play.m_text!.Text);
        Assert.Same(RocketLook.SignTexture.Texture, rocket.Find("rocket_trans/text")!.Get<MeshRenderer>()!.Material.MainTexture);
        Assert.Equal(RocketPlay.LaunchState, play.m_AniCtrl!.CurrentState);
        Host.StepUntil(() => play.m_headMesh!.Material.MainTexture is { Width: 200, Height: 200 }, "the icon on the head");
    }

    [Fact]
    public void The_host_hears_the_show_is_over_twenty_seconds_after_the_last_launch()
    {
        Launch(Look());
        var first = RocketPlay.Inst!;
        // The second launch comes 15 seconds into the first show. If the first rocket's countdown
        // lived on, the host would hear of the end 5 seconds later, well inside the 19 seconds
        // that must stay silent.
        Frames(60 * 15);
        Launch(Look(hue: 30));
        Host.Step(1f / 60);

        Assert.False(first.IsAlive);
        Assert.NotSame(first, RocketPlay.Inst);
        Assert.Same(RocketPlay.Inst!.SceneObject, TheRocket());
        Frames(60 * 19);
        Assert.DoesNotContain("RocketPlayFinish", Plugin.Names);
        // One more second reaches the twenty, and two spare frames absorb rounding. Exactly one
        // message must have been sent for both launches.
        Frames(60 * 1 + 2);
        Assert.Single(Plugin.Names, n => n == "RocketPlayFinish");
    }

    [Fact]
    public void A_path_that_is_no_bundle_is_logged_and_the_scene_stays_as_it_was()
    {
        Launch(Look());
        var rocket = TheRocket();
        var junk = Path.Combine(Path.GetDirectoryName(OtherBundle)!, "junk");
        File.WriteAllText(junk, "not a zip");

        // Two ways to fail, a file that is no archive and a path with no file, and each must log
        // one error. The rocket from the good launch must survive both.
        Launch(Look(url: junk));
        Launch(Look(url: junk + ".missing"));
        Host.Step(1f / 60);

        Assert.True(rocket.IsAlive);
        Assert.Equal(2, Logs.Errors.Count(e => e.Contains("not a readable bundle")));
    }

    /// <summary>Each frame's camera offset, with the launch animation held so the offsets are the shake alone.</summary>
    private List<Vector3> Shake(RocketPlay play, Action start, int frames)
    {
        play.m_AniCtrl!.Enabled = false;
        start();
        var offsets = new List<Vector3>();
        for (int i = 0; i < frames; i++)
        {
            // The position is read anew in each frame, so an offset is the move since the frame
            // before and not the distance from a resting place.
            var before = play.m_CameraTrans!.Position;
            Host.Step(1f / 60);
            offsets.Add(play.m_CameraTrans.Position - before);
        }
        return offsets;
    }

    /// <summary>
    /// The shake moves Y, Z or both by the same amount, so the larger of the two is its strength in
    /// every case.
    /// </summary>
    private static float Amplitude(Vector3 offset) => MathF.Max(MathF.Abs(offset.Y), MathF.Abs(offset.Z));

    [Fact]
    public void The_growing_shake_rises_for_ninety_frames_and_restarts_from_its_base_at_every_launch()
    {
        Launch(Look());
        var play = RocketPlay.Inst!;
        var offsets = Shake(play, play.StartCameraAni2, 120);

        // The strength grows by 0.005 a frame: 0.04 in frame 0, 0.045 in frame 1 and 0.485 in
        // frame 89, where it stays.
        for (int i = 0; i < 90; i++) Assert.Equal(0.04f + 0.005f * i, Amplitude(offsets[i]), 4);
        Assert.All(offsets.Skip(90), o => Assert.Equal(0.485f, Amplitude(o), 4));
        Assert.All(offsets, o => Assert.Equal(0, o.X));

        // A new launch on the same rocket must reset the growth; without that the first frame here
        // would go on from 0.485 instead of 0.04.
        play.doSetRocketInfo(Look());
        var again = Shake(play, play.StartCameraAni2, 2);
        Assert.Equal(0.04f, Amplitude(again[0]), 4);
        Assert.Equal(0.045f, Amplitude(again[1]), 4);
    }

    [Fact]
    public void The_gentle_shake_stays_between_its_floor_and_its_rate_and_stopping_keeps_the_camera_where_it_is()
    {
        Launch(Look());
        var play = RocketPlay.Inst!;
        var offsets = Shake(play, play.StartCameraAni, 300);
        Assert.All(offsets, o => Assert.InRange(Amplitude(o), 0.05f, 0.08f));
        // The shake takes one of three forms in a frame: Y alone, Z alone, or both equally. The
        // 300 frames give each form the chance to turn up.
        Assert.Contains(offsets, o => o.Y != 0 && o.Z == 0);
        Assert.Contains(offsets, o => o.Y == 0 && o.Z != 0);
        Assert.Contains(offsets, o => o.Y != 0 && MathF.Abs(o.Y - o.Z) < 1e-4f);

        // Zero offsets after the stop mean that the camera is left where the last shake put it and
        // is not moved back.
        var still = Shake(play, play.StopCameraAni, 5);
        Assert.All(still, o => Assert.Equal(Vector3.Zero, o));
    }

    [Fact]
    public void The_launch_animation_calls_the_shakes_in_turn()
    {
        Launch(Look());
        var play = RocketPlay.Inst!;
        // The readings fall at 0.5, 2 and 7 seconds into the launch: first the gentle shake with
        // rate 0.08, then the growing one with limit 0.5, then none.
        Frames(30);
        Assert.True(play.isShake);
        Assert.Equal(0.08f, play.iMaxRate);
        Frames(90);
        Assert.Equal(0.5f, play.iMaxRate);
        Frames(60 * 5);
        Assert.False(play.isShake);
    }
}
