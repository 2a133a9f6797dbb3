using Engine;
using Engine.UI;

namespace Module.Tests;

/// <summary>What a player can read on the screen now: the texts of the labels that are shown, in scene order.</summary>
internal static class VisibleTexts
{
    public static List<string> Of(EngineHost host) =>
        host.Roots.Where(r => r.ActiveInHierarchy)
            .SelectMany(r => r.GetAllInChildren<Label>())
            .Where(l => l.Enabled && l.SceneObject.ActiveInHierarchy && !string.IsNullOrEmpty(l.Text))
            .Select(l => l.Text)
            .ToList();
}
