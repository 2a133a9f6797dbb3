using EM_Emoji;
using Engine;
using Flutter;
using QuorFrame.AssetBundlesTool;
using QuorFrame.Data;
using QuorFrame.Http;

namespace QuorFrame;

/// <summary>
/// The framework entry. Its creation copies its settings into the process-wide records, adds the framework
/// managers to its own object in a fixed order and makes each reachable through a static member, loads the base config,
/// starts the host bridge and the emoji manager, sets the log switch and traces its start to the host. It
/// must be created before the game's entry, which relies on the managers. From its creation on, every
/// exception the engine catches is written by <see cref="QuorLog.Error"/>; a failing step ends the creation
/// there and is logged so.
/// Configure the settings while the object is inactive; creation runs when it becomes active.
/// </summary>
public sealed class QuorEntry : QuorFrameComponent
{
    /// <summary>When true the entry's object survives scene loads.</summary>
    public bool isDontDestroyOnLoad = true;

    /// <summary>Prefixes per-game names; empty means the program's product name.</summary>
    public string productName = "";

    public RunModeType runType = RunModeType.Local;

    public bool logSwitch = true;

    /// <summary>Copied into <see cref="AssetBundleConfig.IsDevelopment"/>.</summary>
    public bool isDevelopment = true;

    /// <summary>A sub-project ends its bundle update without loading the main scene.</summary>
    public bool isSubProject = true;

    /// <summary>Where resources come from; copied into <see cref="Res"/>.</summary>
    public ResLoadType resLoadType = ResLoadType.Resource;

    /// <summary>The message box's template; the built-in one when null.</summary>
    public Template? messageBoxTemplate;

    /// <summary>The tips' template; the built-in one when null.</summary>
    public Template? tipsTemplate;

    public static SocketMgr? Socket { get; private set; }

    public static NanoTcp? Tcp { get; private set; }

    public static HttpMgr? Http { get; private set; }

    public static BaseConfig? Config { get; private set; }

    // The managers below keep their own single instance; these are the faces the module reaches them by.

    public static ResourcesMgr? Res => ResourcesMgr.Instance;

    public static AudioMgr? Audio => AudioMgr.Instance;

    public static TimerMgr? Timer => TimerMgr.Instance;

    public static LanguageMgr? Lang => LanguageMgr.Instance;

    public static TcpHeartBeat? HeartBeat => TcpHeartBeat.Instance;

    public static TcpRelink? Relink => TcpRelink.Instance;

    public static UIMgr? UI => UIMgr.Instance;

    // Code that cannot do its job without a manager takes it through a Require accessor, which throws when it
    // is missing. The nullable members serve code for which a missing manager is a normal state: mostly
    // closing, cancelling and stopping, which also run while the entry is torn down after its managers.

    /// <summary>The TCP client, for code that cannot do its job without one.</summary>
    /// <exception cref="InvalidOperationException">The framework entry has not created it.</exception>
    public static NanoTcp RequireTcp() => Tcp ?? throw NotCreated("TCP client (NanoTcp)");

    /// <summary>The HTTP manager, for code that cannot do its job without one.</summary>
    /// <exception cref="InvalidOperationException">The framework entry has not created it.</exception>
    public static HttpMgr RequireHttp() => Http ?? throw NotCreated("HTTP manager (HttpMgr)");

    /// <summary>The resource manager, for code that cannot do its job without one.</summary>
    /// <exception cref="InvalidOperationException">No resource manager has been created.</exception>
    public static ResourcesMgr RequireRes() => Res ?? throw NotCreated("resource manager (ResourcesMgr)");

    /// <summary>The sound manager, for code that cannot do its job without one.</summary>
    /// <exception cref="InvalidOperationException">No sound manager has been created.</exception>
    public static AudioMgr RequireAudio() => Audio ?? throw NotCreated("sound manager (AudioMgr)");

    /// <summary>The timers, for code that cannot do its job without them.</summary>
    /// <exception cref="InvalidOperationException">No timer manager has been created.</exception>
    public static TimerMgr RequireTimer() => Timer ?? throw NotCreated("timer manager (TimerMgr)");

    /// <summary>The window manager, for code that cannot do its job without one.</summary>
    /// <exception cref="InvalidOperationException">No window manager has been created.</exception>
    public static UIMgr RequireUI() => UI ?? throw NotCreated("window manager (UIMgr)");

    /// <summary>The text tables, for code that cannot do its job without them.</summary>
    /// <exception cref="InvalidOperationException">The framework entry has not created them.</exception>
    public static LanguageMgr RequireLang() => Lang ?? throw NotCreated("text tables (LanguageMgr)");

    /// <summary>The heartbeat, for code that cannot do its job without one.</summary>
    /// <exception cref="InvalidOperationException">The framework entry has not created it.</exception>
    public static TcpHeartBeat RequireHeartBeat() => HeartBeat ?? throw NotCreated("heartbeat (TcpHeartBeat)");

    /// <summary>The reconnection, for code that cannot do its job without one.</summary>
    /// <exception cref="InvalidOperationException">The framework entry has not created it.</exception>
    public static TcpRelink RequireRelink() => Relink ?? throw NotCreated("reconnection (TcpRelink)");

    private static InvalidOperationException NotCreated(string what) =>
        new("there is no " + what + ": the framework entry did not create it");

    /// <summary>The event bus of the process.</summary>
    public static EventMgr Event => EventMgr.Instance;

