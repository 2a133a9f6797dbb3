using System.Globalization;
using Engine;
using Flutter;
using QuorFrame.AssetBundlesTool;

namespace QuorFrame;

/// <summary>
/// Base of each game's entry component. It runs the staged start-up with its loading screen: the game
/// reaches the host's base info and the entry service, calls <see cref="StartLoadAB"/>, and the framework
/// then readies the resources and makes the first server link, announced by the framework's events. It
/// watches for a start-up that hangs inside a host app, closes the link when the program is paused and
/// makes it again on resume, and tears the module down with a quit reason that the host app is told.
/// The framework entry must be created first. The engine guards every callback here: a failure is logged
/// (by the module's log, once the framework entry is up) and the frame carries on.
/// </summary>
public abstract class EntryBase : QuorFrameComponent
{
    /// <summary>The device platform the games name in their entry and authentication requests.</summary>
    public const string Platform = "Android";

    /// <summary>The current start-up stage, shared by both games.</summary>
    public static LoadingProcess Process { get; set; } = LoadingProcess.None;

    static EntryBase() => ProcessState.Register(static () => Process = LoadingProcess.None);

    protected DateTime onHideTime;
    protected DateTime onShowTime;

    /// <summary>A link to the game server has been made since the last dispose.</summary>
    protected bool hasTcpConnected;

    /// <summary>The first connection has been started and has not yet succeeded.</summary>
    protected bool needConnectTcp;

    /// <summary>Seconds spent so far in stages other than <see cref="LoadingProcess.None"/>, inside a host app.</summary>
    protected float loadingTime;

    protected float loadingOutTime = 15f;

    /// <summary>The watchdog is armed; it fires once in the life of the entry.</summary>
    protected bool needUpdate = true;

    // The game's part of the start-up, in the order the framework defines them.

    /// <summary>Last step of the start: restart the game's controllers, then ask the host for its base info.</summary>
    protected abstract void OnInit();

    /// <summary>Posts the entry request; on success the game calls <see cref="StartLoadAB"/>.</summary>
    protected abstract void ReqEntry();

    /// <summary>The first server link is made.</summary>
    protected abstract void OnTcpConnected();

    /// <summary>The link was made again after a loss.</summary>
    protected abstract void OnRelinkConnect();

    /// <summary>Part of every dispose, also the one at the start, before <see cref="OnInit"/>.</summary>
    protected abstract void OnDispose();

    /// <summary>The program was resumed and the link is being made again.</summary>
    protected abstract void OnShow();

    /// <summary>The program was paused; the link is already closed.</summary>
    protected abstract void OnHide();

    /// <summary>The host app reported the signed-in user's wallet.</summary>
    protected abstract void OnFlutterUserInfoHandler(FlutterUserInfo rInfo);

    /// <summary>Whether the game links to its game server once the resources are ready; a game played wholly on this device does not.</summary>
    protected virtual bool UsesGameServer => true;

    private static LanguageMgr Lang => QuorEntry.RequireLang();

    private static float LoadedProgress => QuorEntry.IsFlutter ? QuorLoading.LoadAbEnd : QuorLoading.LocalLoadAbEnd;

    /// <summary>Sets the start-up screen's bar, opening the screen when it is not open.</summary>
    private static void ShowProgress(float value) => QuorLoading.Instance?.Show(value);

    protected override void OnCreate()
    {
        Application.VSyncCount = 0;
        Application.TargetFrameRate = 60;
        Application.NeverSleep = true;
        EntryManagers.InitCrashReporter();
        ZerarToFlutterManager.TraceZerarEvent(ZerarTraceName.ZerarLoadingProcess, ZerarTraceEventType.EntryBaseInit, false);
        Dispose(ZerarQuitType.None);
        AddEvent();
        if (LaunchOptions.Current.LanguageCode is { } code)
        {
            // The program's language option holds from the first screen on; a host's base info may change it
            // with the entry reply.
            AssetBundleConfig.Language = LanguageUtils.Parse(code);
            Lang.SwitchLanguage(AssetBundleConfig.Language);
        }
        QuorEntry.RequireUI().OpenUI<QuorLoading>(UILayerType.Top, false, true, "");
        ShowProgress(QuorLoading.InitProgress);
        OnInit();
    }

