using System.Numerics;
using Engine;
using Engine.Animation;

/// <summary>
/// The two gift scenes the host switches to: "rocket", the preview whose look the host changes step by
/// step, and "rocketPlay", the launch. Each starts with the light entry, then the sign's camera and text,
/// then the scene's driver, which reads the entry's event bus at its creation.
/// </summary>
public static class GiftScenes
{
    public const string Preview = "rocket";
    public const string Launch = "rocketPlay";
    public const string PreviewController = "Rocket/RocketPreview";
    public const string PreviewSkyMesh = "Rocket/SkyDome";
    public const string PreviewSkyPicture = "Rocket/T_PreviewSky";

    /// <summary>Behind the rocket when nothing else is drawn.</summary>
    public static readonly Color Night = new(0.05f, 0.06f, 0.16f);

    public static void Register(SceneManager scenes)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        scenes.Register(Preview, _ => BuildPreview());
        scenes.Register(Launch, _ => BuildLaunch());
    }

    /// <summary>The preview: "3DRoot" animates the model and the orbit camera; <see cref="ChangeRocket"/> sits beside them.</summary>
    public static void BuildPreview()
    {
        CreateEntry();
        var text = CreateSign();
        var root = new SceneObject(ChangeRocket.AnimatorObject);
        root.Add<Animator>().Controller = Resources.Load<AnimatorController>(PreviewController);

        var target = new SceneObject("Target", root);
        target.Transform.LocalPosition = new Vector3(0, 6, 0);
        var cameraObject = new SceneObject("Main Camera", root) { Tag = Camera.MainCameraTag };
        cameraObject.Transform.LocalPosition = new Vector3(0, 8.5f, -48);
        var camera = cameraObject.Add<Camera>();
        camera.FieldOfView = 50;
        camera.BackgroundColor = Night;
        var orbit = cameraObject.Add<CameraController>();
        orbit.targetPos = target.Transform;

        var driver = new SceneObject(nameof(ChangeRocket), root);
        driver.SetActive(false);
        driver.Add<ChangeRocket>().m_text = text;
        driver.SetActive(true);
        CreateSky();
    }

    /// <summary>The launch: a camera over the night until the first launch brings the rocket with its own camera.</summary>
    public static void BuildLaunch()
    {
        TemplateTypes.Register<RocketPlay>();
        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = new Vector3(0, 0, -10);
        cameraObject.Add<Camera>().BackgroundColor = Night;
        CreateEntry();
        CreateSign();
        new SceneObject(nameof(LaunchRocket)).Add<LaunchRocket>();
    }

    /// <summary>The night all round the orbiting camera, centred on the rocket.</summary>
    private static void CreateSky()
    {
        var sky = new SceneObject("Sky");
        sky.Transform.Position = new Vector3(0, 6, 0);
        sky.Transform.LocalScale = new Vector3(600, 600, 600);
        var renderer = sky.Add<MeshRenderer>();
        renderer.Mesh = Resources.Load<Mesh>(PreviewSkyMesh);
        renderer.Material = new Material("sky", Color.White, Resources.Load<Texture>(PreviewSkyPicture), MaterialShading.Unlit);
    }

    private static void CreateEntry() => new SceneObject(nameof(Entry)).Add<Entry>();

    /// <summary>
    /// "Text Camera" with its text "New Text", far from everything else, drawing the sign into the render
    /// texture "Text" that the rocket's sign panel shows.
    /// </summary>
    private static TextMesh CreateSign()
    {
        var rig = new SceneObject("Text Camera");
        rig.Transform.Position = new Vector3(5000, 5000, 5000);
        var camera = rig.Add<Camera>();
        camera.Orthographic = true;
        camera.OrthographicSize = 3f;
        camera.BackgroundColor = new Color(0.99f, 0.86f, 0.42f);
        camera.TargetTexture = RocketLook.SignTexture;
        camera.Depth = -1;
        var label = new SceneObject("New Text", rig);
        label.Transform.LocalPosition = new Vector3(0, 0, 5);
        var text = label.Add<TextMesh>();
        text.FontSize = 120;
        text.LineSpacing = 0.9f;
        text.CharacterSize = 0.01f;
        text.Color = new Color(0.55f, 0.08f, 0.12f);
        return text;
    }
}
