/*
 * Checks the order in which nested canvases are drawn and hit, and how masks and canvas groups
 * affect both. Tests build a small tree of full-screen images whose textures carry their names,
 * run a frame, then compare the quads received by the backend with the raycast results. Drawing
 * runs back to front and hits run front to back, so the two lists mirror each other when each
 * canvas can be hit.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class CanvasOrderTests : UIFixture
{
    /// <summary>
    /// A point inside every full-screen layer, so a layer missing from the hits was excluded by a
    /// rule and not by its position.
    /// </summary>
    private static readonly Vector2 Middle = new(375, 667);

    /// <summary>A full-screen image with a texture named after it, so drawn quads can be told apart.</summary>
    private static Image Layer(string name, SceneObject parent)
    {
        var image = UIFactory.Image(name, parent, new Sprite(new Texture(1, 1, name: name)));
        image.RectTransform.Stretch();
        return image;
    }

    /// <summary>
    /// A null order leaves OverrideSorting untouched, so the canvas keeps its place in its parent's
    /// order. A number, even 0, makes it sort on its own.
    /// </summary>
    private static Canvas Nested(string name, SceneObject parent, int? order, bool raycaster = true)
    {
        var rect = UIFactory.Stretched(name, parent);
        var canvas = rect.SceneObject.Add<Canvas>();
        if (order is { } o) { canvas.OverrideSorting = true; canvas.SortingOrder = o; }
        if (raycaster) rect.SceneObject.Add<GraphicRaycaster>();
        return canvas;
    }

    /// <summary>
    /// Lists quads in the order they were submitted, with "-" for one that has no texture so that a
    /// stray quad still shows up in a comparison.
    /// </summary>
    private List<string> Drawn() => Backend.Quads.Select(q => q.Texture?.Name ?? "-").ToList();

    private List<string> Hits()
    {
        var results = new List<RaycastResult>();
        EventSystem.Current!.RaycastAll(Middle, results);
        return results.Select(r => r.Object!.Name).ToList();
    }

    [Fact]
    public void Canvases_draw_by_sorting_order_then_hierarchy_and_raycast_in_the_reverse()
    {
        var high = Nested("high", Root, 10);
        Layer("high-img", high.SceneObject);
        var inline = Nested("inline", Root, null);
        Layer("inline-img", inline.SceneObject);
        Layer("root-img", Root);
        var low = Nested("low", Root, -1);
        Layer("low-img", low.SceneObject);
        var tie = Nested("tie", Root, 10);
        Layer("tie-img", tie.SceneObject);
        var underHigh = Nested("under-high", high.SceneObject, null);
        Layer("under-high-img", underHigh.SceneObject);

        Frame();

        // Order -1 comes first, then the root canvas with the inline one in hierarchy order, then
        // the two canvases at 10. That tie is settled by hierarchy, and under-high goes along with
        // its parent, ahead of tie.
        Assert.Equal(new[] { "low-img", "inline-img", "root-img", "high-img", "under-high-img", "tie-img" }, Drawn());
        Assert.Equal(new[] { "tie-img", "under-high-img", "high-img", "root-img", "inline-img", "low-img" }, Hits());
    }

    [Fact]
    public void Only_canvases_with_a_raycaster_are_hit_and_disabled_canvases_neither_draw_nor_hit()
    {
        var mute = Nested("mute", Root, 5, raycaster: false);
        Layer("mute-img", mute.SceneObject);
        var off = Nested("off", Root, 6);
        Layer("off-img", off.SceneObject);
        Layer("root-img", Root);
        // One frame runs with the canvas enabled, so disabling it has to remove something already
        // drawn.
        Frame();
        off.Enabled = false;
        Frame();

        // The mute canvas is still drawn on top; lacking a raycaster, it only drops out of the
        // hits.
        Assert.Equal(new[] { "root-img", "mute-img" }, Drawn());
        Assert.Equal(new[] { "root-img" }, Hits());
    }

    [Fact]
    public void Changing_a_sorting_order_reorders_at_the_next_frame()
    {
        var a = Nested("a", Root, 1);
        Layer("a-img", a.SceneObject);
        var b = Nested("b", Root, 2);
        Layer("b-img", b.SceneObject);
        Frame();
        Assert.Equal(new[] { "a-img", "b-img" }, Drawn());

        a.SortingOrder = 3;
        Frame();
        Assert.Equal(new[] { "b-img", "a-img" }, Drawn());
        Assert.Equal("a-img", Hits()[0]);
    }

    [Fact]
    public void Masks_clip_their_children_and_hide_them_from_the_pointer_outside()
    {
        var panel = UIFactory.Rect("panel", Root, new Vector2(200, 200));
        PlaceAt(panel, new Vector2(200, 300), new Vector2(200, 200));
        panel.SceneObject.Add<RectMask>();
        var wide = UIFactory.Image("wide", panel.SceneObject, new Sprite(new Texture(1, 1, name: "wide")), size: new Vector2(600, 50));
        UIFactory.Image("outside", Root, new Sprite(new Texture(1, 1, name: "outside")), size: new Vector2(10, 10));
        Frame();

        var quads = Backend.Quads.ToList();
        // The panel covers x 100 to 300 and y 200 to 400 measured from the bottom. The clip
        // rectangle counts from the top of the 1334-high screen, so its top is 1334 - 400 = 934.
        Assert.Equal(new RectI(100, 1334 - 400, 200, 200), quads.Single(q => q.Texture!.Name == "wide").Clip);
        Assert.Null(quads.Single(q => q.Texture!.Name == "outside").Clip);

        var results = new List<RaycastResult>();
        EventSystem.Current!.RaycastAll(new Vector2(250, 300), results);
        Assert.Equal("wide", results[0].Object!.Name);
        // x = 450 lies beyond the panel's right edge at 300. The list still holds the first call's
        // hit, so the empty result also relies on RaycastAll clearing it.
        EventSystem.Current!.RaycastAll(new Vector2(450, 300), results);
        Assert.Empty(results);
    }

    [Fact]
    public void Canvas_group_alpha_multiplies_down_the_tree_and_hidden_objects_do_not_draw()
    {
        var group = UIFactory.Rect("group", Root);
        group.SceneObject.Add<CanvasGroup>().Alpha = 0.5f;
        var img = Layer("img", group.SceneObject);
        img.Color = new Color(1, 0, 0, 0.5f);
        var hidden = Layer("hidden", group.SceneObject);
        hidden.SceneObject.SetActive(false);
        Frame();

        // Single also proves that the inactive image produced no quad.
        var q = Backend.Quads.Single();
        // Group alpha 0.5 times image alpha 0.5 is 0.25, and 0.25 × 255 = 63.75 rounds to 64.
        Assert.Equal(new Color32(255, 0, 0, 64), q.BottomLeft.Color);
    }

    [Fact]
    public void Groups_above_a_canvas_that_draws_on_its_own_still_fade_and_release_it()
    {
        var holder = UIFactory.Stretched("holder", Root);
        var group = holder.SceneObject.Add<CanvasGroup>();
        group.Alpha = 0.5f;
        var window = Nested("window", holder.SceneObject, 100);
        Layer("window-img", window.SceneObject);
        Frame();
        // 0.5 × 255 = 127.5 rounds to 128, so the group's fade reaches a canvas that overrides its
        // sorting.
        Assert.Equal(128, Backend.Quads.Single().BottomLeft.Color.A);
        Assert.Equal(new[] { "window-img" }, Hits());

        group.BlocksRaycasts = false;
        // No frame runs in between: the raycast has to read the group's setting at the time of the
        // call.
        Assert.Empty(Hits());
    }
}
