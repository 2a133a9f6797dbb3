/*
 * Checks a UiSkeleton, which shows each slot as an Image on a child object of its UI rect. Most
 * tests get one from MakeSkeleton under the fixture's Root, set an animation through State and
 * call Frame to move time on and draw. They then read the children by slot name, or the quads that
 * reached the Backend. Setting Data decides which slot children exist; playing an animation only
 * changes their place, colour, sprite or enabled flag.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Tests.UI;
using Engine.UI;

namespace Engine.Tests.Animation;

public sealed class UiSkeletonTests : UIFixture
{
    private const string DiceJson = """
    {
      "name": "dice",
      "slots": [
        { "name": "shadow", "attachment": "shadow", "position": [0, -40], "alpha": 0.5 },
        { "name": "cube", "attachment": "cube" }
      ],
      "skins": { "default": { "cube": "Dice/cube_common", "shadow": "Dice/shadow" }, "heart": { "cube": "Dice/cube_heart" } },
      "animations": {
        "heart_roll": { "duration": 0.8, "slots": { "cube": {
          "position": [ { "time": 0, "value": [0, 0] }, { "time": 0.4, "value": [0, 100] }, { "time": 0.8, "value": [0, 0] } ],
          "rotation": [ { "time": 0, "value": 0 }, { "time": 0.8, "value": 360 } ] } } },
        "vanish": { "duration": 0.2, "slots": { "shadow": { "frames": [ { "time": 0.1, "attachment": null } ] } } }
      }
    }
    """;

    /// <summary>
    /// Static, so sprites are shared by the tests of this class and stay between them. A plain
    /// dictionary will do, because xUnit runs the tests of one class one after another.
    /// </summary>
    private static readonly Dictionary<string, Sprite> Sprites = new();

    /// <summary>
    /// The size is not square and the pivot is at the middle of the lower edge, so a test can tell
    /// whether both are carried over to the RectTransform.
    /// </summary>
    private static Sprite? Lookup(string name)
    {
        if (!Sprites.TryGetValue(name, out var s)) Sprites[name] = s = new Sprite(new Texture(80, 60, name: name), pivot: new Vector2(0.5f, 0));
        return s;
    }

    private UiSkeleton MakeSkeleton()
    {
        var rect = UIFactory.Rect("DiceSkelda", Root);
        var skeleton = rect.SceneObject.Add<UiSkeleton>();
        // Set before Data, because the skin is applied when the data is set; no test here calls
        // Initialize.
        skeleton.State.InitialSkin = "heart";
        skeleton.Data = SkeletonData.Parse(DiceJson, Lookup);
        return skeleton;
    }

    [Fact]
    public void Slots_draw_as_images_on_children_in_slot_order_with_the_sprite_size_and_pivot()
    {
        var skeleton = MakeSkeleton();
        Frame();

        var names = skeleton.SceneObject.Children.Select(c => c.Name).ToArray();
        Assert.Equal(new[] { "shadow", "cube" }, names);
        var cube = skeleton.SceneObject.Find("cube")!.Get<Image>()!;
        Assert.Equal("Dice/cube_heart", cube.Sprite!.Name);
        Assert.Equal(new Vector2(80, 60), cube.RectTransform.Size);
        Assert.Equal(new Vector2(0.5f, 0), cube.RectTransform.Pivot);
        Assert.False(cube.RaycastTarget);
        // "heart" maps only the cube, so the shadow falls back to the default skin. The shadow is
        // the first slot and is drawn first, under the cube.
        Assert.Equal(new[] { "Dice/shadow", "Dice/cube_heart" }, Backend.Quads.Select(q => q.Texture!.Name));
        // Slot positions keep their number in the UI: -40 in the data is -40 in local units.
        Assert.Equal(new Vector3(0, -40, 0), skeleton.SceneObject.Find("shadow")!.Transform.LocalPosition);
        Assert.Equal(0.5f, skeleton.SceneObject.Find("shadow")!.Get<Image>()!.Color.A);
    }

    [Fact]
    public void The_pose_follows_the_animation_and_completion_is_raised_once()
    {
        var skeleton = MakeSkeleton();
        int completions = 0;
        skeleton.State.Completed += _ => completions++;
        skeleton.State.SetAnimation("heart_roll", loop: false);
        // 24 frames are half of the 0.8 s roll: y is at its peak of 100 and the rotation is half
        // of 360.
        for (int i = 0; i < 24; i++) Frame(1f / 60); // 0.4 s
        var cube = skeleton.SceneObject.Find("cube")!.Transform;
        Assert.Equal(100, cube.LocalPosition.Y, 2);
        Assert.Equal(180, cube.LocalEulerAngles.Z, 1);
        // Another second goes well past the end, so a repeated completion would be counted. The
        // transform taken above is still the live one, as frames reuse the slot's child.
        for (int i = 0; i < 60; i++) Frame(1f / 60);
        Assert.Equal(1, completions);
        Assert.Equal(0, cube.LocalPosition.Y, 2);
    }

    [Fact]
    public void A_slot_without_an_attachment_hides_its_image()
    {
        var skeleton = MakeSkeleton();
        skeleton.State.SetAnimation("vanish", loop: false);
        // The shadow loses its attachment at 0.1 s. Its child stays and only the Image is
        // disabled, so it can be shown again without being rebuilt.
        Frame(0.15f);
        Assert.False(skeleton.SceneObject.Find("shadow")!.Get<Image>()!.Enabled);
        Assert.Equal(new[] { "Dice/cube_heart" }, Backend.Quads.Select(q => q.Texture!.Name));
        // Clearing brings back the set-up pose, in which the shadow has its attachment, so both
        // slots draw on the next frame.
        skeleton.State.Clear();
        Frame();
        Assert.Equal(2, Backend.Quads.Count());
    }

    [Fact]
    public void Children_of_a_template_are_taken_over_and_new_data_drops_the_slots_it_made()
    {
        var rect = UIFactory.Rect("DiceSkelda", Root);
        // Carries the name of a slot, so the skeleton uses this Image for "cube" and makes a child
        // only for "shadow", two in all.
        var existing = UIFactory.Image("cube", rect.SceneObject);
        var skeleton = rect.SceneObject.Add<UiSkeleton>();
        skeleton.Data = SkeletonData.Parse(DiceJson, Lookup);
        Frame();
        Assert.Same(existing, skeleton.SceneObject.Find("cube")!.Get<Image>());
        Assert.Equal(2, rect.SceneObject.ChildCount);

        // The new data has no "shadow", so the child made for it is removed, while the template's
        // own "cube" stays.
        skeleton.Data = SkeletonData.Parse("""{ "slots": [ { "name": "cube", "attachment": "cube" } ] }""", Lookup);
        Frame();
        Assert.Equal(new[] { "cube" }, rect.SceneObject.Children.Select(c => c.Name));
    }
}
