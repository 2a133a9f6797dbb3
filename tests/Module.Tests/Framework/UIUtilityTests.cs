/*
 * Checks layout helpers and the sprite frame animation inside the scene that UIScene builds. The
 * layout tests give nodes an awkward placement, call the helper and compare the result with the
 * parent or with world values. The animation tests share the Animation helper, which returns a
 * stopped three-frame player, and then move time by hand with Host.Step, because frames change as
 * stepped time adds up.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using QuorFrame;

namespace Module.Tests.Framework;

public sealed class UIUtilityTests : UIScene
{
    [Fact]
    public void Reset_stretches_a_rect_over_its_parent_whatever_its_placement_was()
    {
        var parent = RectTransform.Create("parent", UI.GetCanvas()!.SceneObject);
        parent.SizeDelta = new Vector2(200, 100);
        parent.AnchoredPosition = new Vector2(30, -40);
        var child = RectTransform.Create("child");
        // Anchors, pivot, size, position and scale all start away from their reset values, so a
        // property that Reset forgot would show up in the size, corner or scale checks.
        child.AnchorMin = new Vector2(0.2f, 0.7f);
        child.Pivot = new Vector2(0, 1);
        child.SizeDelta = new Vector2(17, 900);
        child.AnchoredPosition = new Vector2(-55, 12);
        child.LocalScale = new Vector3(3, 3, 3);

        ComUtility.AddChild(parent, child);
        ComUtility.Reset(child);

        Assert.Same(parent.SceneObject, child.SceneObject.Parent);
        Assert.Equal(new Vector2(200, 100), child.Rect.Size);
        var corners = child.GetWorldCorners();
        Assert.Equal(parent.GetWorldCorners(), corners);
        Assert.Equal(Vector3.One, child.LocalScale);
    }

    [Fact]
    public void Reset_of_a_plain_node_clears_its_world_placement()
    {
        var parent = new SceneObject("parent");
        parent.Transform.Position = new Vector3(5, 6, 7);
        parent.Transform.LocalEulerAngles = new Vector3(0, 0, 30);
        var child = new SceneObject("child", parent);
        child.Transform.LocalPosition = new Vector3(1, 2, 3);
        child.Transform.LocalScale = new Vector3(2, 2, 2);

        // Reset clears the position and rotation in world space, not relative to the parent. The
        // parent stands at (5, 6, 7) and is turned by 30 degrees, so zeroing the local values
        // alone would leave the child there and fail the checks. The scale is the exception: it is
        // checked as a local value.
        ComUtility.Reset(child.Transform);
        // A null parent and a null rect must both be accepted without an exception; the checks
        // below also show that the null parent leaves the reset placement alone.
        ComUtility.AddChild((SceneObject?)null, child);
        ComUtility.Reset((RectTransform?)null);

        Assert.True(Vector3.Distance(Vector3.Zero, child.Transform.Position) < 1e-4f);
        Assert.Equal(Vector3.One, child.Transform.LocalScale);
        Assert.True(Quaternion.Dot(Quaternion.Identity, child.Transform.Rotation) > 0.9999f);
    }

    /// <summary>
    /// The design aspect is 750 / 1334, about 0.5622. 1080 x 2400 gives 0.45, which is narrower, so
    /// the match is 0 (width). 1536 x 2048 gives 0.75, so it is 1 (height). The last two rows guard
    /// the boundary: an equal aspect stays at 0, while 540 x 960 is 0.5625, just wider, and gives
    /// 1.
    /// </summary>
    [Theory]
    [InlineData(1080, 2400, 0f)]
    [InlineData(1536, 2048, 1f)]
    [InlineData(750, 1334, 0f)]
    [InlineData(540, 960, 1f)]
    public void The_canvas_fits_the_width_of_narrow_screens_and_the_height_of_wide_ones(int width, int height, float match)
    {
        Device.ScreenWidth = width;
        Device.ScreenHeight = height;
        var scaler = UI.GetCanvas()!.SceneObject.Get<CanvasScaler>()!;
        // Neither expected value is 0.5, so the assertion passes only if the refresh writes the
        // property.
        scaler.MatchWidthOrHeight = 0.5f;

        AdapterUtils.RefreshCanvasScale();

        Assert.Equal(match, scaler.MatchWidthOrHeight);
        // The ratio is design aspect over screen aspect: for 1080 x 2400, 0.5622 / 0.45 is about
        // 1.249.
        Assert.Equal(750f / 1334f / ((float)width / height), AdapterUtils.GetCanvasRadio(), 5);
    }

    /// <summary>
    /// B covers a 2 x 2 region while A and C cover the full 4 x 4 texture, so a size read after a
    /// frame change also tells whether the rect followed the sprite.
    /// </summary>
    private (ZerarGUISpriteFrameAnimation Animation, Image Image, Sprite[] Frames) Animation(bool loop)
    {
        var texture = new Texture(4, 4);
        var frames = new[] { new Sprite(texture, "A"), new Sprite(texture, "B", new RectI(0, 0, 2, 2)), new Sprite(texture, "C") };
        var o = RectTransform.Create("anim", UI.GetCanvas()!.SceneObject).SceneObject;
        var image = o.Add<Image>();
        image.Sprite = frames[0];
        var animation = o.Add<ZerarGUISpriteFrameAnimation>();
        animation.SetSpriteFrames(frames.ToList<Sprite?>());
        animation.SetLoop(loop);
        return (animation, image, frames);
    }

    [Fact]
    public void At_five_frames_a_second_frames_change_after_more_than_a_fifth_of_a_second_and_stop_on_the_last()
    {
        var (animation, image, frames) = Animation(loop: false);
        // Time stepped before Play must not count. If it did, the first step in the loop would
        // reach 0.25 s and show B instead of A.
        Host.Step(0.125f);
        animation.Play();

        var shown = new List<string>();
        for (int i = 0; i < 8; i++)
        {
            Host.Step(0.125f);
            shown.Add($"{image.Sprite!.Name}{image.RectTransform.SizeDelta.X}");
        }

        // 0.125 s is not yet a frame; 0.25 s is, and the remainder beyond 0.2 s is dropped. Each frame shows at its own size.
        Assert.Equal(new[] { "A100", "B2", "B2", "C4", "C4", "C4", "C4", "C4" }, shown);
        Assert.False(animation.IsPlaying);
        Assert.Same(frames[2], image.Sprite);
    }

    [Fact]
    public void Playing_backward_with_loop_jumps_from_the_first_frame_to_the_last()
    {
        var (animation, image, _) = Animation(loop: true);
        animation.PlayReverse();
        // A step of 0.25 s exceeds the 0.2 s delay once, so each step moves one frame: from A back
        // round to C, then to B.
        Host.Step(0.25f);
        Assert.Equal("C", image.Sprite!.Name);
        Host.Step(0.25f);
        Assert.Equal("B", image.Sprite!.Name);
        Assert.True(animation.IsPlaying);

        animation.SetModel(FrameModel.Interval, 1f);
        Assert.Equal(1f, animation.GetTargetDelay());
        // Stop also puts the first frame back, though B was showing.
        animation.Stop();
        Assert.Equal(("A", false), (image.Sprite!.Name, animation.IsPlaying));
    }

    [Fact]
    public void An_animation_set_to_play_by_itself_starts_at_its_first_frame()
    {
        var (animation, image, _) = Animation(loop: true);
        animation.AutoPlay = true;
        // This short step lets the component start itself without reaching a frame change; the
        // next one brings B.
        Host.Step(0.01f);
        Assert.True(animation.IsPlaying);
        Host.Step(0.25f);
        Assert.Equal("B", image.Sprite!.Name);
    }
}
