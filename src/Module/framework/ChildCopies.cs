using Engine;

namespace QuorFrame;

/// <summary>
/// Copies of a row template a window carries among its own children: the row is built again from the
/// window's template node, so the copy starts exactly as the template sets it, whatever the live row shows.
/// </summary>
public static class ChildCopies
{
    /// <summary>A new copy of node <paramref name="path"/> of template "P_" + <paramref name="window"/>, under <paramref name="parent"/>; null (logged) when either is missing.</summary>
    public static SceneObject? Copy(string window, string path, SceneObject parent)
    {
        var template = QuorEntry.RequireRes().LoadRes<Template>("P_" + window);
        var node = template?.Root.Find(path);
        if (template == null || node == null)
        {
            QuorLog.Error($"{window}: the row template \"{path}\" is missing");
            return null;
        }
        return template.Instantiate(node, parent);
    }
}
