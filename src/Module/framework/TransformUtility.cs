using Engine;

namespace QuorFrame;

public static class TransformUtility
{
    /// <summary>The node's path from its root: the names from the root down to it, joined by <paramref name="splitter"/>.</summary>
    public static string GetRoute(Transform transform, string splitter)
    {
        var names = new List<string>();
        for (var o = transform.SceneObject; o != null; o = o.Parent) names.Add(o.Name);
        names.Reverse();
        return string.Join(splitter, names);
    }
}
