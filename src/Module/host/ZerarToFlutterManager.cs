using System.Text.Json.Nodes;
using QuorFrame;

namespace Flutter;

/// <summary>
/// What the module tells or asks the host app, one operation per message. Outside a host app
/// (<see cref="QuorEntry.IsFlutter"/> false) an operation sends nothing and calls no callback, except the
/// few that go out in every run mode (the scene-switch acknowledgement, forced traces, the seat release and
/// the rocket messages) and <see cref="GetBaseInfo"/>, whose callback then hears null at once. A reply
/// raises its event on the bus before the caller's callback runs.
/// </summary>
public static partial class ZerarToFlutterManager
{
    /// <summary>Acknowledges the host's scene switch.</summary>
    public static void RespSwitchScene() => Send(ZerarToFlutter.SyncSwitchScene, null);

    /// <param name="onNoData">Runs instead of <paramref name="cb"/> when the host answers without data.</param>
    public static void GetBaseInfo(Action<FlutterBaseInfo?> cb, Action? onNoData = null)
    {
        if (!QuorEntry.IsFlutter)
        {
            cb(null);
            return;
        }
        Request(ZerarToFlutter.GetBaseInfo, null, reply => OnBaseInfoReply(reply, cb, onNoData));
    }

    public static void GetUserInfo(Action<FlutterUserInfo> cb)
    {
        if (QuorEntry.IsFlutter) Request(ZerarToFlutter.GetUserInfo, null, reply => OnUserInfoReply(reply, cb));
    }

    public static void SendEnterRoomSuccess(bool firstEnter) =>
        SendInHost(ZerarToFlutter.SendEnterRoomSuccess, new JsonObject { ["isFirstEnter"] = firstEnter });

    /// <summary>Asks the host to seat the user; the host performs the seating.</summary>
    public static void TakeSeat(int seatPos) => SendInHost(ZerarToFlutter.TakeSeat, new JsonObject { ["pos"] = seatPos });

    public static void TapSeat(int seatPos) => SendInHost(ZerarToFlutter.TapSeat, new JsonObject { ["pos"] = seatPos });

    /// <summary>Asks the host to show the card of a user who has no seat in its room.</summary>
    public static void OpenHeadPanel(int id) => SendInHost(ZerarToFlutter.OpenHeadPanel, new JsonObject { ["userId"] = id });

    /// <summary>The screen rectangle where the host draws the room chat.</summary>
    public static void SendMessageListPos(double startPos, double endPos, double topPos, double bottomPos) =>
        SendInHost(ZerarToFlutter.SyncMessageListPos, new JsonObject
        {
            ["start"] = startPos,
            ["end"] = endPos,
            ["top"] = topPos,
            ["bottom"] = bottomPos,
        });

    public static void SendPlayerPosList(IEnumerable<FlutterPlayerPos> posList)
    {
        if (!QuorEntry.IsFlutter) return;
        var list = new JsonArray();
        foreach (var pos in posList) list.Add(FlutterJson.Record(pos));
        Send(ZerarToFlutter.SyncPlayerPos, new JsonObject { ["playerPosList"] = list });
    }

    /// <summary>0: not playing (ready room, game over); 1: a match runs.</summary>
    public static void SendGameState(int stateVal) => SendInHost(ZerarToFlutter.SendGameState, new JsonObject { ["state"] = stateVal });

    /// <summary>1 opens the microphone, 0 closes it.</summary>
    public static void OpenMic(int val)
    {
        if (QuorEntry.IsFlutter) Request(ZerarToFlutter.OpenMic, new JsonObject { ["value"] = val }, OnOpenMicReply);
    }

    /// <summary>False while a full-screen window hides the host's overlay.</summary>
    public static void SwitchFlutterLayer(bool isShow) => SendInHost(ZerarToFlutter.SwitchFlutterLayer, new JsonObject { ["visible"] = isShow });

    /// <summary>Asks the host to show or hide its room header.</summary>
    public static void SwitchRoomHeader(bool isShow) => SendInHost(ZerarToFlutter.SwitchRoomHeader, new JsonObject { ["visible"] = isShow });

    public static void GetUserRelation(IEnumerable<uint> userIds)
    {
        if (!QuorEntry.IsFlutter) return;
        var ids = new JsonArray();
        foreach (var id in userIds) ids.Add(id);
        Request(ZerarToFlutter.GetUserRelation, new JsonObject { ["userIds"] = ids }, OnUserRelationReply);
    }

