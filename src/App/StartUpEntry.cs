using Engine;
using Flutter;
using QuorFrame;
using QuorFrame.Http;

namespace App;

/// <summary>
/// The program's game entry in the "billiards" scene until the game brings its own. It runs the start-up the
/// way the games do: the host's base info inside a host app (none stand-alone), then the entry request for
/// the scene's game (with the language given on the command line), and on a granted entry the resource
/// stage and the link to the game server the reply names. With no game behind it, the authentication stage
/// is where it stops: it has nothing to authenticate, re-enter or hand the screen over to.
/// </summary>
public sealed class StartUpEntry : EntryBase
{
    private FlutterBaseInfo? _baseInfo;

    /// <summary>Adds the entry to the "billiards" scene just built (Ludo brings its own); other scenes are left alone.</summary>
    public static void AddTo(Scene scene)
    {
        if (scene.Name != ModuleScenes.Billiards) return;
        var root = new SceneObject("GameEntry");
        root.SetActive(false);
        root.Add<StartUpEntry>();
        root.SetActive(true);
    }

    protected override void OnInit()
    {
        ZerarToFlutterManager.GetBaseInfo(OnBaseInfo);
    }

    /// <summary>Inside a host app the start waits for the host's base info; stand-alone it hears null at once.</summary>
    private void OnBaseInfo(FlutterBaseInfo? info)
    {
        if (!IsAlive) return;
        Process = LoadingProcess.GetBaseInfo;
        if (info != null)
        {
            QuorCaughtExceptionUtility.userId = info.userId;
            ZerarToFlutterManager.TraceZerarEvent(ZerarTraceName.ZerarLoadingProcess, ZerarTraceEventType.GetBaseInfo, false);
        }
        _baseInfo = info;
        ReqEntry();
    }

    protected override void ReqEntry() =>
        EntryRequest.Send(this, new EntryClient
        {
            GameType = "Billiards",
            App = _baseInfo?.app ?? "local",
            Env = _baseInfo?.env ?? "2",
            UserId = _baseInfo?.userId ?? 0,
            Lan = LaunchOptions.Current.LanguageCode ?? _baseInfo?.lan ?? "",
        }).Forget();

    protected override void OnTcpConnected()
    {
        Process = LoadingProcess.Auth;
        QuorLog.Log($"game server {CBaseHttp.TcpIp}:{CBaseHttp.Port} reached; authentication belongs to the game's own entry");
    }

    protected override void OnRelinkConnect() =>
        QuorLog.Log($"game server {CBaseHttp.TcpIp}:{CBaseHttp.Port} reached again; authentication belongs to the game's own entry");

    protected override void OnDispose()
    {
    }

    protected override void OnShow()
    {
    }

    protected override void OnHide()
    {
    }

    protected override void OnFlutterUserInfoHandler(FlutterUserInfo rInfo)
    {
    }
}
