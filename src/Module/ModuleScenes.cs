using System.Numerics;
using Engine;

namespace QuorFrame;

/// <summary>The module's game scenes, each holding a framework entry set up for its product and the run mode.</summary>
public static class ModuleScenes
{
    public const string Billiards = "billiards";
    public const string Ludo = "ludo";

    /// <summary>Colour behind everything the scene draws.</summary>
    public static readonly Color Background = new(0.11f, 0.16f, 0.22f);

    /// <summary>Registers the "billiards" and "ludo" scenes for the given run mode.</summary>
    public static void Register(SceneManager scenes, RunModeType runType)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        scenes.Register(Billiards, _ => CreateEntry("Billiards", runType));
        scenes.Register(Ludo, _ => CreateEntry("Ludo", runType));
    }

    /// <summary>The scene's main camera: orthographic, one world unit per 100 reference pixels, over the plain background.</summary>
    public static Camera CreateMainCamera()
    {
        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = new Vector3(0, 0, -10);
        var camera = cameraObject.Add<Camera>();
        camera.Orthographic = true;
        camera.OrthographicSize = 6.67f; // half of a 1334-pixel-high reference screen at 100 pixels per unit
        camera.BackgroundColor = Background;
        return camera;
    }

    private static void CreateEntry(string productName, RunModeType runType)
    {
        CreateMainCamera();
        var root = new SceneObject(nameof(QuorEntry));
        root.SetActive(false);
        var entry = root.Add<QuorEntry>();
        entry.productName = productName;
        entry.runType = runType;
        root.SetActive(true);
    }
}