    /// <summary>The scene's main camera, through which the interface canvas is drawn; none before a scene has one.</summary>
    public static Camera? MainCamera => Camera.Main;

    /// <summary>True inside a host app.</summary>
    public static bool IsFlutter => GlobalData.RunType is RunModeType.Festora or RunModeType.Orvane;

    /// <summary>The object carrying the running bundle update, from <see cref="InitAssetBundle"/> to <see cref="FrameMsg.FrameInitComplete"/>.</summary>
    private static SceneObject? _assetBundleUpdater;

    /// <summary>The object of the framework entry whose resource manager started the running update.</summary>
    private static SceneObject? _assetBundleUpdaterOwner;

    /// <summary>Called with each creation step's name before it runs; lets tests make a step fail.</summary>
    internal static Action<string>? StepStarting;

    static QuorEntry() => ProcessState.Register(static () =>
    {
        StepStarting = null;
        _assetBundleUpdater = null;
        _assetBundleUpdaterOwner = null;
        Socket = null;
        Tcp = null;
        Http = null;
        Config = null;
    });

    protected override void OnCreate()
    {
        Log.ExceptionHandler = static e => QuorLog.Error(e.ToString());
        // The module's components that window and list templates name.
        TemplateTypes.RegisterAssembly(typeof(QuorEntry).Assembly);
        Init();
    }

    private void Init()
    {
        Step("settings");
        GlobalData.ProductName = string.IsNullOrEmpty(productName) ? Application.ProductName : productName;
        GlobalData.IsDontDestroyOnLoad = isDontDestroyOnLoad;
        GlobalData.RunType = runType;

        Step("keepAlive");
        if (GlobalData.IsDontDestroyOnLoad) SceneObject.KeepAlive();

        Step("managers");
        Socket = Add<SocketMgr>();
        Tcp = Add<NanoTcp>();
        var res = Add<ResourcesMgr>();
        Add<AudioMgr>();
        Http = Add<HttpMgr>();
        Add<TimerMgr>();
        Add<LanguageMgr>();
        Add<TcpHeartBeat>();
        Add<TcpRelink>();

        Step("config");
        Config = BaseConfig.Load();

        Step("ui");
        var ui = Add<UIMgr>();
        ui.InitMessageBox(messageBoxTemplate);
        ui.InitTips(tipsTemplate);

        Step("hostBridge");
        ZerarMessageManager.Instance.Init();

        Step("emoji");
        EM_EmojiManager.Instance.Init();

        Step("bundleSettings");
        res.Type = resLoadType;
        AssetBundleConfig.IsDevelopment = isDevelopment;
        AssetBundleConfig.IsNeedLoadScene = !isSubProject;

        Step("logSwitch");
        QuorLog.EnableLog = logSwitch;

        Step("trace");
        ZerarToFlutterManager.TraceZerarEvent(ZerarTraceName.ZerarLoadingProcess, ZerarTraceEventType.QuorEntryInit, false);
    }

    private static void Step(string name) => StepStarting?.Invoke(name);

    protected override void OnEnable() => Event.On(FrameMsg.FrameInitComplete, OnFrameInitComplete);

    protected override void OnDisable() => Event.Off(FrameMsg.FrameInitComplete, OnFrameInitComplete);

    private void OnFrameInitComplete()
    {
        _assetBundleUpdater?.Destroy();
        _assetBundleUpdater = null;
    }

    /// <summary>
    /// Starts bringing the bundles up to date from <paramref name="url"/> (the test address when empty) in
    /// <paramref name="language"/>, in place of any update already running. Only with downloaded bundles.
    /// </summary>
    public static void InitAssetBundle(string url, LanguageType language)
    {
        if (Res?.Type != ResLoadType.AssetBundle) return;
        if (string.IsNullOrEmpty(url)) url = AssetBundleConfig.UpdateUrlTest;
        AssetBundleConfig.UpdateUrl = url;
        AssetBundleConfig.Language = language;
        _assetBundleUpdater?.DestroyNow();
        _assetBundleUpdater = new SceneObject("AssetBundleUpdater");
        _assetBundleUpdaterOwner = Res.SceneObject;
        _assetBundleUpdater.Add<NetworkMonitor>();
        _assetBundleUpdater.Add<DownloadFilesHandler>();
        _assetBundleUpdater.Add<Updater>().Init();
    }

    protected override void OnDestroy()
    {
        // An update still running belongs to the entry that started it and must not finish into the next one.
        if (_assetBundleUpdaterOwner == SceneObject)
        {
            _assetBundleUpdater?.DestroyNow();
            _assetBundleUpdater = _assetBundleUpdaterOwner = null;
        }
        QuorMessageBox.Dispose();
        QuorTips.Dispose();
        BindDataEvent.Dispose();
        // A later entry may already have filled the fields; only this entry's own managers are forgotten.
        if (Socket != null && Socket.SceneObject == SceneObject) Socket = null;
        if (Tcp != null && Tcp.SceneObject == SceneObject) Tcp = null;
        if (Http != null && Http.SceneObject == SceneObject) Http = null;
    }

    /// <summary>Destroys the managers (with the entry's object, after the current frame) and drops the event bus.</summary>
    public static void Shutdown()
    {
        Socket?.Shutdown();
        Tcp?.Shutdown();
        Res?.Shutdown();
        Audio?.Shutdown();
        Http?.Shutdown();
        Timer?.Shutdown();
        EventMgr.Shutdown();
        HeartBeat?.Shutdown();
        Relink?.Shutdown();
        UI?.Shutdown();
    }
}
