using System.Numerics;
using Engine;
using Engine.UI;
using zerar2flutter;

namespace QuorFrame;

/// <summary>
/// The module's game scenes, each holding the game-scene entry that starts the host bridge, a framework
/// entry set up for its product and the run mode, and (when asked) the game's own entry. What is a game's
/// own comes from its <see cref="GameScene"/>; the games' list is <see cref="GameScenes"/>.
/// </summary>
public static class ModuleScenes
{
    public const string Billiards = "billiards";
    public const string Ludo = "ludo";

    /// <summary>Colour behind everything the scene draws.</summary>
    public static readonly Color Background = new(0.11f, 0.16f, 0.22f);

    /// <summary>
    /// A game's scene: its name, the product whose resources it loads, the cameras it adds beside the main one
    /// (before anything looks for them), and its entry, added after the framework's.
    /// </summary>
    public sealed record GameScene(string Name, string ProductName, Action? AddCameras, Func<EntryBase> AddEntry);

    /// <summary>Registers a scene per game for the given run mode and resource mode, with the games' entries or (for a caller that brings its own) without.</summary>
    public static void Register(SceneManager scenes, RunModeType runType, ResLoadType resLoad, IEnumerable<GameScene> games, bool withEntries)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        foreach (var game in games)
            scenes.Register(game.Name, _ =>
            {
                CreateEntry(game, runType, resLoad);
                if (withEntries) game.AddEntry();
            });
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

    /// <summary>
    /// A table camera "GameCamera": drawn first, it sees the table (layer "Default") over the background, and
    /// the main camera then draws only the interface over it.
    /// </summary>
    public static Camera CreateGameCamera()
    {
        var cameraObject = new SceneObject("GameCamera");
        cameraObject.Transform.Position = new Vector3(0, 0, -10);
        var camera = cameraObject.Add<Camera>();
        camera.Orthographic = true;
        camera.Depth = -1;
        camera.CullingLayers = new HashSet<string> { RenderLayers.Default };
        camera.BackgroundColor = Background;
        if (Camera.Main is { } main && main != camera)
        {
            main.CullingLayers = new HashSet<string> { RenderLayers.UI };
            main.ClearFlags = CameraClearFlags.Depth;
        }
        return camera;
    }

    /// <summary>
    /// The scene's interface canvas, drawn through the main camera so that sprites and effects can sort
    /// between windows; scaled from the 750 × 1334 design, fitted to the width.
    /// </summary>
    public static Canvas CreateCanvas(Camera camera)
    {
        var rect = RectTransform.Create("Canvas");
        rect.SceneObject.Layer = RenderLayers.UI;
        var canvas = rect.SceneObject.Add<Canvas>();
        canvas.RenderMode = RenderMode.ScreenSpaceCamera;
        canvas.WorldCamera = camera;
        canvas.PlaneDistance = 10f;
        var scaler = rect.SceneObject.Add<CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(AdapterUtils.design_width, AdapterUtils.design_height);
        rect.SceneObject.Add<GraphicRaycaster>();
        return canvas;
    }

    /// <summary>The cameras (the game's own before any controller looks for them), the game-scene entry and the framework.</summary>
    private static void CreateEntry(GameScene game, RunModeType runType, ResLoadType resLoad)
    {
        CreateCanvas(CreateMainCamera());
        game.AddCameras?.Invoke();
        new SceneObject("GameSceneEntry").Add<GameEntry>();
        CreateFramework(entry =>
        {
            entry.productName = game.ProductName;
            entry.runType = runType;
            entry.resLoadType = resLoad;
        });
    }

    /// <summary>
    /// The framework entry, configured before its creation runs: the object is made inactive, the entry's
    /// settings are set, and activating the object then creates the managers.
    /// </summary>
    public static QuorEntry CreateFramework(Action<QuorEntry> configure)
    {
        var root = new SceneObject(nameof(QuorEntry));
        root.SetActive(false);
        var entry = root.Add<QuorEntry>();
        configure(entry);
        root.SetActive(true);
        return entry;
    }
}
