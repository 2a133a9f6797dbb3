using Engine;
using Flutter;
using QuorFrame;
using QuorFrame.AssetBundlesTool;

/// <summary>
/// The light entry of the gift scenes: it sets the process-wide records, captures the event bus for the
/// scene's components, makes sure the host bridge exists and sets the log switch. It creates no manager, no
/// window and no loading process and leaves the run mode as the host's scene switch stored it. It must be
/// created before the scene's components, which subscribe on <see cref="Event"/> at their own creation.
/// Configure the settings while the object is inactive; creation runs when it becomes active.
/// </summary>
public sealed class Entry : Component
{
    /// <summary>The parts of a rocket the host can show; the host sends the value names as texts.</summary>
    public enum RocketType { scene = 0, icon = 1, sign = 2, color = 3, quit = 4 }

    /// <summary>Copied into <see cref="AssetBundleConfig.IsDevelopment"/>.</summary>
    public bool isDevelopment = true;

    /// <summary>Its negation is copied into <see cref="AssetBundleConfig.IsNeedLoadScene"/>.</summary>
    public bool isSubProject = true;

    /// <summary>Copied into <see cref="GlobalData.IsDontDestroyOnLoad"/>; the entry's own object is not kept.</summary>
    public bool isDontDestroyOnLoad = true;

    /// <summary>Empty means the program's product name.</summary>
    public string productName = "";

    public bool logSwitch = true;

    /// <summary>The event bus captured at creation; the gift scenes' components subscribe their host events on it.</summary>
    public static EventMgr? Event { get; private set; }

    /// <summary>The scene's main camera at creation.</summary>
    public static Camera? MainCamera { get; private set; }

    /// <summary>A bundle update object; nothing in the gift scenes creates one.</summary>
    private static SceneObject? _assetBundleUpdater;

    static Entry() => ProcessState.Register(static () =>
    {
        Event = null;
        MainCamera = null;
        _assetBundleUpdater = null;
    });

    /// <summary>True inside a host app.</summary>
    public static bool IsFlutter => GlobalData.RunType is RunModeType.Festora or RunModeType.Orvane;

    protected override void OnCreate()
    {
        Log.ExceptionHandler = static e => QuorLog.Error(e.ToString());
        Init();
    }

    private void Init()
    {
        MainCamera = Camera.Main;
        GlobalData.ProductName = string.IsNullOrEmpty(productName) ? Application.ProductName : productName;
        GlobalData.IsDontDestroyOnLoad = isDontDestroyOnLoad;
        Event = QuorEntry.Event;
        ZerarMessageManager.Instance.Init();
        AssetBundleConfig.IsDevelopment = isDevelopment;
        AssetBundleConfig.IsNeedLoadScene = !isSubProject;
        QuorLog.EnableLog = logSwitch;
    }

    protected override void OnEnable() => Event?.On(FrameMsg.FrameInitComplete, OnFrameInitComplete);

    protected override void OnDisable() => Event?.Off(FrameMsg.FrameInitComplete, OnFrameInitComplete);

    private static void OnFrameInitComplete()
    {
        _assetBundleUpdater?.Destroy();
        _assetBundleUpdater = null;
    }

    protected override void OnDestroy()
    {
        Shutdown();
        MainCamera = null;
    }

    /// <summary>Drops the process's event bus, so a later scene's entry starts a fresh one.</summary>
    public static void Shutdown()
    {
        EventMgr.Shutdown();
        Event = null;
    }

    /// <summary>
    /// The opaque colour of <paramref name="h"/> degrees on the hue wheel at full saturation and value; a hue
    /// outside 0 to 359 reads as 0 (red).
    /// </summary>
    public static Color HSV2RGB(int h)
    {
        if (h is < 0 or > 359) h = 0;
        float x = h / 60f;
        int sector = (int)x;
        float f = x - sector;
        return sector switch
        {
            0 => new Color(1, f, 0),
            1 => new Color(1 - f, 1, 0),
            2 => new Color(0, 1, f),
            3 => new Color(0, 1 - f, 1),
            4 => new Color(f, 0, 1),
            _ => new Color(1, 0, 1 - f),
        };
    }
}
