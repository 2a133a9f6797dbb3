using Engine;
using Flutter;
using PbBase;
using Pb.Ludo;
using QuorFrame;

namespace Ludo;

/// <summary>
/// The room: its model, the room pushes and host events it listens to, and the room requests. Inside a
/// host app the host owns the seats and every seated client relays them to the game server; stand-alone
/// the server owns them. Main thread only.
/// </summary>
public static class RoomController
{
    public static readonly RoomInfo RoomInfo = new();

    /// <summary>The successful entry has been reported to the host since the last dispose.</summary>
    public static bool HasRecordEnterRoom;

    /// <summary>The room is entered and the program is in the foreground.</summary>
    public static bool IsInRoom;

    /// <summary>A match was being played when the link came back; the next full state tells whether it still runs.</summary>
    public static bool MatchBeforeRelink;

    public static bool IsShowBtnCahtMsg;

    public static EnumBtnChatMsgState BtnChatMsgState = EnumBtnChatMsgState.Close;

    static RoomController() => ProcessState.Register(Reset);

    private static void Reset()
    {
        HasRecordEnterRoom = false;
        IsInRoom = false;
        MatchBeforeRelink = false;
        IsShowBtnCahtMsg = false;
        BtnChatMsgState = EnumBtnChatMsgState.Close;
        RoomInfo.Clean();
        RoomInfo.flutterOwnerId = 0;
        RoomInfo.startTipsTime = 0;
        RoomInfo.displayMessage = true;
        RoomInfo.extraDic.Clear();
    }

    private static NanoTcp Tcp => QuorEntry.RequireTcp();

    private static LanguageMgr? Lang => QuorEntry.Lang;

    public static void Init()
    {
        OffSync();
        OnSync();
        // Every seated client relays each host seat change: too frequent to log.
        NanoNet.IgnoreCmdAry.Add(LudoCommands.Routes.CmdOf<LudoInputRoomInfo>());
    }

    /// <summary>Harmless on a controller never initialised.</summary>
    public static void Dispose()
    {
        OffSync();
        HasRecordEnterRoom = false;
        IsInRoom = false;
        MatchBeforeRelink = false;
        RoomInfo.Clean();
    }

    /// <summary>The room's pushes, in registration order.</summary>
    private static readonly PushHandlers Pushes = new PushHandlers(LudoCommands.Routes)
        .OnSync<LudoSyncRoomInfo>(OnSyncRoomInfo)
        .OnSync<SyncKick>(OnSyncKickHandler)
        .OnSync<SyncReject>(OnSyncRejectHandler)
        .OnSync<LudoSyncCloseRoom>(OnSyncCloseHandler);

    public static void OnSync()
    {
        Pushes.Register(QuorEntry.RequireTcp());
        var bus = QuorEntry.Event;
        bus.On(FlutterEvent.SyncQuitRoom, OnFlutterQuitRoom);
        bus.On(FlutterEvent.SyncCloseRoom, OnFlutterCloseRoom);
        bus.On<FlutterEvent, FlutterRoomInfo>(FlutterEvent.SyncRoomInfo, OnFlutterSyncRoomInfo);
    }

    public static void OffSync()
    {
        if (QuorEntry.Tcp is { } tcp) Pushes.Unregister(tcp);
        var bus = QuorEntry.Event;
        bus.Off(FlutterEvent.SyncQuitRoom, OnFlutterQuitRoom);
        bus.Off(FlutterEvent.SyncCloseRoom, OnFlutterCloseRoom);
        bus.Off<FlutterEvent, FlutterRoomInfo>(FlutterEvent.SyncRoomInfo, OnFlutterSyncRoomInfo);
    }

    // Server pushes.

