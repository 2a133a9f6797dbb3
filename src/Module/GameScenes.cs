using Engine;

namespace QuorFrame;

/// <summary>The module's two games as scenes: the one place that lists them.</summary>
public static class GameScenes
{
    public static IReadOnlyList<ModuleScenes.GameScene> All { get; } = [Billiards.Entry.Scene, Ludo.Entry.Scene];

    /// <summary>
    /// Registers the "billiards" and "ludo" scenes for the run mode and resource mode; with
    /// <paramref name="withEntries"/> each scene also gets its game's entry, as the program runs them.
    /// </summary>
    public static void Register(SceneManager scenes, RunModeType runType, ResLoadType resLoad = ResLoadType.Resource, bool withEntries = false) =>
        ModuleScenes.Register(scenes, runType, resLoad, All, withEntries);
}
