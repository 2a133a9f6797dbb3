using Engine;
using QuorFrame;

namespace App;

/// <summary>The gift scenes as they stand until they are built: a main camera over the plain background.</summary>
public static class PlaceholderScenes
{
    public static readonly IReadOnlyList<string> Names = new[] { "rocket", "rocketPlay" };

    public static void Register(SceneManager scenes)
    {
        foreach (var name in Names) scenes.Register(name, static _ => ModuleScenes.CreateMainCamera());
    }
}
