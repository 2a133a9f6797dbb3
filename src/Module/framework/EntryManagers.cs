using Engine;

namespace QuorFrame;

/// <summary>
/// What the game entry asks of the managers that this build does not hold yet: the game-server link, its
/// heartbeat and reconnection, the entry reply's bundle address, the crash reporter and the sound. Each
/// request lands here, and only here, so a manager joins the loading process by filling its bodies.
/// Until then, an operation that must act fails with an error naming what is missing (the stage that needs
/// it stops there), and an operation that only releases has nothing to release.
/// </summary>
internal static class EntryManagers
{
    /// <summary>Where resources come from: the resource manager's mode, the built-in resources without one.</summary>
    public static ResLoadType ResourceMode => QuorEntry.Res?.Type ?? ResLoadType.Resource;

    /// <summary>Whether the TCP client holds a connected socket; without a client it holds none.</summary>
    public static bool IsTcpConnected => false;

    /// <summary>Starts the crash reporter.</summary>
    public static void InitCrashReporter() => Log.Warning("no crash reporter in this build; unhandled errors are only logged");

    /// <summary>Makes the crash reporter forget the signed-in user. Without a reporter there is no user to forget.</summary>
    public static void ForgetCrashUser()
    {
    }

    /// <summary>The entry reply's bundle address; empty until the entry request fills it, so the update takes the test address.</summary>
    public static string BundleAddress => "";

    /// <summary>Starts the bundle update for the entry reply's bundle address and the language.</summary>
    public static void StartBundleUpdate(LanguageType language) => QuorEntry.InitAssetBundle(BundleAddress, language);

    /// <summary>Connects the TCP client to the game server the entry reply named.</summary>
    public static void ConnectGameServer() => throw Missing("TCP client (NanoTcp), so the game server cannot be reached");

    /// <summary>Closes the server link. Without a TCP client there is no link to close.</summary>
    public static void CloseTcp()
    {
    }

    public static void StartHeartBeat() => throw Missing("heartbeat (TcpHeartBeat)");

    /// <summary>Stops the heartbeat. Without one there is none to stop.</summary>
    public static void StopHeartBeat()
    {
    }

    public static void StartRelink() => throw Missing("reconnection (TcpRelink), so the server link cannot be made again");

    /// <summary>Stops a running reconnection. Without one there is none to stop.</summary>
    public static void StopRelink()
    {
    }

    /// <summary>Silences and forgets the named sounds. Without the audio manager there are none.</summary>
    public static void DisposeAudio()
    {
    }

    /// <summary>Closes every window. Without the window manager none is open.</summary>
    public static void CloseAllWindows() => QuorEntry.UI?.CloseAll();

    private static InvalidOperationException Missing(string what) => new("this build has no " + what);
}
