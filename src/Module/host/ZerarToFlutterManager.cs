using System.Text.Json.Nodes;
using QuorFrame;

namespace Flutter;

/// <summary>What the module tells or asks the host app; outside a host app these send nothing.</summary>
public static class ZerarToFlutterManager
{
    /// <summary>A start-up milestone; sent inside a host app, or always when forced.</summary>
    public static void TraceZerarEvent(string name, string eventType, bool isForceTrack)
    {
        if (!isForceTrack && !QuorEntry.IsFlutter) return;
        SendInput(ZerarToFlutter.TraceZerarEvent, new JsonObject
        {
            ["zerar_event_name"] = name,
            ["zerar_event_type"] = eventType,
        });
    }

    /// <summary>Asks the host to show or hide its room header.</summary>
    public static void SwitchRoomHeader(bool isShow)
    {
        if (!QuorEntry.IsFlutter) return;
        SendInput(ZerarToFlutter.SwitchRoomHeader, new JsonObject { ["visible"] = isShow });
    }

    /// <summary>Asks the host to show (true) or hide (false) its layer over the game, hidden while a full-screen window is open.</summary>
    public static void SwitchFlutterLayer(bool isShow)
    {
        if (!QuorEntry.IsFlutter) return;
        SendInput(ZerarToFlutter.SwitchFlutterLayer, new JsonObject { ["visible"] = isShow });
    }

    /// <summary>Tells the host whether its swipe gestures may act.</summary>
    public static void SwitchGesture(bool open)
    {
        if (!QuorEntry.IsFlutter) return;
        SendInput(ZerarToFlutter.SwitchGesture, new JsonObject { ["isOpen"] = open });
    }

    /// <summary>Asks the host to leave the room for the given quit reason; an accepted reply raises <see cref="FlutterEvent.RespQuitRoom"/>.</summary>
    public static void QuitRoom(string type)
    {
        if (!QuorEntry.IsFlutter) return;
        ZerarMessageManager.Instance.SendMsgToFlutterReq(
            new ZerarMessage(ZerarToFlutter.QuitRoom, new JsonObject { ["type"] = type }, OnQuitRoomReply));
    }

    /// <summary>Reports an error line or exception to the host.</summary>
    public static void ReportError(string errorMsg, string stackTrace)
    {
        if (!QuorEntry.IsFlutter) return;
        SendInput(ZerarToFlutter.ReportError, new JsonObject
        {
            ["exception"] = errorMsg,
            ["stack"] = stackTrace,
        });
    }

    private static void OnQuitRoomReply(MessageHandler reply)
    {
        var data = reply.getData<JsonObject>();
        if (data == null)
        {
            QuorLog.LogOrange("Flutter " + ZerarToFlutter.QuitRoom + " data = null");
            return;
        }
        QuorLog.Log("Flutter QuitRoom Resp data:" + data.ToJsonString());
        if (JsonRead.Int(data, "errcode") == 0) QuorEntry.Event.Emit(FlutterEvent.RespQuitRoom);
    }

    private static void SendInput(string name, JsonObject data) =>
        ZerarMessageManager.Instance.SendMsgToFlutterInput(new ZerarMessage(name, data));
}
