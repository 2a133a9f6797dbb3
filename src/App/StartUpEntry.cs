using Engine;
using Flutter;
using QuorFrame;
using QuorFrame.AssetBundlesTool;

namespace App;

/// <summary>
/// The program's game entry in the game scenes until the games bring their own. It runs the framework's
/// part of the start-up: the language given on the command line, the host's base info inside a host app, then
/// straight to the resource stage, so the start-up screen fills to its resource milestone. With no game
/// behind it, it has nothing to authenticate, re-enter or hand the screen over to.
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
        ZerarToFlutterManager.GetBaseInfo(OnBaseInfo);
    }

    /// <summary>Inside a host app the start waits for the host's base info; stand-alone it hears null at once.</summary>
    private void OnBaseInfo(FlutterBaseInfo? info)
    {
        if (!IsAlive) return;
        if (info != null)
        {
            Process = LoadingProcess.GetBaseInfo;
            QuorCaughtExceptionUtility.userId = info.userId;
            ZerarToFlutterManager.TraceZerarEvent(ZerarTraceName.ZerarLoadingProcess, ZerarTraceEventType.GetBaseInfo, false);
        }
        StartLoadAB();
    }

    protected override void ReqEntry()
    {
    }

    protected override void OnTcpConnected()
    {
    }

    protected override void OnRelinkConnect()
    {
    }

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
