using Engine;
using QuorFrame;
using QuorFrame.AssetBundlesTool;

namespace Flutter;

/// <summary>The alerts shown when the start-up fails inside a host app.</summary>
public static class ZerarFlutterCommonController
{
    /// <summary>
    /// Tells the user the module cannot go on: either button disposes the module with
    /// <paramref name="content"/> as the quit reason, which inside a host app makes the host leave the room.
    /// </summary>
    public static QuorMessageBox ShowQuitRoomAlert(string content)
    {
        var lang = QuorEntry.Lang;
        return QuorMessageBox.Show(
            lang?.GetCommon(CommonLanConst.Tips) ?? "", content,
            lang?.GetCommon(CommonLanConst.Confirm) ?? "", lang?.GetCommon(CommonLanConst.Cancel) ?? "",
            _ => QuorEntry.Event.Emit(FrameMsg.EntryDispose, content), true);
    }

    /// <summary>
    /// Offers to repair the resources: OK empties the local bundle cache and starts the scene over, so the
    /// bundles are fetched anew; No ends the module.
    /// </summary>
    public static QuorMessageBox ShowResErrorAlert(string content)
    {
        var lang = QuorEntry.Lang;
        return QuorMessageBox.Show(
            lang?.GetCommon(CommonLanConst.Tips) ?? "", content,
            lang?.GetCommon(CommonLanConst.Confirm) ?? "", lang?.GetCommon(CommonLanConst.Cancel) ?? "",
            OnResErrorAnswered, true);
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
