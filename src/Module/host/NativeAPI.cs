using Engine;

namespace Flutter;

/// <summary>The calls into the host app's embedding plug-in. A failure is logged here and never reaches the caller.</summary>
public static class NativeAPI
{
    public static void SendMessageToFlutter(string text)
    {
        try { HostPlugin.Current.SendText(text); }
        // A warning, not an error: error lines are reported to the host, through this very call.
        catch (Exception e) { Log.Warning(e.Message); }
    }

    public static void ShowHostMainWindow() => Call(static p => p.ShowHostMainWindow());

    public static void UnloadMainWindow() => Call(static p => p.UnloadMainWindow());

    public static void QuitZerarWindow() => Call(static p => p.QuitZerarWindow());

    private static void Call(Action<IHostPlugin> command)
    {
        try { command(HostPlugin.Current); }
        catch (Exception e) { Log.Warning(e.Message); }
    }

    public static void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        try
        {
            Log.Info("-----------load scene---------------" + scene.Name);
            HostPlugin.Current.SendSceneLoaded(scene.Name, scene.BuildIndex, scene.IsLoaded, scene.IsValid);
        }
        catch (Exception e) { Log.Warning(e.Message); }
    }
}
