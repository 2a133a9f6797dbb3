namespace Engine;

/// <summary>No host app: outgoing texts and notices have nowhere to go and are dropped with a log line.</summary>
public sealed class StandAloneHostPlugin : IHostPlugin
{
    public void SendText(string text) => Log.Info($"host: no host app, text dropped: {text}");

    public void SendSceneLoaded(string sceneName, int buildIndex, bool isLoaded, bool isValid) =>
        Log.Info($"host: no host app, scene-loaded notice dropped: {sceneName}");

    public void ShowHostMainWindow() => Log.Info("host: no host app, ShowHostMainWindow dropped");

    public void UnloadMainWindow() => Log.Info("host: no host app, UnloadMainWindow dropped");

    public void QuitZerarWindow() => Log.Info("host: no host app, QuitZerarWindow dropped");

    public void Dispose() { }
}
