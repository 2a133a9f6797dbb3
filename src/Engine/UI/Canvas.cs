using System.Numerics;

namespace Engine.UI;

public enum RenderMode
{
    /// <summary>Drawn over everything in screen pixels.</summary>
    ScreenSpaceOverlay,
    /// <summary>Placed in front of <see cref="Canvas.WorldCamera"/>, filling its view, and drawn in its pass.</summary>
    ScreenSpaceCamera,
}

/// <summary>
/// The root of a tree of interface elements. A root canvas fills the screen (or its camera's view) and is
/// scaled by its <see cref="CanvasScaler"/>. A nested canvas draws as part of the canvas above it unless
/// it overrides sorting, in which case it draws on its own at its <see cref="SortingOrder"/>.
/// Canvases draw by sorting order, then by their place in the hierarchy; inside a canvas, elements
/// draw parents before children and children in sibling order.
/// </summary>
[TemplateComponent("Canvas")]
public sealed class Canvas : Component, ICanvasDrawer
{
    private int _sortingOrder;

    public RenderMode RenderMode { get; set; } = RenderMode.ScreenSpaceOverlay;
    public Camera? WorldCamera { get; set; }
    /// <summary>Distance in front of the camera, in world units, for <see cref="RenderMode.ScreenSpaceCamera"/>.</summary>
    public float PlaneDistance { get; set; } = 100f;
    /// <summary>A nested canvas draws on its own at its own sorting order.</summary>
    public bool OverrideSorting { get; set; }
    public string SortingLayerName { get; set; } = SortingLayers.Default;
    /// <summary>Sprite pixels that make one canvas unit at 100 pixels per unit.</summary>
    public float ReferencePixelsPerUnit { get; set; } = 100f;

    /// <summary>Screen pixels per canvas unit of a root canvas (set by its scaler); a nested canvas reports its root's.</summary>
    public float ScaleFactor
    {
        get => IsRootCanvas ? _scaleFactor : RootCanvas.ScaleFactor;
        set => _scaleFactor = value > 0 && float.IsFinite(value) ? value : 1f;
    }
    private float _scaleFactor = 1f;

    /// <summary>The order among canvases; a nested canvas that does not override sorting reports its parent's.</summary>
    public int SortingOrder
    {
        get => IsSortUnit ? _sortingOrder : ParentCanvas!.SortingOrder;
        set => _sortingOrder = value;
    }

    public RectTransform RectTransform => (RectTransform)Transform;

    /// <summary>The nearest enabled canvas above this one; null for a root canvas.</summary>
    public Canvas? ParentCanvas
    {
        get
        {
            for (var o = SceneObject.Parent; o != null; o = o.Parent)
            {
                var c = o.Get<Canvas>();
                if (c != null && c.Enabled) return c;
            }
            return null;
        }
    }

    public bool IsRootCanvas => ParentCanvas == null;
    public Canvas RootCanvas
    {
        get
        {
            var c = this;
            for (var p = ParentCanvas; p != null; p = p.ParentCanvas) c = p;
            return c;
        }
    }

    /// <summary>Draws on its own (a root, or nested with override sorting).</summary>
    public bool IsSortUnit => OverrideSorting || IsRootCanvas;

    /// <summary>The camera the canvas draws through; null for the screen overlay.</summary>
    public Camera? TargetCamera
    {
        get
        {
            var root = RootCanvas;
            return root.RenderMode == RenderMode.ScreenSpaceCamera ? root.WorldCamera : null;
        }
    }

    /// <summary>The camera that converts between screen points and this canvas (null: screen pixels).</summary>
    public Camera? EventCamera => TargetCamera is { IsActiveAndEnabled: true } c ? c : null;

    string ICanvasDrawer.SortingLayerName => IsSortUnit ? SortingLayerName : ParentCanvas!.SortingLayerName;

    protected internal override void OnCreate() => RectTransform.Of(SceneObject);

    protected internal override void OnEnable()
    {
        UISystem.Current.AddCanvas(this);
        RenderRegistry.AddCanvas(this);
    }

    protected internal override void OnDisable()
    {
        RenderRegistry.RemoveCanvas(this);
        UISystem.Existing?.RemoveCanvas(this);
    }

    void ICanvasDrawer.Emit(DrawList list)
    {
        var ui = UISystem.Existing;
        if (ui == null || !IsSortUnit) return;
        ui.PrepareFrame();
        CanvasDrawing.Emit(this, list);
    }

    /// <summary>Places, scales and lays out every canvas now instead of before drawing.</summary>
    public static void ForceUpdateCanvases() => UISystem.Existing?.UpdateCanvases();

    /// <summary>Fits a root canvas to the screen or to its camera's view, with its scaler's factor.</summary>
    internal void PlaceRoot()
    {
        // Without a camera that renders, the renderer draws the canvas in the screen overlay: place it there.
        var camera = RenderMode == RenderMode.ScreenSpaceCamera && WorldCamera is { IsActiveAndEnabled: true } c ? c : null;
        Vector2 screen = camera != null
            ? new Vector2(camera.PixelRect.Width, camera.PixelRect.Height)
            : new Vector2(Math.Max(1, Device.ScreenWidth), Math.Max(1, Device.ScreenHeight));
        var scaler = SceneObject.Get<CanvasScaler>();
        if (scaler != null && scaler.Enabled) ScaleFactor = scaler.ComputeScaleFactor(screen);
        float factor = _scaleFactor;

        var rect = RectTransform;
        rect.SetGeometry(Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f), screen / factor);
        Vector3 position;
        Quaternion rotation;
        float worldPerPixel;
        if (camera != null)
        {
            var t = camera.Transform;
            float distance = Math.Clamp(PlaneDistance, camera.NearClipPlane, camera.FarClipPlane);
            position = t.Position + t.Forward * distance;
            rotation = t.Rotation;
            float halfHeight = camera.Orthographic ? camera.OrthographicSize : distance * MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
            worldPerPixel = 2 * halfHeight / screen.Y;
        }
        else
        {
            position = new Vector3(screen.X / 2, screen.Y / 2, 0);
            rotation = Quaternion.Identity;
            worldPerPixel = 1;
        }
        if (rect.Position != position) rect.Position = position;
        if (rect.Rotation != rotation) rect.Rotation = rotation;
        var scale = new Vector3(worldPerPixel * factor);
        if (rect.LocalScale != scale) rect.LocalScale = scale;
    }
}
