using System.Numerics;

namespace Engine.UI;

/// <summary>Clips what is drawn under its object to its rectangle and keeps pointer events outside it from its children.</summary>
[TemplateComponent("RectMask")]
public sealed class RectMask : Component
{
    public RectTransform RectTransform => (RectTransform)Transform;

    protected internal override void OnCreate() => RectTransform.Of(SceneObject);

    /// <summary>The rectangle's bounds in world space, as the clip of the draw list expects.</summary>
    public RectF WorldClipRect
    {
        get
        {
            Span<Vector3> c = stackalloc Vector3[4];
            RectTransform.GetWorldCorners(c);
            float x0 = MathF.Min(MathF.Min(c[0].X, c[1].X), MathF.Min(c[2].X, c[3].X));
            float x1 = MathF.Max(MathF.Max(c[0].X, c[1].X), MathF.Max(c[2].X, c[3].X));
            float y0 = MathF.Min(MathF.Min(c[0].Y, c[1].Y), MathF.Min(c[2].Y, c[3].Y));
            float y1 = MathF.Max(MathF.Max(c[0].Y, c[1].Y), MathF.Max(c[2].Y, c[3].Y));
            return new RectF(x0, y0, x1 - x0, y1 - y0);
        }
    }

    public bool Contains(Vector2 screenPoint, Camera? camera) =>
        RectTransformUtility.RectangleContainsScreenPoint(RectTransform, screenPoint, camera);
}