    private void AddEvent()
    {
        var bus = QuorEntry.Event;
        bus.On<FlutterEvent, FlutterUserInfo>(FlutterEvent.RespUserInfo, OnFlutterUserInfoHandler);
        bus.On(FrameMsg.FrameInitComplete, OnFrameInitComplete);
        bus.On(FrameMsg.Quit, OnFrameQuitHandler);
        bus.On<FrameMsg, string>(FrameMsg.EntryDispose, OnEntryDisposeHandler);
        bus.On<FrameMsg, int, int>(FrameMsg.AssetBundleLoadProgress, OnAssetBundleLoadProgress);
        bus.On(FrameMsg.TcpRelinked, OnRelinkTcpConnected);
    }

    private void RemoveEvent()
    {
        var bus = QuorEntry.Event;
        bus.Off<FlutterEvent, FlutterUserInfo>(FlutterEvent.RespUserInfo, OnFlutterUserInfoHandler);
        bus.Off(FrameMsg.FrameInitComplete, OnFrameInitComplete);
        bus.Off(FrameMsg.Quit, OnFrameQuitHandler);
        bus.Off<FrameMsg, string>(FrameMsg.EntryDispose, OnEntryDisposeHandler);
        bus.Off<FrameMsg, int, int>(FrameMsg.AssetBundleLoadProgress, OnAssetBundleLoadProgress);
        bus.Off(FrameMsg.TcpRelinked, OnRelinkTcpConnected);
    }

    /// <summary>
    /// Tears the module down: back to no stage, the events, the game's controllers, the heartbeat, the link,
    /// the sound and the windows. Any reason but "None" is passed to the host app, which leaves the room;
    /// stand-alone, such a reason ends the program. A running reconnection is left alone.
    /// </summary>
    public void Dispose(string quitType)
    {
        Process = LoadingProcess.None;
        needConnectTcp = false;
        hasTcpConnected = false;
        RemoveEvent();
        OnDispose();
        EntryManagers.ForgetCrashUser();
        EntryManagers.StopHeartBeat();
        EntryManagers.CloseTcp();
        EntryManagers.DisposeAudio();
        EntryManagers.CloseAllWindows();
        RemoteLoginNotice.Reset();
        if (quitType == ZerarQuitType.None) return;
        if (QuorEntry.IsFlutter) ZerarToFlutterManager.QuitRoom(quitType);
        else
        {
            // Stand-alone there is no host app to go back to: the program ends with the module, rather than
            // leave an empty window behind.
            QuorLog.Log("the module ended (" + quitType + "); the stand-alone program ends");
            Application.Quit();
        }
    }

    /// <summary>Probes the link: one heartbeat while it is open, else a new connection to the server it last named.</summary>
    public void CheckRelink()
    {
        var tcp = QuorEntry.RequireTcp();
        if (tcp.IsConnect()) QuorEntry.RequireHeartBeat().SendHeartBeat();
        else tcp.ReConnect();
    }

    /// <summary>
    /// Starts the resource stage once the entry service has answered: the texts switch to the entry's
    /// language, then the bundles are brought up to date; with built-in resources they are ready at once.
    /// </summary>
    public void StartLoadAB()
    {
        ShowProgress(QuorLoading.GetDataEnd);
        Lang.SwitchLanguage(AssetBundleConfig.Language);
        if (EntryManagers.ResourceMode == ResLoadType.AssetBundle) EntryManagers.StartBundleUpdate(AssetBundleConfig.Language);
        else QuorEntry.Event.Emit(FrameMsg.FrameInitComplete);
    }

