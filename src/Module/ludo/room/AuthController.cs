using Flutter;
using PbBase;
using QuorFrame;
using QuorFrame.Http;

namespace Ludo;

/// <summary>Signs the user in on the game server, then enters the room (or, at a first stand-alone start, opens the room choice).</summary>
public static class AuthController
{
    public static async Task ProcessAuth(bool isRelink)
    {
        var tcp = QuorEntry.RequireTcp();
        var req = new ReqAuth
        {
            Token = Session.Token,
            PackageType = EnumPackageType.Ludo,
            RoomID = Session.RoomId,
            AppVer = Session.AppVersion,
            GameVer = CBaseHttp.GameVersion,
            Platform = EntryBase.Platform,
        };
        var resp = await tcp.Call<ReqAuth, RespAuth>(CommonCommands.Routes, req);
        if (resp.ErrCode != ErrorCode.Ok)
        {
            ZerarToFlutterManager.SwitchRoomHeader(true);
            QuorLog.Warn("RespAuth ErrCode = " + resp.ErrCode);
            // The box shows the code's text; the host is told the quit reason.
            ZerarFlutterCommonController.ShowQuitRoomAlert(QuorEntry.RequireLang().GetErrorCode((int)resp.ErrCode), ZerarQuitType.AuthError);
            return;
        }
        if (!RoomController.HasRecordEnterRoom)
            ZerarToFlutterManager.TraceZerarEvent(ZerarTraceName.ZerarLoadingProcess, ZerarTraceEventType.AuthOk, false);
        EntryBase.Process = LoadingProcess.Auth;
        if (isRelink || QuorEntry.IsFlutter)
        {
            if (!isRelink) QuorLoading.Instance?.Show(QuorLoading.AuthEnd);
            await RoomController.SendEnterRoom(Session.RoomId);
            return;
        }
        QuorEntry.RequireUI().OpenUI<UICreateOrJoinRoom>(UILayerType.Bottom);
    }
}