    /// <summary>Follows or unfollows a user; the callback hears "success" or the host's reason.</summary>
    public static void FollowClick(uint userId, bool isFollow, Action<string?> cb)
    {
        if (QuorEntry.IsFlutter)
            Request(ZerarToFlutter.FollowClick, new JsonObject { ["userId"] = userId, ["isFollow"] = isFollow }, reply => OnFollowClickReply(reply, cb));
    }

    public static void OpenGiftPanel() => SendInHost(ZerarToFlutter.OpenGiftPanel, null);

    public static void OpenChatPanel() => SendInHost(ZerarToFlutter.OpenChatPanel, null);

    public static void OpenEmojiPanel() => SendInHost(ZerarToFlutter.OpenEmojiPanel, null);

    public static void OpenTaskCenter() => SendInHost(ZerarToFlutter.OpenTaskCenter, null);

    public static void OpenChargePanel() => SendInHost(ZerarToFlutter.OpenChargePanel, null);

    /// <summary>Asks the host to leave the room for the given quit reason; an accepted reply raises <see cref="FlutterEvent.RespQuitRoom"/>.</summary>
    public static void QuitRoom(string type)
    {
        if (QuorEntry.IsFlutter) Request(ZerarToFlutter.QuitRoom, new JsonObject { ["type"] = type }, OnQuitRoomReply);
    }

    public static void LeaveSeat() => Request(ZerarToFlutter.LeaveSeat, null, OnLeaveSeatReply);

    /// <summary>Asks for the host's room; the reply raises <see cref="FlutterEvent.SyncRoomInfo"/> with a new record.</summary>
    public static void GetRoomInfo()
    {
        if (QuorEntry.IsFlutter) Request(ZerarToFlutter.GetRoomInfo, null, OnRoomInfoReply);
    }

    public static void TrackQuitRoom(string quitType) => SendInHost(ZerarToFlutter.TrackQuitRoom, new JsonObject { ["quitType"] = quitType });

    /// <summary>A start-up milestone; sent inside a host app, or always when forced.</summary>
    public static void TraceZerarEvent(string name, string eventType, bool isForceTrack)
    {
        if (!isForceTrack && !QuorEntry.IsFlutter) return;
        Send(ZerarToFlutter.TraceZerarEvent, new JsonObject
        {
            ["zerar_event_name"] = name,
            ["zerar_event_type"] = eventType,
        });
    }

    /// <summary>Reports an error line or exception to the host.</summary>
    public static void ReportError(string errorMsg, string stackTrace) =>
        SendInHost(ZerarToFlutter.ReportError, new JsonObject
        {
            ["exception"] = errorMsg,
            ["stack"] = stackTrace,
        });

    /// <summary>Whether the host's swipe gestures may act.</summary>
    public static void SwitchGesture(bool open) => SendInHost(ZerarToFlutter.SwitchGesture, new JsonObject { ["isOpen"] = open });

    public static void OpenMessagePanel() => SendInHost(ZerarToFlutter.OpenMessagePanel, null);

    public static void OpenInvitePanel() => SendInHost(ZerarToFlutter.OpenInvitePanel, null);

    /// <summary>Opens the host's menu with the named buttons.</summary>
    public static void OpenMorePanel(IEnumerable<string> btnNames)
    {
        if (!QuorEntry.IsFlutter) return;
        var buttons = new JsonArray();
        foreach (var name in btnNames) buttons.Add(name);
        Send(ZerarToFlutter.OpenMorePanel, new JsonObject { ["btns"] = buttons });
    }

    public static void LaunchRocket() => Request(ZerarToFlutter.LaunchRocket, null, OnLaunchRocketReply);

    public static void RocketPlayStart() => Request(ZerarToFlutter.RocketPlayStart, null, OnRocketPlayStartReply);

    public static void RocketPlayFinish() => Request(ZerarToFlutter.RocketPlayFinish, null, OnRocketPlayFinishReply);

    private static void SendInHost(string name, JsonObject? data)
    {
        if (QuorEntry.IsFlutter) Send(name, data);
    }

    private static void Send(string name, JsonObject? data) =>
        ZerarMessageManager.Instance.SendMsgToFlutterInput(new ZerarMessage(name, data));

    private static void Request(string name, JsonObject? data, Action<MessageHandler> onReply) =>
        ZerarMessageManager.Instance.SendMsgToFlutterReq(new ZerarMessage(name, data, onReply));
}
