/*
 * Turns the registered cameras, renderers and canvases into one draw list per frame. The
 * constructor subscribes OnDraw to the host, and each draw runs Build and then hands the list to
 * Backend. Build numbers the hierarchy first, since those numbers break ties in every sort, then
 * draws the chosen cameras, then the overlay, which consults the camera list to find canvases that
 * no camera took. The camera and entry lists are fields reused from pass to pass, so Build must
 * not be entered again while it runs.
 */
using System.Numerics;

namespace Engine;

/// <summary>
/// Builds the frame's draw list in the host's draw hook and hands it to a backend. Cameras draw in
/// order (render-texture cameras first, then by depth, then by hierarchy); inside a camera its renderers
/// and canvases draw by sorting layer, sorting order and hierarchy order; the screen overlay with the
/// overlay canvases comes last.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    private readonly EngineHost _host;
    private readonly List<Camera> _cameras = new();
    private readonly List<Entry> _entries = new();
    private readonly HashSet<object> _reported = new(ReferenceEqualityComparer.Instance);
    private int _order;

    public SceneRenderer(EngineHost host, IRenderBackend backend)
    {
        _host = host;
        Backend = backend;
        host.Draw += OnDraw;
    }

    /// <summary>
    /// Read anew at each draw, so a replacement takes effect from the next frame.
    /// </summary>
    public IRenderBackend Backend { get; set; }
    /// <summary>The list of the last frame drawn.</summary>
    public DrawList DrawList { get; } = new();

    private void OnDraw()
    {
        Build(DrawList);
        Backend.Render(DrawList);
    }

    /// <summary>Fills <paramref name="list"/> with what the running engine shows now.</summary>
    public void Build(DrawList list)
    {
        list.Clear();
        list.LightDirection = Lighting.Direction;
        list.LightColor = Lighting.Color;
        list.AmbientColor = Lighting.Ambient;
        NumberHierarchy();

        _cameras.Clear();
        foreach (var c in RenderRegistry.Cameras)
            if (c.IsActiveAndEnabled && c.TargetTexture is not { IsDisposed: true }) _cameras.Add(c);
        _cameras.Sort(static (a, b) =>
        {
            // The operands are swapped because false sorts before true: this way cameras with a
            // target texture come first, and their pictures are ready for the cameras that show
            // them.
            int r = (b.TargetTexture != null).CompareTo(a.TargetTexture != null);
            if (r == 0) r = a.Depth.CompareTo(b.Depth);
            return r != 0 ? r : a.SceneObject.DrawOrder.CompareTo(b.SceneObject.DrawOrder);
        });

        foreach (var camera in _cameras) DrawCamera(list, camera);
        DrawOverlay(list);
    }

    private void DrawCamera(DrawList list, Camera camera)
    {
        var px = camera.PixelRect;
        int tw = camera.TargetWidth, th = camera.TargetHeight;
        // Flips y from a lower-left to a top-left origin: in a target 600 high, a rectangle from 0
        // to 200 starts at 400.
        var viewport = new RectI((int)MathF.Round(px.X), (int)MathF.Round(th - px.YMax), (int)MathF.Round(px.Width), (int)MathF.Round(px.Height));
        list.BeginPass(camera, camera.ViewMatrix, camera.ProjectionMatrix, camera.TargetTexture, tw, th, viewport,
            camera.ClearFlags, camera.BackgroundColor, depthTest: true);

        _entries.Clear();
        foreach (var r in RenderRegistry.Renderers)
            if (r.IsActiveAndEnabled && camera.SeesLayer(r.SceneObject.Layer))
                _entries.Add(new Entry(SortingLayers.IndexOf(r.SortingLayerName), r.SortingOrder, r.SceneObject.DrawOrder, r));
        // Canvases are matched by target camera alone, not by layer, and share one list with the
        // renderers so that they can be drawn between them.
        foreach (var c in RenderRegistry.Canvases)
            if (c.TargetCamera == camera && IsShown(c))
                _entries.Add(new Entry(SortingLayers.IndexOf(c.SortingLayerName), c.SortingOrder, c.SceneObject.DrawOrder, c));
        _entries.Sort(Entry.Compare);
        foreach (var e in _entries) Emit(list, e.Source, camera);
    }

    private void DrawOverlay(DrawList list)
    {
        _entries.Clear();
        // A canvas whose camera is not drawing this frame falls back to the overlay. Layer 0 is
        // given to all, so only sorting order and hierarchy decide here.
        foreach (var c in RenderRegistry.Canvases)
            if (IsShown(c) && (c.TargetCamera is not { } cam || !_cameras.Contains(cam)))
                _entries.Add(new Entry(0, c.SortingOrder, c.SceneObject.DrawOrder, c));
        if (_entries.Count == 0) return;
        // At least 1, because the projection below divides by both.
        int w = Math.Max(1, Device.ScreenWidth), h = Math.Max(1, Device.ScreenHeight);
        // Screen pixels, lower-left origin, straight to clip space.
        var projection = new Matrix4x4(
            2f / w, 0, 0, 0,
            0, 2f / h, 0, 0,
            0, 0, 1, 0,
            -1, -1, 0, 1);
        // Nothing is cleared, so the camera pictures stay visible beneath the overlay.
        list.BeginPass(null, Matrix4x4.Identity, projection, null, w, h, new RectI(0, 0, w, h),
            CameraClearFlags.Nothing, Color.Clear, depthTest: false);
        _entries.Sort(Entry.Compare);
        foreach (var e in _entries) Emit(list, e.Source, null);
    }

    private static bool IsShown(ICanvasDrawer c) => SceneObject.Alive(c.SceneObject) && c.SceneObject.ActiveInHierarchy;

    /// <summary>
    /// Lets one source add its items, containing its exceptions so that the remaining sources still
    /// draw. Whatever it added before throwing stays in the list.
    /// </summary>
    private void Emit(DrawList list, object source, Camera? camera)
    {
        int clips = list.ClipDepth;
        try
        {
            if (source is Renderer r) r.Emit(list, camera!);
            else ((ICanvasDrawer)source).Emit(list);
        }
        catch (Exception e)
        {
            // Once per source: a broken emitter would otherwise fill the log sixty times a second.
            if (_reported.Add(source)) Log.Exception(e);
        }
        // Also reached after an exception, when a push may have missed its pop. Leftover clips
        // would cut off the sources that follow: going from depth 0 to 2 pops twice.
        if (list.ClipDepth != clips)
        {
            if (_reported.Add((source, "clip"))) Log.Warning($"{source} left its clip rectangles unbalanced");
            while (list.ClipDepth > clips) list.PopClip();
        }
    }

    private void NumberHierarchy()
    {
        _order = 0;
        var roots = _host.Roots;
        for (int i = 0; i < roots.Count; i++) Number(roots[i]);
    }

    /// <summary>
    /// Numbers a parent before its children, depth first: root A with child B, then root C, get 0,
    /// 1 and 2.
    /// </summary>
    private void Number(SceneObject o)
    {
        o.DrawOrder = _order++;
        var children = o.ChildList;
        for (int i = 0; i < children.Count; i++) Number(children[i]);
    }

    /// <summary>
    /// Until this runs, the host's event keeps a reference to this renderer and goes on calling it.
    /// </summary>
    public void Dispose() => _host.Draw -= OnDraw;

    private readonly record struct Entry(int Layer, int Order, int Hierarchy, object Source)
    {
        /// <summary>
        /// Later keys count only on a tie: layer 0 with order 9 still draws before layer 1 with
        /// order -5.
        /// </summary>
        public static readonly Comparison<Entry> Compare = static (a, b) =>
        {
            int r = a.Layer.CompareTo(b.Layer);
            if (r == 0) r = a.Order.CompareTo(b.Order);
            return r != 0 ? r : a.Hierarchy.CompareTo(b.Hierarchy);
        };
    }
}
