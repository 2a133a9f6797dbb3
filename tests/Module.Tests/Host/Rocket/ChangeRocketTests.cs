/*
 * Tests the rocket preview by emitting ChangeRocket looks on the entry's event bus and stepping a
 * headless host frame by frame. The constructor builds the preview scene; after that a test sends
 * a look, lets the part animation end where rotation or camera matter, and reads the state of the
 * driver and the camera. The settling matters because the rocket holds still and the camera stays
 * with the animation until then. The bundle paths, the icon server and the look factory come from
 * the base fixture, whose defaults give two looks the same bundle and icon unless a test overrides
 * them.
 */
using System.Numerics;
using Engine;
using Flutter;

namespace Module.Tests.Host.Rocket;

public sealed class ChangeRocketTests : RocketFixture
{
    public ChangeRocketTests() => GiftScenes.BuildPreview();

    /// <summary>
    /// Both properties read the static instance at each use, so they follow whatever the built
    /// scene has set and fail on null if no scene has been built.
    /// </summary>
    private static ChangeRocket Driver => ChangeRocket.Inst!;
    private static CameraController Orbit => CameraController.Instance!;

    private void Change(FlutterRocketInfo look) => Entry.Event!.Emit(FlutterEvent.ChangeRocket, look);

    /// <summary>Steps until the part animation has ended and the camera has taken over.</summary>
    private void Settle() => Host.StepUntil(() => Orbit.animatorFinished, "the part animation to end", dt: 1f / 30);

