using EM_Emoji;
using Engine;
using Flutter;
using Main;
using QuorFrame;
using QuorFrame.Http;

namespace Ludo;

/// <summary>
/// The Ludo game's entry, after the framework's in the "ludo" scene. It restarts the Ludo controllers, fills
/// the session from the host's base info (the stand-alone defaults without a host), sends the entry request,
/// and once the game server is reached signs in and enters the room; a reconnection signs in and enters
/// again. Every dispose stops the controllers in the order they were started.
/// </summary>
public sealed class Entry : EntryBase
{
    /// <summary>Volume of the game's sounds while it runs.</summary>
    public const float GameSoundVolume = 0.6f;

    public static Entry? Instance { get; private set; }

    static Entry() => ProcessState.Register(static () => Instance = null);

    /// <summary>The "ludo" scene: the main camera alone, and this entry.</summary>
    public static readonly ModuleScenes.GameScene Scene = new(ModuleScenes.Ludo, "Ludo", AddCameras: null,
        AddEntry: static () => new SceneObject("LudoEntry").Add<Entry>());

    protected override void OnInit()
    {
        AdapterUtils.RefreshCanvasScale();
        Instance = this;
        OffControl();
        InitControl();
        QuorEntry.RequireAudio().SoundVolume = GameSoundVolume;
        ZerarToFlutterManager.GetBaseInfo(OnFlutterBaseInfoHandler);
    }

    /// <summary>The host's base info, or none stand-alone, where the session keeps its defaults.</summary>
    public void OnFlutterBaseInfoHandler(FlutterBaseInfo? baseInfo)
    {
        if (!IsAlive) return;
        ZerarToFlutterManager.TraceZerarEvent(ZerarTraceName.ZerarLoadingProcess, ZerarTraceEventType.GetBaseInfo, false);
        Process = LoadingProcess.GetBaseInfo;
        if (baseInfo != null)
        {
            Session.CopyBaseInfo(baseInfo);
            Session.User.userId = baseInfo.userId;
            RoomController.RoomInfo.flutterOwnerId = baseInfo.ownerId;
        }
        else if (LaunchOptions.Current.LanguageCode is { } lan)
        {
            // Stand-alone, the program's language option stands in for the host's language.
            Session.Lan = lan;
        }
        ReqEntry();
    }

    /// <summary>Only right after the base info; a later call sends nothing.</summary>
    protected override void ReqEntry()
    {
        if (Process != LoadingProcess.GetBaseInfo) return;
        EntryRequest.Send(this, new EntryClient
        {
            GameType = "Ludo",
            App = Session.App.Length == 0 ? "orvane" : Session.App,
            Env = Session.Env,
            UserId = Session.User.userId,
            ResVersion = Session.ABVersion,
            Lan = Session.Lan,
            OnGranted = OnEntryGranted,
        }).Forget();
    }

    /// <summary>The emoji pictures' address follows the reply's storage host and the host app's own name.</summary>
    private static void OnEntryGranted() =>
        EM_EmojiManager.Instance.SetDownloadImageUrl(EM_EmojiManager.EntryBaseUrl(CBaseHttp.OssHost, Session.IsDevRes, Session.App));

    protected override void OnTcpConnected()
    {
        if (QuorEntry.IsFlutter)
        {
            AuthController.ProcessAuth(false).Forget();
            return;
        }
        QuorEntry.UI?.CloseUI<QuorLoading>();
        QuorEntry.RequireUI().OpenUI<UILogin>(UILayerType.Bottom);
    }

    protected override void OnRelinkConnect()
    {
        RoomController.MatchBeforeRelink = GameController.gameInfo.GameState is Pb.Ludo.LudoEnumGameState.GsRoll or Pb.Ludo.LudoEnumGameState.GsMove;
        AuthController.ProcessAuth(true).Forget();
    }

    protected override void OnDispose()
    {
        OffControl();
        if (QuorEntry.Audio is { } audio) audio.SoundVolume = 1f;
    }

    protected override void OnShow()
    {
    }

    protected override void OnHide() => RoomController.IsInRoom = false;

    protected override void OnFlutterUserInfoHandler(FlutterUserInfo uInfo)
    {
        Session.User.userId = unchecked((uint)uInfo.userId);
        Session.User.goldBean = uInfo.goldBean;
        Session.User.diamond = uInfo.diamond;
    }

    /// <summary>The controllers, in their fixed order (room, shop, match, tutorial).</summary>
    private static void InitControl()
    {
        RoomController.Init();
        ShopController.Init();
        GameController.Init();
        LudoGuideController.Instance.Init();
    }

    /// <summary>The same order as <see cref="InitControl"/>.</summary>
    private static void OffControl()
    {
        RoomController.Dispose();
        ShopController.Dispose();
        GameController.Dispose();
        LudoGuideController.Instance.Dispose();
    }
}
