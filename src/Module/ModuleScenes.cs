using Engine;

namespace QuorFrame;

/// <summary>The module's game scenes, each holding a framework entry set up for its product and the run mode.</summary>
public static class ModuleScenes
{
    public const string Billiards = "billiards";
    public const string Ludo = "ludo";

    /// <summary>Registers the "billiards" and "ludo" scenes for the given run mode.</summary>
    public static void Register(SceneManager scenes, RunModeType runType)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        scenes.Register(Billiards, _ => CreateEntry("Billiards", runType));
        scenes.Register(Ludo, _ => CreateEntry("Ludo", runType));
    }

    private static void CreateEntry(string productName, RunModeType runType)
    {
        var root = new SceneObject(nameof(QuorEntry));
        root.SetActive(false);
        var entry = root.Add<QuorEntry>();
        entry.productName = productName;
        entry.runType = runType;
        root.SetActive(true);
    }
}