    private static void OnSyncRoomInfo(LudoSyncRoomInfo msg)
    {
        QuorLog.LogLawnGreen("LudoSyncRoomInfo Receive");
        if (msg.RoomId != null) RoomInfo.roomId = msg.RoomId.Value;
        if (msg.StartTimeOut != null) RoomInfo.startTipsTime = msg.StartTimeOut.Second;
        RoomInfo.ownerId = msg.OwnerID;
        RoomInfo.extraDic.Clear();
        if (QuorEntry.IsFlutter)
        {
            foreach (var info in msg.UserInfo)
            {
                var extra = new RoomUserInfo();
                extra.ResolveExtraMsg(info);
                RoomInfo.extraDic[extra.userId] = extra;
            }
        }
        else
        {
            RoomInfo.ClearSeats();
            int beyond = 0;
            foreach (var info in msg.UserInfo)
            {
                var user = new RoomUserInfo();
                user.ResolveMsg(info);
                // The waiting room lays out only its seats; a seat it lacks is nobody's.
                if (user.seatPos >= RoomInfo.gamePlayerCount)
                {
                    beyond++;
                    continue;
                }
                RoomInfo.AddUser(user);
                RoomInfo.extraDic[user.userId] = user;
            }
            if (beyond > 0) QuorLog.Warn($"a room push seats {beyond} members beyond the room's {RoomInfo.gamePlayerCount} seats; they are ignored");
        }
        QuorEntry.Event.Emit(EnumSocketEvent.SyncRoomInfo);
    }

    private static void OnSyncCloseHandler(LudoSyncCloseRoom msg)
    {
        QuorLog.LogLawnGreen("OnSyncCloseHandler Receive");
        QuorEntry.Event.Emit(FrameMsg.EntryDispose, ZerarQuitType.None);
    }

    /// <summary>Signed in elsewhere: the box waits for the user, then the module ends for "RemoteLogin".</summary>
    private static void OnSyncKickHandler(SyncKick msg)
    {
        QuorLog.LogLawnGreen("OnSyncKickHandler Receive");
        RemoteLoginNotice.Show();
    }

    private static void OnSyncRejectHandler(SyncReject msg)
    {
        QuorLog.LogLawnGreen("OnSyncRejectHandler Receive");
        UIToast.Show(Lang?.GetErrorCode(ErrorCodeLanConst.RejectedLogin) ?? "", 1f);
    }

    // Host events.

    private static void OnFlutterQuitRoom()
    {
        QuorEntry.UI?.CloseAll();
        QuorEntry.Audio?.StopAllSound();
        SendZerarQuitRoom().Forget();
    }

    /// <summary>The host closes the room: the module waits for the server's close push.</summary>
    private static void OnFlutterCloseRoom()
    {
        QuorEntry.UI?.CloseAll();
        QuorEntry.Audio?.StopAllSound();
        Tcp.Input(LudoCommands.Routes, new LudoInputCloseRoom());
    }

    /// <summary>
    /// The host's room becomes the seat map; it is relayed to the server while no match runs by the owner,
    /// by every seated member, and by the last member to leave (so the server hears the empty room).
    /// </summary>
    private static void OnFlutterSyncRoomInfo(FlutterRoomInfo rInfo)
    {
        RoomInfo.roomId = rInfo.roomId;
        RoomInfo.flutterOwnerId = rInfo.ownerId;
        RoomInfo.roomName = rInfo.roomName ?? "";
        RoomInfo.hotNum = rInfo.hotNum;
        RoomInfo.displayMessage = rInfo.displayMessage;
        bool wasListed = RoomInfo.Self != null;
        RoomInfo.ClearSeats();
        var input = new LudoInputRoomInfo { RoomID = RoomInfo.roomId, OwnerID = RoomInfo.flutterOwnerId };
        foreach (var hostUser in rInfo.userList)
        {
            var user = new RoomUserInfo();
            user.ResolveMsgFromFlutter(hostUser);
            RoomInfo.AddUser(user);
            input.UserList.Add(new FestUserInfo { UID = hostUser.userId, SeatPos = unchecked((uint)hostUser.seatPos), Lock = hostUser.isLock });
        }
        QuorEntry.Event.Emit(FlutterEvent.UpdateRoomInfo);

        if (!IsInRoom || GameController.gameInfo.IsGamePlaying()) return;
        bool isOwner = Session.User.userId == RoomInfo.flutterOwnerId;
        bool isListed = RoomInfo.Self != null;
        bool leftEmptyRoom = wasListed && RoomInfo.userDic.Count == 0 && RoomInfo.standList.Count == 0;
        if (isOwner || isListed || leftEmptyRoom) Tcp.Input(LudoCommands.Routes, input);
    }

    // Requests.

