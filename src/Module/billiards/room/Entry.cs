using Engine;
using Flutter;
using QuorFrame;
using QuorFrame.Http;

namespace Billiards;

/// <summary>
/// The Billiards module's entry. At creation it starts the Billiards controllers and asks the host for its
/// base info; with it the session is filled and the entry request goes out; a granted entry sets the log
/// switch, the emoji picture address and the language and starts the resources. Once linked it signs in
/// inside a host app (or opens the stand-alone login), and signs in again after every reconnection.
/// Pause silences the sound and drops the push handlers; dispose stops the controllers.
/// </summary>
public sealed class Entry : EntryBase
{
    /// <summary>The in-game log viewer among the scene's root objects, switched with the log.</summary>
    public const string ReporterName = "Reporter";

    public static Entry? Instance { get; private set; }

    /// <summary>Where the emoji pictures of names are fetched from, as the last granted entry set it.</summary>
    public static string EmojiBaseUrl { get; private set; } = "";

    static Entry() => ProcessState.Register(static () =>
    {
        Instance = null;
        EmojiBaseUrl = "";
    });

    /// <summary>Adds the entry to the "billiards" scene just built; other scenes are left alone.</summary>
    public static void AddTo(Scene scene)
    {
        if (scene.Name != ModuleScenes.Billiards) return;
        new SceneObject("BilliardsEntry").Add<Entry>();
    }

    protected override void OnInit()
    {
        Instance = this;
        AdapterUtils.RefreshCanvasScale();
        ProjectSettings.Init();
        OffControl();
        InitControl();
        if (CGameData.IsSingle)
        {
            QuorEntry.Event.On(FrameMsg.FrameInitComplete, OnInitComplete);
            StartLoadAB();
            return;
        }
        ZerarToFlutterManager.GetBaseInfo(OnFlutterBaseInfoHandler, OnNoBaseInfo);
    }

    /// <summary>The controllers in their start order; they stop in the same order, then the players.</summary>
    private static IEnumerable<Action> Controllers(bool start)
    {
        yield return start ? SocketController.Instance.Init : SocketController.Instance.Shutdown;
        yield return start ? CreateOrJoinRoomController.Instance.Init : CreateOrJoinRoomController.Instance.Shutdown;
        yield return start ? RoomReadyController.Instance.Init : RoomReadyController.Instance.Shutdown;
        yield return start ? GameController.Instance.Init : GameController.Instance.Shutdown;
        yield return start ? ResultController.Instance.Init : ResultController.Instance.Shutdown;
        yield return start ? RoomController.Instance.Init : RoomController.Instance.Shutdown;
    }

    public void InitControl()
    {
        foreach (var step in Controllers(start: true)) step();
    }

    public void OffControl()
    {
        foreach (var step in Controllers(start: false)) step();
        PlayerDataController.Instance.Shutdown();
    }

    /// <summary>The host's base info, or none outside a host app: fills the session, then asks the entry service.</summary>
    public void OnFlutterBaseInfoHandler(FlutterBaseInfo? baseInfo)
    {
        ZerarToFlutterManager.TraceZerarEvent(ZerarTraceName.ZerarLoadingProcess, ZerarTraceEventType.GetBaseInfo, false);
        Process = LoadingProcess.GetBaseInfo;
        if (baseInfo != null)
        {
            Session.GameName = baseInfo.gameName ?? "";
            Session.User.userId = baseInfo.userId;
            Session.RoomId = baseInfo.roomId;
            Session.RoomName = baseInfo.roomName ?? "";
            Session.Token = baseInfo.token ?? "";
            Session.Lan = baseInfo.lan ?? "";
            Session.Direction = baseInfo.direction ?? "";
            Session.Multiple = baseInfo.multiple;
            Session.Env = baseInfo.env ?? "";
            Session.App = baseInfo.app ?? "";
            Session.AppVersion = baseInfo.appVersion ?? "";
            Session.ApiVersion = baseInfo.apiVersion ?? "";
            Session.IsOrvane = baseInfo.IsOrvane;
            QuorCaughtExceptionUtility.userId = baseInfo.userId;
            RoomController.Instance.RoomData.FlutterOwnerId = baseInfo.ownerId;
        }
        ReqEntry();
    }

