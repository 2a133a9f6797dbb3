using Engine;
using Flutter;
using Pb.Billiards;
using PbBase;
using QuorFrame;

namespace Billiards;

/// <summary>
/// Moves the user into, around and out of the Billiards room and keeps the room model. Inside a host app
/// the host owns the seats: its seat lists become the model and, while the user is in the room before the
/// match, go on to the server as the room-info input. In the stand-alone mode the module asks the server
/// for seats itself. The controller and its model live for the whole process.
/// </summary>
public sealed class RoomController : BaseController<RoomController>
{
    public RoomData RoomData { get; } = new();

    /// <summary>The one "SendEnterRoomSuccess" report of this start has gone to the host.</summary>
    public bool HasRecordEnterRoom;

    /// <summary>The last room entry succeeded and the module has not been paused or shut down since.</summary>
    public bool IsInRoom;

    public EnumChatType CurChatType = EnumChatType.One;

    /// <summary>A match was on when the link came back; the room entry that follows tells whether it still is.</summary>
    public bool MatchBeforeRelink;

    public EnumRoomOpenType RoomOpenType = EnumRoomOpenType.UIRoomReady;

    public override void Init()
    {
        var bus = QuorEntry.Event;
        bus.On(FlutterEvent.SyncQuitRoom, OnFlutterQuitRoom);
        bus.On(FlutterEvent.SyncCloseRoom, OnFlutterCloseRoom);
        bus.On<FlutterEvent, FlutterRoomInfo>(FlutterEvent.SyncRoomInfo, OnFlutterSyncRoomInfo);
        // Once: the list is read for every frame and must not grow with each start.
        var roomInfo = BilliardsCommands.Routes.CmdOf<InputRoomInfo>();
        if (!NanoNet.IgnoreCmdAry.Contains(roomInfo)) NanoNet.IgnoreCmdAry.Add(roomInfo);
    }

    public override void Shutdown()
    {
        HasRecordEnterRoom = false;
        IsInRoom = false;
        var bus = QuorEntry.Event;
        bus.Off(FlutterEvent.SyncQuitRoom, OnFlutterQuitRoom);
        bus.Off(FlutterEvent.SyncCloseRoom, OnFlutterCloseRoom);
        bus.Off<FlutterEvent, FlutterRoomInfo>(FlutterEvent.SyncRoomInfo, OnFlutterSyncRoomInfo);
        RoomData.Clean();
    }

    /// <summary>Shows the room overlay above <paramref name="type"/>; an open overlay is restarted so it reads the model again.</summary>
    public void OpenUI(EnumRoomOpenType type)
    {
        RoomOpenType = type;
        var ui = QuorEntry.UI;
        if (ui?.GetUIObj<UIRoom>() is { } open)
        {
            open.SceneObject.SetActive(false);
            open.SceneObject.SetActive(true);
        }
        else
        {
            ui?.OpenUI<UIRoom>(UILayerType.Center, false, true);
        }
        QuorEntry.Event.Emit(EnumEventUI.UIRoomRefresh);
    }

    public void CloseUI() => QuorEntry.UI?.CloseUI<UIRoom>();

    /// <summary>Paused: the match stops reporting for an offline player and the room counts as left.</summary>
    public void InBackground()
    {
        GameController.Instance.InputResultWithOfflinePlayer = EnumInputResultWithOfflinePlayer.CannotInput;
        IsInRoom = false;
    }

    public void InForebackground()
    {
    }

    /// <summary>
    /// The host's seat list becomes the model and, when the user is in the room before the match and is
    /// seated, has just left a seat or owns the host room, goes on to the server. A list naming a seat or a user
    /// twice keeps the later entry.
    /// </summary>
    public void OnFlutterSyncRoomInfo(FlutterRoomInfo rInfo)
    {
        RoomData.RoomId = rInfo.roomId;
        RoomData.FlutterOwnerId = rInfo.ownerId;
        RoomData.RoomName = rInfo.roomName ?? "";
        RoomData.HotNum = rInfo.hotNum;
        RoomData.displayMessage = rInfo.displayMessage;

        var previousSelf = RoomData.Self;
        RoomData.ClearUserData();
        var input = new InputRoomInfo { RoomID = RoomData.RoomId, OwnerID = RoomData.FlutterOwnerId };
        foreach (var member in RoomData.OneEntryPerSeat(rInfo.userList, static m => m.seatPos, static m => m.userId, "host's seat list"))
        {
            RoomData.AddUserData(RoomUserData.ResolveMsgFromFlutter(member));
            input.UserList.Add(new FestUserInfo { UID = member.userId, SeatPos = unchecked((uint)member.seatPos), Lock = member.isLock });
        }
        QuorEntry.Event.Emit(FlutterEvent.UpdateRoomInfo);

        if (!ShouldForward(IsInRoom, GameController.Instance.GameData.IsGameStart, previousSelf != null, RoomData.Self != null,
                Session.User.userId == RoomData.FlutterOwnerId))
            return;
        QuorLog.Log("【Send】cmd:" + NanoMessage.CommandName(BilliardsCommands.Routes.CmdOf<InputRoomInfo>()) + ", msg: " + MessageLogText.Of(input));
        QuorEntry.RequireTcp().Input(BilliardsCommands.Routes, input);
    }

