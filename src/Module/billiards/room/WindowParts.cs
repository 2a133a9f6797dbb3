using Engine;
using QuorFrame;

namespace Billiards;

/// <summary>Finds a window's children by their fixed paths; a path the template lacks is logged with the window's name.</summary>
public static class WindowParts
{
    public static T? Part<T>(UIBase window, string path) where T : Component
    {
        var found = window.SceneObject.Find(path)?.Get<T>();
        if (found == null) QuorLog.Error($"{window.GetType().Name}: '{path}' ({typeof(T).Name}) is missing from the window's template");
        return found;
    }
}