    /// <summary>A base-info answer without data: the start-up cannot go on, so the user is told and may leave.</summary>
    private static void OnNoBaseInfo()
    {
        ZerarToFlutterManager.SwitchRoomHeader(true);
        EntryRequest.ShowEntryError();
    }

    protected override void ReqEntry() => SendEntry().Forget();

    private async Task SendEntry()
    {
        var client = new EntryClient
        {
            GameType = "Billiards",
            App = Session.App,
            Env = Session.Env,
            UserId = Session.User.userId,
            ResVersion = Session.ABVersion,
            Lan = Session.Lan,
            OnGranted = OnEntryGranted,
        };
        if (await EntryRequest.Send(this, client) && QuorEntry.Audio is { } audio) audio.SoundVolume = 1;
    }

    private static void OnEntryGranted()
    {
        EmojiBaseUrl = EmojiBase(CBaseHttp.OssHost, Session.Env, Session.App);
        SwitchReporter(Session.IsDev || CBaseHttp.OpenLog);
    }

    /// <summary>Development resources take the emoji pictures from the storage host's root; production ones from the host app's folder.</summary>
    public static string EmojiBase(string ossHost, string env, string app) =>
        env is "0" or "1" ? ossHost + "/game/zerar/" + app : ossHost;

    /// <summary>The first root object named "Reporter", if any, follows the log switch; others of that name are left alone.</summary>
    public static void SwitchReporter(bool on)
    {
        var roots = EngineHost.Current?.Roots;
        var reporter = roots?.FirstOrDefault(o => o.Name == ReporterName);
        reporter?.SetActive(on);
    }

    protected override void OnTcpConnected()
    {
        if (QuorEntry.IsFlutter)
        {
            AuthController.ProcessAuth(false);
            return;
        }
        OpenLogin();
    }

    protected override void OnRelinkConnect()
    {
        AuthController.ProcessAuth(true);
        QuorEntry.UI?.CloseUI<UIGameOver>();
        QuorEntry.UI?.CloseUI<Main.UIRank>();
        if (!GameController.Instance.IsGuiding) GameController.CloseUI();
        SocketController.Instance.Init();
    }

    protected override void OnHide()
    {
        RoomController.Instance.InBackground();
        SocketController.Instance.Shutdown();
        if (QuorEntry.Audio is { } audio) audio.SoundVolume = 0;
    }

    protected override void OnShow()
    {
        RoomController.Instance.InForebackground();
        if (QuorEntry.Audio is { } audio) audio.SoundVolume = 1;
    }

    protected override void OnDispose()
    {
        QuorEntry.Event.Off(FrameMsg.FrameInitComplete, OnInitComplete);
        OffControl();
        ProjectSettings.Reset();
    }

    protected override void OnFlutterUserInfoHandler(FlutterUserInfo uInfo)
    {
        Session.User.userId = unchecked((uint)uInfo.userId);
        Session.User.goldBean = uInfo.goldBean;
        Session.User.diamond = uInfo.diamond;
    }

    /// <summary>Single mode plays on this device alone: no game server link is made.</summary>
    protected override bool UsesGameServer => !CGameData.IsSingle;

    /// <summary>Single mode only: the resources are ready, so the login opens.</summary>
    private void OnInitComplete()
    {
        if (CGameData.IsSingle) OpenLogin();
    }

    private static void OpenLogin()
    {
        QuorEntry.UI?.CloseUI<QuorLoading>();
        QuorEntry.UI?.OpenUI<UILogin>(UILayerType.Bottom, false, true);
    }
}
