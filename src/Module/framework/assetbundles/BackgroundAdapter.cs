using System.Numerics;
using Engine;
using Engine.UI;

namespace QuorFrame.AssetBundlesTool;

/// <summary>Scales its object evenly so that a background drawn at the reference size covers the whole canvas, whatever its shape.</summary>
public sealed class BackgroundAdapter : Component
{
    /// <summary>The canvas's scaler; found in the parents when not set.</summary>
    public CanvasScaler? canvasScaler;

    protected override void OnStart() => Adapt();

    protected override void OnUpdate() => Adapt();

    private void Adapt()
    {
        canvasScaler ??= SceneObject.GetInParent<CanvasScaler>();
        if (canvasScaler == null) return;
        var reference = canvasScaler.ReferenceResolution;
        if (reference.X <= 0 || reference.Y <= 0) return;
        var canvas = RectTransform.Of(canvasScaler.SceneObject).Size;
        float scale = MathF.Max(canvas.X / reference.X, canvas.Y / reference.Y);
        Transform.LocalScale = new Vector3(scale, scale, scale);
    }
}
