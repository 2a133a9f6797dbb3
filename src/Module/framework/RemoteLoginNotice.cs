using Engine;
using Flutter;

namespace QuorFrame;

/// <summary>
/// The account signed in on another device: the server says so just before it closes this link. The box
/// waits for the user, then the module ends for "RemoteLogin". Until then the link stays given up: no
/// link-lost box and no reconnection, not even on a return to the foreground, since signing in again
/// would take the account back from the other device and the two would push each other out in turn.
/// </summary>
public static class RemoteLoginNotice
{
    /// <summary>The box is up and the link given up, until the next dispose of the module.</summary>
    public static bool Active { get; private set; }

    static RemoteLoginNotice() => ProcessState.Register(Reset);

    public static void Show()
    {
        Active = true;
        EntryManagers.StopHeartBeat();
        EntryManagers.StopRelink();
        // A notice must still be shown and answered without the text tables: its captions are then empty.
        var lang = QuorEntry.Lang;
        QuorMessageBox.Show(lang?.GetCommon(CommonLanConst.Tips) ?? "", lang?.GetErrorCode(ErrorCodeLanConst.RemoteLogin) ?? "",
            lang?.GetCommon(CommonLanConst.Confirm) ?? "", lang?.GetCommon(CommonLanConst.Cancel) ?? "",
            _ => QuorEntry.Event.Emit(FrameMsg.EntryDispose, ZerarQuitType.RemoteLogin), true);
    }

    public static void Reset() => Active = false;
}