    [Fact]
    public void The_first_look_builds_the_model_painted_in_its_hue_and_flies_it_in()
    {
        Host.Step(1f / 60);
        // The preview asks the host under the name LaunchRocket, although the look itself arrives
        // as a ChangeRocket event.
        Assert.Equal(new[] { "LaunchRocket" }, Plugin.Names);
        Change(Look("scene", hue: 200));

        var model = Driver.m_RocketTrans!;
        Assert.Equal(ChangeRocket.ModelName, model.SceneObject.Name);
        Assert.Same(Driver.SceneObject.Parent, model.SceneObject.Parent);
        Assert.Equal(new Vector3(20, 20, 20), model.LocalScale);
        Assert.Equal(5, Driver.m_bodyMesh.Count);
        foreach (var part in Driver.m_bodyMesh)
        {
            AssertColour(Entry.HSV2RGB(200), part.Material.GetColor(RocketLook.Color1), "_color1");
            AssertColour(Entry.HSV2RGB(200), part.Material.GetColor(RocketLook.Color2), "_color2");
        }
        Assert.Equal("Fly", Driver.m_AniCtrl!.CurrentState);
        Assert.Equal(1, Driver.m_AniCtrl.GetFloat(ChangeRocket.SpeedParameter));
        Assert.Equal("A\nB\nC", Driver.m_text!.Text);

        // The camera stays with the animation until it ends; then the rocket turns 0.12 degrees a frame.
        Frames(10);
        // Ten frames are a sixth of a second, too little for the fly-in to end, so the model must
        // not have turned yet.
        Assert.False(Orbit.animatorFinished);
        Assert.Equal(Quaternion.Identity, model.LocalRotation);
        Settle();
        Assert.Equal(new Vector3(0, 6, 0), model.LocalPosition);
        var before = model.Rotation;
        Frames(50);
        // The angle between two rotations is 2·acos(|dot|). The absolute value is needed because q
        // and -q are the same rotation, and the clamp keeps a dot rounded above 1 from giving NaN.
        // Fifty frames at 0.12 degrees make the 6 degrees expected.
        float turned = 2 * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(before, model.Rotation)), 0, 1)) * 180 / MathF.PI;
        Assert.Equal(6f, turned, 2);
    }

    /// <summary>
    /// A change either plays one named state or plays none, and finishing at once goes with playing
    /// none. Entering icon or sign runs its state forward; leaving it for color or quit runs the
    /// same state backward with speed -1. From no type, color or quit, a change to scene plays Fly.
    /// </summary>
    public static TheoryData<string?, string, string?, float, bool> Transitions => new()
    {
        // old type, new type, state played (null: none), "Ins", finished at once
        { null, "scene", "Fly", 1, false },
        { "color", "scene", "Fly", 1, false },
        { "quit", "scene", null, 0, true },
        { "scene", "icon", "head", 1, false },
        { "sign", "icon", "head", 1, false },
        { "scene", "sign", "text", 1, false },
        { "icon", "sign", "text", 1, false },
        { "icon", "color", "head", -1, false },
        { "icon", "quit", "head", -1, false },
        { "sign", "color", "text", -1, false },
        { "sign", "quit", "text", -1, false },
        { "scene", "color", null, 0, true },
        { "scene", "quit", null, 0, true },
        { "color", "quit", null, 0, true },
        { "scene", "other", null, 0, true },
    };

    [Theory]
    [MemberData(nameof(Transitions))]
    public void Each_change_of_type_plays_its_part_animation(string? old, string type, string? state, float speed, bool finishedAtOnce)
    {
        // The old look is applied and settled first, so what is seen after the second change comes
        // from the transition and not from the first fly-in.
        Change(Look(old));
        Settle();
        var animator = Driver.m_AniCtrl!;
        var stateBefore = animator.CurrentState;
        float timeBefore = animator.NormalizedTime;
        // The model is turned by hand so that the identity rotation checked below proves that a
        // change of type resets it.
        Driver.m_RocketTrans!.Rotate(new Vector3(0, 30, 0));

        Change(Look(type));

        Assert.Equal(finishedAtOnce, Orbit.animatorFinished);
        Assert.Equal(Quaternion.Identity, Driver.m_RocketTrans.LocalRotation);
        Assert.Equal(type, Driver.GetRocketType());
        // A transition without a state must leave the animator untouched, down to its exact time.
        // No frame is stepped between the readings, so the times can be compared for equality.
        if (state == null)
        {
            Assert.Equal(stateBefore, animator.CurrentState);
            Assert.Equal(timeBefore, animator.NormalizedTime);
            return;
        }
        Assert.Equal(state, animator.CurrentState);
        Assert.Equal(speed, animator.GetFloat(ChangeRocket.SpeedParameter));
        // A forward state starts at time 0 and a reversed one at 1, from where it runs down to 0.
        Assert.Equal(speed > 0 ? 0 : 1, animator.NormalizedTime);
        Settle();
        // The last frame can stop a little past or short of the end, so the time is clamped and
        // rounded: 1.02 and 0.98 both count as 1.
        Assert.Equal(speed > 0 ? 1 : 0, MathF.Round(Math.Clamp(animator.NormalizedTime, 0, 1)));
    }

    [Fact]
    public void The_same_type_again_changes_only_the_look()
    {
        Change(Look("scene", hue: 200));
        Settle();
        Frames(10);
        var turned = Driver.m_RocketTrans!.LocalRotation;

        Change(Look("scene", hue: 30, sign: "XY", vertical: false));
        // A repeated type starts no animation and keeps the turn gathered over the ten frames,
        // unlike a change of type, which resets it.
        Assert.True(Orbit.animatorFinished);
        Assert.Equal(turned, Driver.m_RocketTrans.LocalRotation);
        AssertColour(Entry.HSV2RGB(30), Driver.m_bodyMesh[4].Material.GetColor(RocketLook.Color2), "the new hue");
        Assert.Equal("XY", Driver.m_text!.Text);

        // A negative hue means the model's own colour. The parts have been painted twice by now,
        // so this passes only if that colour was kept from before the painting.
        Change(Look("scene", hue: -1));
        var original = ChangeRocket.m_RocketOriginalColor;
        AssertColour(new Color(0.9098f, 0.2235f, 0.2902f), original, "the model's own colour");
        foreach (var part in Driver.m_bodyMesh)
        {
            AssertColour(original, part.Material.GetColor(RocketLook.Color1), "_color1 after hue -1");
            AssertColour(original, part.Material.GetColor(RocketLook.Color2), "_color2 after hue -1");
        }
    }

    [Fact]
    public void A_new_icon_address_or_a_new_bundle_downloads_the_icon_again()
    {
        Pictures.Picture("/other.png", 100, 400);
        Change(Look("scene"));
        // The served icon is 300 × 200 and is cropped to a square of its shorter side, so a width
        // of 200 shows that it has arrived. The other icon is 100 × 400 and shows as 100.
        Host.StepUntil(() => Pictures.Count("/icon.png") == 1 && Driver.m_headMesh!.Material.MainTexture is { Width: 200 }, "the first icon");
        var firstModel = Driver.m_RocketTrans!.SceneObject;
        var firstIcon = Driver.m_headMesh!.Material.MainTexture!;

        // Only the hue differs here, so this look must not fetch the icon; the count of 1 for
        // /icon.png at the end checks that.
        Change(Look("scene", hue: 10));
        Change(Look("scene", icon: Pictures.Url("/other.png")));
        Host.StepUntil(() => Driver.m_headMesh!.Material.MainTexture is { Width: 100 }, "the other icon");
        Assert.True(firstIcon.IsDisposed, "the replaced icon is freed");

        // The second bundle has the same content under another path, so the path alone makes the
        // driver replace the model. The icon address is unchanged, yet it is fetched a second time
        // for the new model's head.
        Change(Look("scene", url: OtherBundle, icon: Pictures.Url("/other.png")));
        Host.Step(1f / 60);
        Assert.False(firstModel.IsAlive);
        Assert.NotSame(firstModel, Driver.m_RocketTrans!.SceneObject);
        Host.StepUntil(() => Pictures.Count("/other.png") == 2, "the icon of the new model");
        Assert.Equal(1, Pictures.Count("/icon.png"));
    }

    [Fact]
    public void A_bundle_that_cannot_be_read_leaves_the_look_unapplied_so_the_next_message_tries_again()
    {
        Change(Look("scene", url: OtherBundle + ".missing"));
        Assert.Null(Driver.m_RocketTrans);
        // The type stays null after the failure, so the next message still counts as a first look
        // and is not taken for a repeat.
        Assert.Null(Driver.GetRocketType());
        Assert.Contains(Logs.Errors, e => e.Contains("not a readable bundle"));

        Change(Look("scene"));
        Assert.NotNull(Driver.m_RocketTrans);
    }

    [Fact]
    public void While_the_head_or_the_sign_is_shown_neither_the_rocket_turns_nor_the_camera_orbits()
    {
        Change(Look("scene"));
        Settle();
        Change(Look("icon"));
        Settle();
        var rotation = Driver.m_RocketTrans!.LocalRotation;
        var angles = Orbit.CurrentAngles;
        // A drag of 200 pixels that would orbit the camera in the scene view. The target angles
        // are checked too, because a changed target would move the camera in later frames.
        Input.Inject(InputEvent.Down(100, 100));
        Frames(2);
        Input.Inject(InputEvent.Move(300, 100));
        Frames(5);
        Assert.Equal(rotation, Driver.m_RocketTrans.LocalRotation);
        Assert.Equal(angles, Orbit.CurrentAngles);
        Assert.Equal(Vector2.Zero, Orbit.targetAngles - angles);
    }
}
