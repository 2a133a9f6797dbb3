/*
 * Exercises small interface helpers one at a time on scene objects built by hand. UIScene supplies
 * the canvas and the host, and the tests with an animation, a background or a rolling list step
 * that host, since those helpers do their work over frames. The expected numbers follow from the
 * sizes and positions set at the start of each test.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using QuorFrame;
using QuorFrame.AssetBundlesTool;

namespace Module.Tests.Framework;

/// <summary>The small interface helpers nothing in the games uses yet: paths, local places, an event listener, a covering background and a rolling list.</summary>
public sealed class UIHelperTests : UIScene
{
    [Fact]
    public void A_route_names_the_path_from_the_root_and_a_local_place_leaves_the_node_where_it_was()
    {
        var a = new SceneObject("a");
        a.Transform.Position = new Vector3(10, 0, 0);
        var b = new SceneObject("b", a);
        var c = new SceneObject("c", b);
        var other = new SceneObject("other");
        // Takes index 0, so the target stands at index 1 and a move to the front would be noticed.
        var sibling = new SceneObject("first", other);
        var target = new SceneObject("target", other);
        target.Transform.Position = new Vector3(13, 4, 0);

        Assert.Equal("a/b/c", TransformUtility.GetRoute(c.Transform, "/"));
        Assert.Equal("a", TransformUtility.GetRoute(a.Transform, "."));
        // The target at (13, 4, 0) seen from a at (10, 0, 0) gives (3, 4, 0). The next three
        // checks make sure that asking for it has not changed the target's parent, index or
        // position.
        Assert.Equal(new Vector3(3, 4, 0), PositionUtility.GetLocalPosition(a.Transform, target.Transform));
        Assert.Same(other, target.Parent);
        Assert.Equal(1, target.SiblingIndex);
        Assert.Equal(new Vector3(13, 4, 0), target.Transform.Position);
        // Without a parent the answer is zero, not the world position.
        Assert.Equal(Vector3.Zero, PositionUtility.GetLocalPosition(null, target.Transform));
        _ = sibling;
    }

    [Fact]
    public void A_locked_listener_ignores_clicks_and_downs_and_greys_its_image_and_a_click_animation_clicks_after_the_press()
    {
        var button = new SceneObject("button", UI.GetCanvas()!.SceneObject);
        var image = button.Add<Image>();
        var listener = UIEventListener.Get(button);
        // Get adds a listener only when the object has none; a second one would split the
        // handlers.
        Assert.Same(listener, UIEventListener.Get(button));
        var heard = new List<string>();
        listener.onClick = o => heard.Add("click " + o.Name);
        listener.onDown = _ => heard.Add("down");
        listener.onEnter = _ => heard.Add("enter");
        var data = new PointerEventData();

        listener.SetLock(true);
        listener.OnPointerDown(data);
        listener.OnPointerClick(data);
        // The lock holds back down and click, but enter still reaches its handler.
        listener.OnPointerEnter(data);
        Assert.Equal(new[] { "enter" }, heard);
        Assert.NotEqual(Color.White, image.Color);

        listener.SetLock(false);
        Assert.Equal(Color.White, image.Color);
        listener.clickAnimation = true;
        Time.TimeScale = 0; // the press plays in real time
        // With the animation on, the click handler waits for the press. At 0.04 seconds the button
        // is shrunk and nothing is heard; by 0.10 the click has come and the scale is back at 1.
        listener.OnPointerClick(data);
        Host.Step(0.04f);
        Assert.True(button.Transform.LocalScale.X < 0.95f, "pressed in");
        Assert.Equal(new[] { "enter" }, heard);
        Host.Step(0.05f);
        Host.Step(0.01f);
        Assert.Equal(new[] { "enter", "click button" }, heard);
        Assert.Equal(1f, button.Transform.LocalScale.X, 3);
    }

    [Theory]
    [InlineData(750, 1334, 1f)]
    [InlineData(1500, 1334, 2f)]
    [InlineData(750, 2668, 2f)]
    public void A_background_covers_the_canvas_at_the_larger_of_its_two_scales(float width, float height, float scale)
    {
        var root = RectTransform.Create("canvas");
        root.SizeDelta = new Vector2(width, height);
        root.SceneObject.Add<CanvasScaler>();
        var background = new SceneObject("background", root.SceneObject).Add<BackgroundAdapter>();
        Host.Step(0.02f);
        // At 1500 by 1334 the ratios to 750 by 1334 are 2 and 1. The larger one goes to both axes,
        // so the picture keeps its shape and leaves no gap.
        Assert.Equal(new Vector3(scale, scale, scale), background.Transform.LocalScale);
    }

    [Fact]
    public void A_rolling_list_moves_up_until_its_end_is_in_view()
    {
        var view = RectTransform.Create("view", UI.GetCanvas()!.SceneObject);
        view.SizeDelta = new Vector2(100, 100);
        var content = RectTransform.Create("content", view.SceneObject);
        // Anchored to the top middle of the view, so the Y position tells how far the content has
        // moved up.
        content.AnchorMin = content.AnchorMax = new Vector2(0.5f, 1);
        content.SizeDelta = new Vector2(100, 130);
        var scroll = view.SceneObject.Add<ScrollRect>();
        scroll.Content = content;
        // Unrestricted movement sets no limit of its own, so the stop has to come from
        // ScrollContent.
        scroll.MovementType = MovementType.Unrestricted;
        var rolling = view.SceneObject.Add<ScrollContent>();
        rolling.scrollRect = scroll;
        rolling.speed = 10;

        // Ten frames at speed 10 would carry the content 100 units, but it is only 130 - 100 = 30
        // taller than the view and must stop there.
        for (int i = 0; i < 10; i++) Host.Step(1f);
        Assert.Equal(30f, content.AnchoredPosition.Y, 3);
    }
}
