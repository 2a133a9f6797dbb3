using Engine;

namespace Flutter;

/// <summary>
/// The host plug-in when no host app is attached: the module's texts go to the host simulator, which
/// answers through the bridge. Each text is handed over at the start of the next frame, as a host app's
/// answer would come later, never inside the sender's call.
/// </summary>
public sealed class SimulatedHostPlugin : IHostPlugin
{
    public void SendText(string text) => MainThread.Post(() => FlutterMsgTestController.Instance.onFlutterMessage(text));

    public void SendSceneLoaded(string sceneName, int buildIndex, bool isLoaded, bool isValid)
    {
        // The simulated host does nothing with scene notices.
    }

    // The simulated host has no window of its own to show, unload or close: it notes the order.
    public void ShowHostMainWindow() => QuorFrame.QuorLog.Log("host simulator: ShowHostMainWindow");

    public void UnloadMainWindow() => QuorFrame.QuorLog.Log("host simulator: UnloadMainWindow");

    public void QuitZerarWindow() => QuorFrame.QuorLog.Log("host simulator: QuitZerarWindow");

    public void Dispose() { }
}
