/*
 * Turns the host's answers to the module's requests into events on QuorEntry.Event and, for some
 * requests, a callback to the asker. Each handler first takes its payload through ReplyData and
 * stops on null, then reads typed members through JsonRead or a record's own Read, and only after
 * that emits. A failed read throws out of the handler; the bridge has by then forgotten the
 * waiting request and logs the exception, so the same reply is not tried again.
 */
using System.Text.Json.Nodes;
using QuorFrame;

namespace Flutter;

/// <summary>
/// The handlers of the host's replies. A reply with "data": null only writes "Flutter {name} data = null";
/// otherwise its members are read in order, all required, and a bad one stops the handler with no event
/// and no callback.
/// </summary>
public static partial class ZerarToFlutterManager
{
    /// <summary>
    /// Fills the shared FlutterData.BaseInfo in place, so the event and the callback both receive
    /// that one object, already read. A null payload reaches the asker only through onNoData; cb is
    /// not called then.
    /// </summary>
    private static void OnBaseInfoReply(MessageHandler reply, Action<FlutterBaseInfo?> cb, Action? onNoData)
    {
        if (ReplyData(reply, ZerarToFlutter.GetBaseInfo) is not { } data)
        {
            onNoData?.Invoke();
            return;
        }
        FlutterData.BaseInfo.Read(data);
        QuorEntry.Event.Emit(FlutterEvent.RespBaseInfo, FlutterData.BaseInfo);
        cb(FlutterData.BaseInfo);
    }

    private static void OnUserInfoReply(MessageHandler reply, Action<FlutterUserInfo> cb)
    {
        if (ReplyData(reply, ZerarToFlutter.GetUserInfo) is not { } data) return;
        var info = FlutterUserInfo.Read(data);
        QuorEntry.Event.Emit(FlutterEvent.RespUserInfo, info);
        cb(info);
    }

    private static void OnOpenMicReply(MessageHandler reply)
    {
        if (ReplyData(reply, ZerarToFlutter.OpenMic) is not { } data) return;
        QuorLog.LogOrange("Flutter OpenMic data = " + MessageLogText.Cut(data.ToJsonString()));
        // Both members are read before errcode is tested, so a refusal must carry "value" too.
        // With errcode 0 and value 1 the event carries 1; with errcode 5 the reply is only logged.
        int errcode = JsonRead.Int(data, "errcode");
        int value = JsonRead.Int(data, "value");
        if (errcode == 0) QuorEntry.Event.Emit(FlutterEvent.RespMicStatus, value);
    }

    private static void OnUserRelationReply(MessageHandler reply)
    {
        if (ReplyData(reply, ZerarToFlutter.GetUserRelation) is not { } data) return;
        QuorLog.LogOrange("Flutter GetUserRelation data = " + MessageLogText.Cut(data.ToJsonString()));
        // The whole list is built before the event goes out: one bad element, say userIds[1] not
        // being an object, means no event at all, while an empty array still emits an empty list.
        QuorEntry.Event.Emit(FlutterEvent.RespUserRelation, JsonRead.Records<FlutterUserRelation>(data, "userIds"));
    }

    private static void OnFollowClickReply(MessageHandler reply, Action<string?> cb)
    {
        if (ReplyData(reply, ZerarToFlutter.FollowClick) is not { } data) return;
        QuorLog.LogOrange("Flutter FollowClick data = " + MessageLogText.Cut(data.ToJsonString()));
        // "msg" is required only when success is false, and a JSON null there makes the result
        // null, which listeners and cb must accept.
        string? result = JsonRead.Bool(data, "success") ? "success" : JsonRead.Text(data, "msg");
        QuorEntry.Event.Emit(FlutterEvent.RespFollowClick, result);
        cb(result);
    }

    private static void OnQuitRoomReply(MessageHandler reply)
    {
        if (ReplyData(reply, ZerarToFlutter.QuitRoom) is not { } data) return;
        QuorLog.Log("Flutter QuitRoom Resp data:" + MessageLogText.Cut(data.ToJsonString()));
        // Any errcode other than 0 leaves only the log line above; no listener hears of it.
        if (JsonRead.Int(data, "errcode") == 0) QuorEntry.Event.Emit(FlutterEvent.RespQuitRoom);
    }

    /// <summary>The host's room as a new record; <see cref="FlutterData.RoomInfo"/> is left as it was.</summary>
    private static void OnRoomInfoReply(MessageHandler reply)
    {
        if (ReplyData(reply, ZerarToFlutter.GetRoomInfo) is not { } data) return;
        QuorLog.Log("Flutter GetRoomInfo Resp data:" + MessageLogText.Cut(data.ToJsonString()));
        var room = new FlutterRoomInfo();
        room.Read(data);
        QuorEntry.Event.Emit(FlutterEvent.SyncRoomInfo, room);
    }

    private static void OnLeaveSeatReply(MessageHandler reply)
    {
        if (ReplyData(reply, ZerarToFlutter.LeaveSeat) is { } data) QuorLog.Log("Flutter LeaveSeat data = " + MessageLogText.Cut(data.ToJsonString()));
    }

    /// <summary>The rocket to launch as a new record; its change type is not part of this reply.</summary>
    private static void OnLaunchRocketReply(MessageHandler reply)
    {
        if (ReplyData(reply, ZerarToFlutter.LaunchRocket) is not { } data) return;
        QuorLog.Log("Flutter LaunchRocket data = " + MessageLogText.Cut(data.ToJsonString()));
        // Every member is read before the event, so listeners never get a half-filled rocket. A
        // text member may be JSON null but not missing, and a fractional hue is rounded, 120.5 to
        // 120.
        var rocket = new FlutterRocketInfo
        {
            url = JsonRead.Text(data, "url"),
            sign = JsonRead.Text(data, "sign"),
            iconUrl = JsonRead.Text(data, "iconUrl"),
            verticalText = JsonRead.Bool(data, "verticalText"),
            hue = JsonRead.Int(data, "hue"),
        };
        QuorEntry.Event.Emit(FlutterEvent.LaunchRocket, rocket);
    }

    private static void OnRocketPlayStartReply(MessageHandler reply)
    {
        if (ReplyData(reply, ZerarToFlutter.RocketPlayStart) is not { } data) return;
        QuorLog.Log("Flutter RocketPlayStart data = " + MessageLogText.Cut(data.ToJsonString()));
        if (JsonRead.Bool(data, "url")) QuorEntry.Event.Emit(FlutterEvent.RocketPlayStart);
    }

    private static void OnRocketPlayFinishReply(MessageHandler reply)
    {
        if (ReplyData(reply, ZerarToFlutter.RocketPlayFinish) is { } data) QuorLog.Log("Flutter RocketPlayFinish data = " + MessageLogText.Cut(data.ToJsonString()));
    }

    /// <summary>The reply's payload, or null (logged) when the host answered "data": null.</summary>
    private static JsonObject? ReplyData(MessageHandler reply, string name)
    {
        // An envelope without "data" yields an empty object, not null, so it passes this check and
        // fails at the first required member read. An array payload throws here.
        var data = reply.getData<JsonObject>();
        if (data == null) QuorLog.LogOrange("Flutter " + name + " data = null");
        return data;
    }
}
