namespace Engine;

/// <summary>
/// The host app's embedding plug-in. It carries the program's outgoing texts and scene-loaded notices
/// to the host app; the host's own messages come back through <see cref="HostPlugin.Deliver"/>, addressed
/// by object name and method name and run on the main thread.
/// </summary>
public interface IHostPlugin : IDisposable
{
    /// <summary>Hands one outgoing text to the host app, unchanged.</summary>
    void SendText(string text);

    /// <summary>Tells the host app that a scene was loaded.</summary>
    void SendSceneLoaded(string sceneName, int buildIndex, bool isLoaded, bool isValid);

    /// <summary>Asks the host app to show its own main window.</summary>
    void ShowHostMainWindow();

    /// <summary>Asks the host app to unload the embedded module's view.</summary>
    void UnloadMainWindow();

    /// <summary>Asks the host app to quit the embedded module's view.</summary>
    void QuitZerarWindow();
}
