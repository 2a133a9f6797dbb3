using Engine;
using QuorFrame;
using QuorFrame.AssetBundlesTool;

namespace Flutter;

/// <summary>The alerts shown when the start-up fails inside a host app.</summary>
public static class ZerarFlutterCommonController
{
    /// <summary>
    /// Tells the user why the module ends; either button then disposes the module for
    /// <paramref name="quitType"/>, the reason the host app is given (a <see cref="ZerarQuitType"/>, never the
    /// box's localised text).
    /// </summary>
    public static QuorMessageBox ShowQuitRoomAlert(string content, string quitType) =>
        Show(content, _ => QuorEntry.Event.Emit(FrameMsg.EntryDispose, quitType));

    /// <summary>
    /// Offers to repair the resources: OK empties the local bundle cache and starts the scene over, so the
    /// bundles are fetched anew; No ends the module.
    /// </summary>
    public static QuorMessageBox ShowResErrorAlert(string content) => Show(content, OnResErrorAnswered);

    private static QuorMessageBox Show(string content, Action<QuorMessageBox.EventId> onAnswer)
    {
        // A notice must still be shown and answered without the text tables: its captions are then empty.
        var lang = QuorEntry.Lang;
        return QuorMessageBox.Show(
            lang?.GetCommon(CommonLanConst.Tips) ?? "", content,
            lang?.GetCommon(CommonLanConst.Confirm) ?? "", lang?.GetCommon(CommonLanConst.Cancel) ?? "",
            onAnswer, true);
    }

    private static void OnResErrorAnswered(QuorMessageBox.EventId id)
    {
        if (id == QuorMessageBox.EventId.No)
        {
            QuorEntry.Event.Emit(FrameMsg.Quit);
            return;
        }
        ZerarToFlutterManager.TraceZerarEvent(ZerarTraceName.SureRecoverRes, "", false);
        string cache = AssetBundleConfig.SavePath;
        try
        {
            if (Directory.Exists(cache)) FileUtility.DeleteFolder(cache);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // What could not be deleted is checked again by the next update, which replaces damaged bundles.
            QuorLog.Error("the bundle cache " + cache + " could not be emptied: " + e.Message);
        }
        var scenes = EngineHost.Current?.Scenes;
        if (scenes != null && scenes.Active.IsValid) scenes.Load(scenes.Active.Name);
    }
}
