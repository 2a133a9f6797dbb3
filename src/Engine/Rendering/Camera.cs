using System.Numerics;

namespace Engine;

/// <summary>
/// Looks along its object's forward axis (+z) with y up and draws the renderers on the layers it sees.
/// Screen points are pixels of its target (the window, or its render texture) with the origin at the
/// lower-left corner and y up; z of a screen point is the distance in front of the camera in world units.
/// Viewport points are the same with 0..1 across the camera's viewport rectangle.
/// </summary>
[TemplateComponent("Camera")]
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    public bool Orthographic { get; set; }
    /// <summary>Half the height of the view in world units, for an orthographic camera.</summary>
    public float OrthographicSize { get; set; } = 5f;
    /// <summary>Vertical field of view in degrees, for a perspective camera.</summary>
    public float FieldOfView { get; set; } = 60f;
    public float NearClipPlane { get; set; } = 0.3f;
    public float FarClipPlane { get; set; } = 1000f;
    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.SolidColor;
    public Color BackgroundColor { get; set; } = new(0.19f, 0.30f, 0.47f);
    /// <summary>Cameras draw in rising depth; cameras drawing into render textures draw before the others.</summary>
    public float Depth { get; set; }
    /// <summary>Layer names the camera draws; null draws every layer.</summary>
    public IReadOnlySet<string>? CullingLayers { get; set; }
    /// <summary>Part of the target drawn into, 0..1 with a lower-left origin.</summary>
    public RectF Rect { get; set; } = new(0, 0, 1, 1);
    public RenderTexture? TargetTexture { get; set; }

    /// <summary>The first enabled camera tagged "MainCamera"; null when there is none.</summary>
    public static Camera? Main
    {
        get
        {
            foreach (var c in RenderRegistry.Cameras)
                if (c.SceneObject.Tag == MainCameraTag) return c;
            return null;
        }
    }

    public bool SeesLayer(string layer) => CullingLayers == null || CullingLayers.Contains(layer);

    public int TargetWidth => TargetTexture?.Width ?? Math.Max(1, Device.ScreenWidth);
    public int TargetHeight => TargetTexture?.Height ?? Math.Max(1, Device.ScreenHeight);

    /// <summary>The viewport in target pixels, lower-left origin.</summary>
    public RectF PixelRect
    {
        get
        {
            float w = TargetWidth, h = TargetHeight;
            float x0 = Math.Clamp(Rect.X, 0, 1) * w, y0 = Math.Clamp(Rect.Y, 0, 1) * h;
            float x1 = Math.Clamp(Rect.XMax, 0, 1) * w, y1 = Math.Clamp(Rect.YMax, 0, 1) * h;
            return new RectF(x0, y0, Math.Max(1, x1 - x0), Math.Max(1, y1 - y0));
        }
    }

    public int PixelWidth => (int)MathF.Round(PixelRect.Width);
    public int PixelHeight => (int)MathF.Round(PixelRect.Height);
    public float Aspect => PixelRect.Width / PixelRect.Height;

    /// <summary>World to view: the camera at the origin looking along +z, y up (scale of the object ignored).</summary>
    public Matrix4x4 ViewMatrix =>
        Matrix4x4.CreateTranslation(-Transform.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(Transform.Rotation));

    /// <summary>View to clip space, x, y and z in -1..1 after the divide (near plane at -1).</summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            float n = NearClipPlane, f = FarClipPlane;
            if (f <= n) f = n + 0.01f;
            if (Orthographic)
            {
                float h = MathF.Max(1e-5f, OrthographicSize), w = h * Aspect;
                return new Matrix4x4(
                    1 / w, 0, 0, 0,
                    0, 1 / h, 0, 0,
                    0, 0, 2 / (f - n), 0,
                    0, 0, -(f + n) / (f - n), 1);
            }
            float t = 1 / MathF.Tan(Math.Clamp(FieldOfView, 0.01f, 179f) * MathF.PI / 360f);
            return new Matrix4x4(
                t / Aspect, 0, 0, 0,
                0, t, 0, 0,
                0, 0, (f + n) / (f - n), 1,
                0, 0, -2 * f * n / (f - n), 0);
        }
    }

    /// <summary>Half extents of the view at <paramref name="distance"/> in front of the camera, in world units.</summary>
    private Vector2 HalfExtentAt(float distance)
    {
        float h = Orthographic ? OrthographicSize : distance * MathF.Tan(FieldOfView * MathF.PI / 360f);
        return new Vector2(h * Aspect, h);
    }

    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var half = HalfExtentAt(viewport.Z);
        var local = new Vector3((viewport.X * 2 - 1) * half.X, (viewport.Y * 2 - 1) * half.Y, viewport.Z);
        return Transform.Position + Vector3.Transform(local, Transform.Rotation);
    }

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var local = Vector3.Transform(world - Transform.Position, Quaternion.Conjugate(Transform.Rotation));
        var half = HalfExtentAt(local.Z);
        if (half.X == 0 || half.Y == 0) return new Vector3(0.5f, 0.5f, local.Z);
        return new Vector3((local.X / half.X + 1) / 2, (local.Y / half.Y + 1) / 2, local.Z);
    }

    public Vector3 ScreenToViewportPoint(Vector3 screen)
    {
        var r = PixelRect;
        return new Vector3((screen.X - r.X) / r.Width, (screen.Y - r.Y) / r.Height, screen.Z);
    }

    public Vector3 ViewportToScreenPoint(Vector3 viewport)
    {
        var r = PixelRect;
        return new Vector3(r.X + viewport.X * r.Width, r.Y + viewport.Y * r.Height, viewport.Z);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen) => ViewportToWorldPoint(ScreenToViewportPoint(screen));
    public Vector3 WorldToScreenPoint(Vector3 world) => ViewportToScreenPoint(WorldToViewportPoint(world));

    /// <summary>The ray from the camera through a screen point (lower-left origin), starting on the near plane.</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var near = ScreenToWorldPoint(new Vector3(screen, NearClipPlane));
        var direction = Orthographic ? Transform.Forward : near - Transform.Position;
        return new Ray(near, direction);
    }

    protected internal override void OnEnable() => RenderRegistry.Cameras.Add(this);
    protected internal override void OnDisable() => RenderRegistry.Cameras.Remove(this);
}

/// <summary>A half-line: origin and unit direction.</summary>
public readonly record struct Ray
{
    public Ray(Vector3 origin, Vector3 direction)
    {
        Origin = origin;
        Direction = direction.LengthSquared() > 0 ? Vector3.Normalize(direction) : Vector3.UnitZ;
    }

    public Vector3 Origin { get; }
    public Vector3 Direction { get; }
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;
}
