using Engine;
using Engine.UI;

namespace QuorFrame;

/// <summary>Parenting and resetting of nodes; every window, message box and tip is stretched over its parent this way.</summary>
public static class ComUtility
{
    /// <summary>Makes <paramref name="tf"/> a child of <paramref name="target"/>, keeping its local placement.</summary>
    public static void AddChild(Transform? target, Transform? tf)
    {
        if (target == null || tf == null) return;
        tf.SceneObject.SetParent(target.SceneObject, worldPositionStays: false);
    }

    public static void AddChild(SceneObject? target, SceneObject? obj) => AddChild(target?.Transform, obj?.Transform);

    /// <summary>Fills the parent exactly: local position 0, scale 1, anchors at the parent's corners, no offsets.</summary>
    public static void Reset(RectTransform? target) => target?.Stretch();

    /// <summary>World position 0, scale 1, no world rotation.</summary>
    public static void Reset(Transform? target)
    {
        if (target == null) return;
        target.Position = System.Numerics.Vector3.Zero;
        target.LocalScale = System.Numerics.Vector3.One;
        target.Rotation = System.Numerics.Quaternion.Identity;
    }
}
