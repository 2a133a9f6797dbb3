using System.Numerics;
using Engine;

namespace App;

/// <summary>
/// The four scenes as they stand until the games fill them: a main camera over a plain background and
/// an empty canvas object.
/// </summary>
public static class PlaceholderScenes
{
    public static readonly Color Background = new(0.11f, 0.16f, 0.22f);

    public static void Register(SceneManager scenes)
    {
        foreach (var name in ProgramArguments.Scenes) scenes.Register(name, Build);
    }

    private static void Build(Scene scene)
    {
        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = new Vector3(0, 0, -10);
        var camera = cameraObject.Add<Camera>();
        camera.Orthographic = true;
        camera.OrthographicSize = 6.67f; // half of a 1334-pixel-high reference screen at 100 pixels per unit
        camera.BackgroundColor = Background;
        new SceneObject("Canvas") { Layer = "UI" };
    }
}
