using EM_Emoji;
using Engine;
using Flutter;
using Main;
using PbBase;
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

    public static Entry? Instance { get; private set; }

    static Entry() => ProcessState.Register(static () => Instance = null);

    /// <summary>The "billiards" scene: the table's camera with its fit beside the main one, and this entry.</summary>
    public static readonly ModuleScenes.GameScene Scene = new(ModuleScenes.Billiards, "Billiards",
        AddCameras: () => GameCameraAdaption.CreateTableCamera(),
        AddEntry: static () => new SceneObject("BilliardsEntry").Add<Entry>());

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
        PlugRankList();
    }

    /// <summary>
    /// The shared rank list shows the Billiards leaderboard: its own row scores the session's user, a good
    /// reply raises the rank refresh, and the Billiards gesture check decides.
    /// </summary>
    public static void PlugRankList() => RankController.Instance.Plug(new RankHooks(EnumPackageType.Billiards,
        static score => Session.User.score = score, static () => QuorEntry.Event.Emit(EnumEventNet.RankRefresh), UICheckUtils.SwitchGesture));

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
            Session.CopyBaseInfo(baseInfo);
            Session.User.userId = baseInfo.userId;
            Session.IsOrvane = baseInfo.IsOrvane;
            RoomController.Instance.RoomData.FlutterOwnerId = baseInfo.ownerId;
        }
        else if (LaunchOptions.Current.LanguageCode is { } lan)
        {
            // Stand-alone, the program's language option stands in for the host's language.
            Session.Lan = lan;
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
        if (await EntryRequest.Send(this, client)) QuorEntry.RequireAudio().SoundVolume = 1;
    }

    private static void OnEntryGranted() =>
        EM_EmojiManager.Instance.SetDownloadImageUrl(EM_EmojiManager.EntryBaseUrl(CBaseHttp.OssHost, Session.IsDevRes, Session.App));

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
        var game = GameController.Instance.GameData;
        RoomController.Instance.MatchBeforeRelink = game.IsGameStart || game.GameState != EnumGameState.None;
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
        QuorEntry.RequireAudio().SoundVolume = 1;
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
        QuorEntry.RequireUI().OpenUI<UILogin>(UILayerType.Bottom, false, true);
    }
}
