using Engine;

namespace QuorFrame;

/// <summary>Finds the children of a window or item by their fixed paths; a path the template lacks is logged with the owner's name.</summary>
public static class WindowParts
{
    public static T? Part<T>(Component owner, string path) where T : Component
    {
        var found = owner.SceneObject.Find(path)?.Get<T>();
        if (found == null) Missing(owner, path + " (" + typeof(T).Name + ")");
        return found;
    }

    public static SceneObject? Part(Component owner, string path)
    {
        var found = owner.SceneObject.Find(path);
        if (found == null) Missing(owner, path);
        return found;
    }

    private static void Missing(Component owner, string what) =>
        QuorLog.Error($"{owner.GetType().Name}: '{what}' is missing from the template");
}
