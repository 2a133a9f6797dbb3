using System.Numerics;
using Engine;

namespace QuorFrame;

public static class PositionUtility
{
    /// <summary>
    /// Where <paramref name="target"/> stands in <paramref name="parent"/>'s local space, found by putting it under
    /// <paramref name="parent"/> with its world placement kept and back again; zero when either is missing.
    /// </summary>
    public static Vector3 GetLocalPosition(Transform? parent, Transform? target)
    {
        if (parent == null || target == null) return Vector3.Zero;
        var o = target.SceneObject;
        var formerParent = o.Parent;
        int formerIndex = o.SiblingIndex;
        o.SetParent(parent.SceneObject, worldPositionStays: true);
        var local = o.Transform.LocalPosition;
        o.SetParent(formerParent, worldPositionStays: true);
        if (formerParent != null) o.SiblingIndex = formerIndex;
        return local;
    }
}