    private void OnAssetBundleLoadProgress(int cur, int all)
    {
        QuorLog.LogCyan(string.Format(CultureInfo.InvariantCulture, "cur:{0},all:{1}", cur, all));
        float start = QuorLoading.GetDataEnd;
        float end = LoadedProgress;
        float done = (float)cur / all;
        ShowProgress(start + done * (end - start));
    }

    private void OnFrameInitComplete()
    {
        ZerarToFlutterManager.TraceZerarEvent(ZerarTraceName.ZerarLoadingProcess, ZerarTraceEventType.LoadedAB, false);
        Process = LoadingProcess.LoadAB;
        ShowProgress(LoadedProgress);
        if (!UsesGameServer) return;
        needConnectTcp = true;
        // A repeated announcement starts a new attempt but must not hear its success twice.
        QuorEntry.Event.Off(FrameMsg.TcpConnectSuccess, OnTcpConnectSuccess);
        QuorEntry.Event.On(FrameMsg.TcpConnectSuccess, OnTcpConnectSuccess);
        EntryManagers.ConnectGameServer();
    }

    private void OnTcpConnectSuccess()
    {
        ZerarToFlutterManager.TraceZerarEvent(ZerarTraceName.ZerarLoadingProcess, ZerarTraceEventType.TcpConnected, false);
        ShowProgress(QuorEntry.IsFlutter ? QuorLoading.TcpConnectEnd : QuorLoading.LocalTcpConnectEnd);
        needConnectTcp = false;
        hasTcpConnected = true;
        EntryManagers.StartHeartBeat();
        QuorEntry.Event.Off(FrameMsg.TcpConnectSuccess, OnTcpConnectSuccess);
        Process = LoadingProcess.TcpConnect;
        OnTcpConnected();
    }

    private void OnRelinkTcpConnected()
    {
        needConnectTcp = false;
        hasTcpConnected = true;
        EntryManagers.StartHeartBeat();
        OnRelinkConnect();
    }

    private void OnFrameQuitHandler() => Dispose(ZerarQuitType.FrameQuitEvent);

    private void OnEntryDisposeHandler(string quitType) => Dispose(quitType);

    /// <summary>More than 15 s on end in stages other than None, inside a host app, offers the way out, once.</summary>
    protected override void OnUpdate()
    {
        if (!QuorEntry.IsFlutter || !needUpdate) return;
        if (Process == LoadingProcess.None)
        {
            loadingTime = 0;
            return;
        }
        loadingTime += Time.DeltaTime;
        if (loadingTime <= loadingOutTime) return;
        needUpdate = false;
        QuorLoading.Instance?.ShowRestoreRes();
        ZerarToFlutterManager.SwitchRoomHeader(true);
    }

    protected override void OnPause(bool paused)
    {
        if (paused) OnApplicationHide();
        else OnApplicationShow();
    }

    private void OnApplicationHide()
    {
        QuorLog.Log("游戏切回后台,断开Tcp");
        onHideTime = DateTime.Now;
        EntryManagers.StopHeartBeat();
        EntryManagers.StopRelink();
        EntryManagers.CloseTcp();
        OnHide();
    }

    private void OnApplicationShow()
    {
        onShowTime = DateTime.Now;
        double away = (onShowTime - onHideTime).TotalSeconds;
        QuorLog.Log("游戏切回前台,切出时长:" + away.ToString(CultureInfo.InvariantCulture)
            + ";Tcp ConnectState:" + (EntryManagers.IsTcpConnected ? "True" : "False"));
        if (!hasTcpConnected && !needConnectTcp) return;
        if (RemoteLoginNotice.Active) return;
        EntryManagers.StartRelink();
        OnShow();
    }

    protected override void OnQuit() => Dispose(ZerarQuitType.ApplicationQuit);

    protected override void OnDestroy()
    {
        Dispose(ZerarQuitType.None);
        QuorEntry.Shutdown();
    }
}
