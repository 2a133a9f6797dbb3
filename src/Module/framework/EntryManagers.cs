using Engine;
using QuorFrame.Http;

namespace QuorFrame;

/// <summary>
/// What the game entry asks of the managers: the game-server link, its heartbeat and reconnection, the
/// bundle update, the sound and the crash reporter. Each
/// request lands here, and only here, so a manager joins the loading process by filling its bodies.
/// Until then, an operation that must act fails with an error naming what is missing (the stage that needs
/// it stops there), and an operation that only releases has nothing to release.
/// </summary>
internal static class EntryManagers
{
    /// <summary>Where resources come from: the resource manager's mode, the built-in resources without one.</summary>
    public static ResLoadType ResourceMode => QuorEntry.Res?.Type ?? ResLoadType.Resource;

    /// <summary>Whether the TCP client holds a connected socket; without a client it holds none.</summary>
    public static bool IsTcpConnected => QuorEntry.Tcp?.IsConnect() == true;

    /// <summary>Starts the crash reporter.</summary>
    public static void InitCrashReporter() => QuorCaughtExceptionUtility.Init();

    /// <summary>Makes the crash reporter forget the signed-in user.</summary>
    public static void ForgetCrashUser() => QuorCaughtExceptionUtility.Dispose();

    /// <summary>Starts the bundle update from the entry reply's bundle address (the test address when it named none) in the language.</summary>
    public static void StartBundleUpdate(LanguageType language) => QuorEntry.InitAssetBundle(CBaseHttp.ABPath, language);

    /// <summary>Connects the TCP client to the game server the entry reply named.</summary>
    public static void ConnectGameServer() => Tcp.Connect(CBaseHttp.Port, CBaseHttp.TcpIp);

    /// <summary>Closes the server link. Without a TCP client there is no link to close.</summary>
    public static void CloseTcp() => QuorEntry.Tcp?.Close();

    public static void StartHeartBeat() => QuorEntry.RequireHeartBeat().StartHeartBeat();

    /// <summary>Stops the heartbeat. Without one there is none to stop.</summary>
    public static void StopHeartBeat() => QuorEntry.HeartBeat?.StopHeartBeat();

    public static void StartRelink() => QuorEntry.RequireRelink().StartRelink();

    /// <summary>Stops a running reconnection. Without one there is none to stop.</summary>
    public static void StopRelink() => QuorEntry.Relink?.StopRelink();

    /// <summary>Silences and forgets the named sounds.</summary>
    public static void DisposeAudio() => QuorEntry.Audio?.Dispose();

    /// <summary>Closes every window. Without the window manager none is open.</summary>
    public static void CloseAllWindows() => QuorEntry.UI?.CloseAll();

    private static NanoTcp Tcp => QuorEntry.RequireTcp();
}
