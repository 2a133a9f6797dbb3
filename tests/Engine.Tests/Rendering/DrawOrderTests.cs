/*
 * Checks the order in which SceneRenderer draws sprites, cameras and canvases. Each test builds a
 * scene and calls Step on the host, and the RecordingBackend then holds the passes and quads to
 * compare. Textures carry the names of their objects, so DrawnNames can turn the quads into a
 * readable draw order. Fake canvases enter the static RenderRegistry when constructed and must be
 * removed by the test that made them. Dispose releases the renderer before the host it was built
 * on.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Rendering;

public sealed class DrawOrderTests : IDisposable
{
    private readonly EngineHost _host = new();
    private readonly RecordingBackend _backend = new();
    private readonly SceneRenderer _renderer;

    public DrawOrderTests() => _renderer = new SceneRenderer(_host, _backend);

    public void Dispose()
    {
        _renderer.Dispose();
        _host.Dispose();
    }

    private static Texture Named(string name) => new(1, 1, name: name);

    private static SpriteRenderer Sprite(string name, SceneObject? parent = null, int order = 0, string layer = "Default")
    {
        var o = new SceneObject(name, parent);
        var r = o.Add<SpriteRenderer>();
        r.Sprite = new Sprite(Named(name));
        r.SortingOrder = order;
        r.SortingLayerName = layer;
        return r;
    }

    /// <summary>
    /// The camera stands at z -10 so that sprites left at z 0 are in front of it.
    /// </summary>
    private static Camera MakeCamera(string name, float depth = 0)
    {
        var c = new SceneObject(name).Add<Camera>();
        c.Orthographic = true;
        c.Depth = depth;
        c.Transform.Position = new Vector3(0, 0, -10);
        return c;
    }

    /// <summary>
    /// Covers the latest frame only: a test that steps twice with two sprites reads two names, not
    /// four.
    /// </summary>
    private List<string> DrawnNames() => _backend.Quads.Select(q => q.Texture!.Name).ToList();

    [Fact]
    public void Renderers_draw_by_sorting_layer_then_order_then_hierarchy()
    {
        // Layers are named from back to front, and the first is drawn first.
        SortingLayers.Define("Back", "Default", "Front");
        MakeCamera("cam");
        var root = new SceneObject("root");
        // The numbers are set against the layers: "front" has the lowest order and "back" the
        // highest, so layer must outrank order. "second" is created before "first", so order must
        // outrank hierarchy. The unknown layer ties with "second" in Default at order 1 and
        // follows it as the later sibling.
        Sprite("front", root, order: -5, layer: "Front");
        Sprite("second", root, order: 1);
        var parent = Sprite("first", root, order: 0);
        Sprite("child-of-first", parent.SceneObject, order: 0);
        Sprite("back", root, order: 99, layer: "Back");
        Sprite("unknown-layer-is-default", root, order: 1, layer: "Nope");

        _host.Step(0.016f);

        Assert.Equal(new[] { "back", "first", "child-of-first", "second", "unknown-layer-is-default", "front" }, DrawnNames());
    }

    [Fact]
    public void Sibling_index_change_reorders_ties()
    {
        MakeCamera("cam");
        var root = new SceneObject("root");
        Sprite("a", root);
        var b = Sprite("b", root);
        _host.Step(0.016f);
        Assert.Equal(new[] { "a", "b" }, DrawnNames());

        // Both sprites have order 0 in the same layer, so the sibling index alone decides, and a
        // change to it must take effect in the next frame.
        b.SceneObject.SetAsFirstSibling();
        _host.Step(0.016f);
        Assert.Equal(new[] { "b", "a" }, DrawnNames());
    }

    [Fact]
    public void Cameras_draw_render_textures_first_then_by_depth_and_cull_by_layer()
    {
        var late = MakeCamera("late", depth: 5);
        var early = MakeCamera("early", depth: -1);
        // The set names the layers this camera draws, not those it leaves out, so it sees "ui" and
        // not "world".
        early.CullingLayers = new HashSet<string> { "UI" };
        var target = new RenderTexture(64, 32, "Text");
        // This camera has the highest depth and would come last by depth alone. Its render texture
        // puts it first.
        var toTexture = MakeCamera("to-texture", depth: 10);
        toTexture.TargetTexture = target;
        var ui = Sprite("ui");
        ui.SceneObject.Layer = "UI";
        Sprite("world");

        _host.Step(0.016f);

        var passes = _backend.Passes;
        Assert.Equal(new[] { "to-texture", "early", "late" }, passes.Select(p => p.Camera!.Name));
        Assert.Same(target, passes[0].Target);
        Assert.Equal(new RectI(0, 0, 64, 32), passes[0].Viewport);
        Assert.Equal(new[] { "ui" }, passes[1].Quads.Select(q => q.Texture!.Name));
        Assert.Equal(new[] { "ui", "world" }, passes[2].Quads.Select(q => q.Texture!.Name));
    }

    [Fact]
    public void Disabled_renderers_and_cameras_draw_nothing()
    {
        var cam = MakeCamera("cam");
        var s = Sprite("s");
        s.Enabled = false;
        _host.Step(0.016f);
        Assert.Empty(_backend.Quads);

        s.Enabled = true;
        cam.SceneObject.SetActive(false);
        _host.Step(0.016f);
        // Without an active camera or a canvas, not even an empty pass is recorded.
        Assert.Empty(_backend.Passes);
    }

    /// <summary>
    /// A canvas that registers itself on construction. The caller must pass it to
    /// RenderRegistry.RemoveCanvas, even when the test fails.
    /// </summary>
    private sealed class FakeCanvas : ICanvasDrawer
    {
        public FakeCanvas(string name, int order, Camera? camera = null)
        {
            SceneObject = new SceneObject(name);
            SortingOrder = order;
            TargetCamera = camera;
            Texture = Named(name);
            // Registration comes last, so the registry receives a canvas with its object, order,
            // camera and texture already set.
            RenderRegistry.AddCanvas(this);
        }

        public SceneObject SceneObject { get; }
        public int SortingOrder { get; }
        public Camera? TargetCamera { get; }
        public Texture Texture { get; }
        /// <summary>
        /// Runs after the canvas has added its own quad, so a test can misbehave at a point where
        /// part of the output is already in the list.
        /// </summary>
        public Action<DrawList>? Extra { get; set; }

        public void Emit(DrawList list)
        {
            list.AddRect(Texture, new Vector2(10, 10), Vector2.Zero, Matrix4x4.Identity, Vector2.Zero, Vector2.One, Color.White);
            Extra?.Invoke(list);
        }
    }

    [Fact]
    public void Overlay_canvases_come_last_by_sorting_order_and_orphans_of_a_missing_camera_join_them()
    {
        var cam = MakeCamera("cam");
        var gone = MakeCamera("gone");
        // A canvas aimed at this disabled camera has no camera pass to be drawn in. It joins the
        // overlay by its order of 10, between "bottom" at 0 and "top" at 400, whereas "in-camera"
        // is drawn in its camera's pass after the sprite.
        gone.Enabled = false;
        var canvases = new[]
        {
            new FakeCanvas("top", 400), new FakeCanvas("bottom", 0), new FakeCanvas("in-camera", 50, cam),
            new FakeCanvas("orphan", 10, gone),
        };
        Sprite("sprite");
        try
        {
            _host.Step(0.016f);
            Assert.Equal(new[] { "sprite", "in-camera", "bottom", "orphan", "top" }, DrawnNames());
            var overlay = _backend.Passes[^1];
            Assert.Null(overlay.Camera);
            Assert.Equal(new RectI(0, 0, Device.ScreenWidth, Device.ScreenHeight), overlay.Viewport);
        }
        finally
        {
            // The registry is static, so canvases left in it would be drawn in later tests too.
            foreach (var c in canvases) RenderRegistry.RemoveCanvas(c);
        }
    }

    [Fact]
    public void A_failing_or_unbalanced_canvas_does_not_spoil_the_others()
    {
        // Pushes a clip, never pops it and then throws. Its quad was added before that, which is
        // why "bad" still appears among the drawn names.
        var bad = new FakeCanvas("bad", 0) { Extra = l => { l.PushClip(new RectF(0, 0, 5, 5)); throw new InvalidOperationException("boom"); } };
        var good = new FakeCanvas("good", 1);
        var lines = new List<string>();
        Action<string, string, LogType> listen = (t, _, _) => lines.Add(t);
        Log.MessageReceived += listen;
        // With the sink unset, the expected error goes only to the listener. Both are process-wide
        // and are put back in the finally block.
        var sink = Log.Sink;
        Log.Sink = null;
        try
        {
            _host.Step(0.016f);
            // The second frame fails in the same way, so the single "boom" line below shows that a
            // canvas's failure is logged once and not every frame.
            _host.Step(0.016f);
            Assert.Equal(new[] { "bad", "good" }, DrawnNames());
            // The last quad belongs to "good". Its null clip shows that the clip left over from
            // "bad" was dropped before the next canvas was drawn.
            Assert.Null(_backend.Quads.Last().Clip);
            Assert.Single(lines, l => l.Contains("boom"));
        }
        finally
        {
            Log.MessageReceived -= listen;
            Log.Sink = sink;
            RenderRegistry.RemoveCanvas(bad);
            RenderRegistry.RemoveCanvas(good);
        }
    }
}
