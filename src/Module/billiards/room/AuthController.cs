using Engine;
using Flutter;
using PbBase;
using QuorFrame;
using QuorFrame.Http;

namespace Billiards;

/// <summary>
/// Signs the module in on the game server after every connect inside a host app and after every
/// reconnection. Success leads into the room (or, at a first stand-alone sign-in, to the create-or-join
/// window); a refusal ends in the quit alert.
/// </summary>
public static class AuthController
{
    /// <summary>The request for the session's token and room.</summary>
    public static ReqAuth BuildRequest() => new()
    {
        Token = Session.Token,
        PackageType = EnumPackageType.Billiards,
        RoomID = Session.RoomId,
        AppVer = Session.AppVersion,
        Platform = EntryBase.Platform,
        GameVer = CBaseHttp.GameVersion,
    };

    /// <summary>Sends the sign-in at once; the reply is handled when it arrives.</summary>
    public static void ProcessAuth(bool isRelink) => Authenticate(isRelink).Forget();

    private static async Task Authenticate(bool isRelink)
    {
        var tcp = QuorEntry.RequireTcp();
        var resp = await tcp.Call<ReqAuth, RespAuth>(CommonCommands.Routes, BuildRequest());
        if (resp.ErrCode != ErrorCode.Ok)
        {
            QuorLog.Log("RespAuth ErrCode = " + resp.ErrCode);
            ZerarToFlutterManager.SwitchRoomHeader(true);
            ZerarFlutterCommonController.ShowQuitRoomAlert(QuorEntry.RequireLang().GetErrorCode((int)resp.ErrCode), ZerarQuitType.AuthError);
            return;
        }
        if (!RoomController.Instance.HasRecordEnterRoom)
            ZerarToFlutterManager.TraceZerarEvent(ZerarTraceName.ZerarLoadingProcess, ZerarTraceEventType.AuthOk, false);
        EntryBase.Process = LoadingProcess.Auth;
        if (isRelink || QuorEntry.IsFlutter)
        {
            if (!isRelink) QuorLoading.Instance?.Show(QuorLoading.AuthEnd);
            await RoomController.Instance.SendEnterRoom(Session.RoomId);
            return;
        }
        CreateOrJoinRoomController.Instance.OpenUI();
    }
}
