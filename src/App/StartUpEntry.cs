using Engine;
using Flutter;
using QuorFrame;
using PbBase;
using QuorFrame.AssetBundlesTool;
using QuorFrame.Http;

namespace App;

/// <summary>
/// The program's game entry in the game scenes until the games bring their own. It runs the framework's
/// part of the start-up the way a stand-alone start does: the language given on the command line, the
/// game server named by the deployment setting in place of an entry reply, then straight to the resource
/// stage and the connection. With no game behind it, the authentication stage is where it stops: it has
/// nothing to authenticate, re-enter or hand the screen over to.
/// </summary>
public sealed class StartUpEntry : EntryBase
{
    /// <summary>Adds the entry to a game scene just built; other scenes are left alone.</summary>
    public static void AddTo(Scene scene)
    {
        if (scene.Name is not (ModuleScenes.Billiards or ModuleScenes.Ludo)) return;
        new SceneObject("GameEntry").Add<StartUpEntry>();
    }

    protected override void OnInit()
    {
        if (LaunchOptions.Current.LanguageCode is { } code) AssetBundleConfig.Language = LanguageUtils.Parse(code);
        // No entry reply names the game server yet: the deployment setting stands in for it.
        var server = GameServerSetting.Read(out var error);
        var refused = server == null ? error : CBaseHttp.Apply(new RespEntry { TcpUrl = server });
        if (refused != null) QuorLog.Error(refused);
        StartLoadAB();
    }

    protected override void ReqEntry()
    {
    }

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