    /// <summary>Enters the room: on success the loading screen goes, the room overlay opens and, inside a host app, the host is asked for its room and wallet.</summary>
    public static async Task SendEnterRoom(uint roomId)
    {
        var req = new LudoReqEnterRoom { RoomID = roomId, OwnerID = RoomInfo.flutterOwnerId };
        var resp = await Tcp.Call<LudoReqEnterRoom, LudoRespEnterRoom>(LudoCommands.Routes, req);
        if (resp.ErrCode != ErrorCode.Ok)
        {
            ShowEnterRoomError(resp.ErrCode);
            return;
        }
        EntryBase.Process = LoadingProcess.None;
        IsInRoom = true;
        // A reconnection re-enters the session's room: it must be the one entered, typed or drawn at login.
        Session.RoomId = roomId;
        QuorEntry.UI?.CloseUI<QuorLoading>();
        QuorEntry.RequireUI().OpenUI<UIRoom>(UILayerType.Center);
        if (!QuorEntry.IsFlutter) return;
        ZerarToFlutterManager.GetRoomInfo();
        ZerarToFlutterManager.GetUserInfo(static _ => { });
        if (HasRecordEnterRoom) return;
        HasRecordEnterRoom = true;
        ZerarToFlutterManager.SendEnterRoomSuccess(resp.IsFirstEnter);
    }

    /// <summary>The refused entry's box: the code's text as a notice in the user's language; the user stays outside the room.</summary>
    public static QuorMessageBox ShowEnterRoomError(ErrorCode code) =>
        QuorMessageBox.ShowNotice(Lang?.GetErrorCode((int)code) ?? "");

    /// <summary>Stand-alone: asks the server for a seat; only its next room push changes the seats.</summary>
    public static async Task SendZerarTakeSeat(int seatPos)
    {
        var resp = await Tcp.Call<LudoReqTakeSeat, LudoRespTakeSeat>(LudoCommands.Routes,
            new LudoReqTakeSeat { SeatID = unchecked((uint)seatPos) });
        if (resp.ErrCode == ErrorCode.Ok) QuorLog.Log("Zerar LudoRespTakeSeat Ok");
    }

    public static async Task SendZerarLeaveSeat()
    {
        var resp = await Tcp.Call<LudoReqLeaveSeat, LudoRespLeaveSeat>(LudoCommands.Routes, new LudoReqLeaveSeat());
        if (resp.ErrCode == ErrorCode.Ok) QuorLog.Log("Zerar LudoRespLeaveSeat Ok");
    }

    public static async Task ReqReady()
    {
        var resp = await Tcp.Call<ReqReady, RespReady>(LudoCommands.Routes, new ReqReady());
        if (resp.ErrCode == ErrorCode.Ok) QuorLog.Log("Zerar ReqReady Ok");
    }

    public static void SendTapSeat(int seatPos) => ZerarToFlutterManager.TapSeat(seatPos);

    /// <summary>0 closes the user's microphone, 1 opens it.</summary>
    public static void OpenMic(int value) => ZerarToFlutterManager.OpenMic(value);

    /// <summary>Leaves the room on the server; whatever the answer, the module then ends (without a quit request to the host).</summary>
    public static async Task SendZerarQuitRoom()
    {
        var resp = await Tcp.Call<LudoReqQuitRoom, LudoRespQuitRoom>(LudoCommands.Routes, new LudoReqQuitRoom());
        if (resp.ErrCode == ErrorCode.Ok) QuorLog.Log("Zerar Quit Room ok");
        else QuorLog.Log("Zerar Quit Room error = " + resp.ErrCode);
        QuorEntry.Event.Emit(FrameMsg.EntryDispose, ZerarQuitType.None);
    }

    /// <summary>Inside a host app the host is asked to leave (twice, as the host expects); stand-alone the server is.</summary>
    public static void SendQuitRoom()
    {
        if (!QuorEntry.IsFlutter)
        {
            SendZerarQuitRoom().Forget();
            return;
        }
        ZerarToFlutterManager.QuitRoom(ZerarQuitType.ZerarQuitRoom);
        ZerarToFlutterManager.QuitRoom(ZerarQuitType.ZerarQuitRoom);
    }

    /// <summary>The user's game score; none when refused.</summary>
    public static async Task<RespUserData?> ReqUserInfo()
    {
        var resp = await Tcp.Call<ReqUserData, RespUserData>(CommonCommands.Routes,
            new ReqUserData { PackageType = EnumPackageType.Ludo });
        QuorLog.Log("【Received】msg: " + MessageLogText.Of(resp));
        if (resp.Code != ErrorCode.Ok) return null;
        Session.User.score = (int)resp.GameScore;
        QuorEntry.Event.Emit(EnumUIEvent.RefreshUserInfo);
        return resp;
    }
}