    /// <summary>
    /// Whether a host seat list goes on to the server: only in the room before the match, and only when the
    /// user just left a seat, is seated, or owns the host room. Spectators who are not the owner stay quiet.
    /// </summary>
    public static bool ShouldForward(bool inRoom, bool gameStarted, bool wasListed, bool isListed, bool isOwner) =>
        inRoom && !gameStarted && (wasListed && !isListed || isListed || isOwner);

    /// <summary>Enters the room on the game server; a refusal shows its reason and leaves the start-up where it was.</summary>
    public async Task SendEnterRoom(uint roomId)
    {
        var resp = await SocketController.Instance.CallEnterRoom(roomId);
        if (resp.ErrCode != ErrorCode.Ok)
        {
            QuorLog.Warn("RespEnterRoom ErrCode = " + resp.ErrCode);
            ShowEnterRoomFailed(resp.ErrCode);
            return;
        }
        EntryBase.Process = LoadingProcess.None;
        IsInRoom = true;
        QuorEntry.UI?.CloseUI<QuorLoading>();
        if (resp.GameSate is EnumBilliardsGameStep.GameStepDefalut or EnumBilliardsGameStep.GameStepEnd)
        {
            QuorEntry.UI?.CloseUI<UIGameOver>();
            QuorEntry.UI?.CloseUI<Main.UIRank>();
            if (!GameController.Instance.IsGuiding)
            {
                GameController.CloseUI();
                QuorEntry.RequireUI().OpenUI<UIRoomReady>(UILayerType.Bottom, false, true);
                OpenUI(EnumRoomOpenType.UIRoomReady);
                // The server came back without the match the player was in (it ended, or the server restarted).
                if (MatchBeforeRelink) QuorTips.Show(QuorEntry.RequireLang().GetCommon(CommonLanConst.MatchEnded));
            }
        }
        else
        {
            RoomReadyController.Instance.OpenUI();
        }
        MatchBeforeRelink = false;
        QuorEntry.UI?.CloseUI<UICreatOrJoinRoom>();
        if (!QuorEntry.IsFlutter) return;
        ZerarToFlutterManager.GetRoomInfo();
        if (HasRecordEnterRoom) return;
        HasRecordEnterRoom = true;
        ZerarToFlutterManager.SendEnterRoomSuccess(resp.IsFirstEnter);
    }

    /// <summary>The refused entry's box: its reason, and two buttons that only close it.</summary>
    public static void ShowEnterRoomFailed(ErrorCode code) =>
        QuorMessageBox.ShowNotice(QuorEntry.RequireLang().GetErrorCode((int)code));

    /// <summary>Asks the server for a seat in the stand-alone mode; the seat map changes with the server's room push.</summary>
    public async Task SendZerarTakeSeat(int seatPos, Action? cb)
    {
        var resp = await SocketController.Instance.CallTakeSeat(unchecked((uint)seatPos));
        if (resp.ErrCode != ErrorCode.Ok)
        {
            QuorTips.Show(QuorEntry.RequireLang().GetErrorCode((int)resp.ErrCode));
            return;
        }
        QuorLog.LogOrange("Zerar TakeSeat Ok");
        cb?.Invoke();
    }

    public async Task SendZerarLeaveSeat()
    {
        var resp = await SocketController.Instance.CallLeaveSeat();
        if (resp.ErrCode == ErrorCode.Ok) QuorLog.LogOrange("Zerar RespLeaveSeat Ok");
    }

    /// <summary>Leaves the room on the server; the module is disposed whatever the reply says.</summary>
    public async Task SendZerarQuitRoom()
    {
        QuorLog.LogBlue("【SendZerarQuitRoom】uid：" + Session.User.userId);
        var resp = await SocketController.Instance.CallQuitRoom();
        QuorLog.LogOrange(resp.ErrCode == ErrorCode.Ok ? "Zerar Quit Room ok" : "Zerar Quit Room error");
        QuorEntry.Event.Emit(FrameMsg.EntryDispose, ZerarQuitType.None);
    }

    /// <summary>The module's own leave: inside a host app the host is asked to leave the room.</summary>
    public void SendQuitRoom()
    {
        if (QuorEntry.IsFlutter) ZerarToFlutterManager.QuitRoom(ZerarQuitType.ZerarQuitRoom);
        else SendZerarQuitRoom().Forget();
    }

    /// <summary>The host left the room: everything closes and the module leaves the server's room, then disposes.</summary>
    public void OnFlutterQuitRoom()
    {
        CloseEverything();
        SendZerarQuitRoom().Forget();
    }

    /// <summary>The host closed the room: everything closes and the server is told; the module stays.</summary>
    public void OnFlutterCloseRoom()
    {
        CloseEverything();
        SocketController.Instance.InputCloseRoom();
    }

    private static void CloseEverything()
    {
        QuorEntry.UI?.CloseAll();
        GameController.CloseUI();
        if (QuorEntry.Audio is { } audio)
        {
            audio.StopAllSound();
            audio.SoundVolume = 0;
        }
        SocketController.Instance.Shutdown();
    }
}
