using System.Text.Json.Nodes;
using Engine;
using QuorFrame;

namespace Flutter;

/// <summary>
/// The handlers of the nine messages the host app pushes. Each reads its payload member by member, stores
/// what it read in <see cref="FlutterData"/> or a new record, and raises one <see cref="FlutterEvent"/> with
/// it; a member that is missing or of the wrong kind fails the handler at that member (the bridge logs the
/// failure), after the earlier members were stored, and nothing is raised.
/// </summary>
public static class FlutterToZerarManager
{
    private static readonly (string Name, Action<MessageHandler> Handler)[] Handlers =
    {
        (FlutterToZerar.SyncSwitchScene, SyncSwitchSceneHandler),
        (FlutterToZerar.SyncRoomInfo, SyncRoomInfoHandler),
        (FlutterToZerar.SyncSpeakerList, SyncSpeakerListHandler),
        (FlutterToZerar.SyncUserInfo, SyncUserInfoHandler),
        (FlutterToZerar.SyncQuitRoom, SyncQuitRoomHandler),
        (FlutterToZerar.SyncCloseRoom, SyncCloseRoomHandler),
        (FlutterToZerar.RefreshChatContent, RefreshChatContent),
        (FlutterToZerar.ChangeRocket, ChangeRocket),
        (FlutterToZerar.LaunchRocket, LaunchRocket),
    };

    /// <summary>Registers the handlers on the bridge and tells the host the bridge is ready.</summary>
    public static void Init()
    {
        OnMsg();
        ZerarToFlutterManager.TraceZerarEvent(ZerarTraceName.ZerarLoadingProcess, ZerarTraceEventType.ZerarMessageInited, true);
    }

    public static void OnMsg()
    {
        var bridge = ZerarMessageManager.Instance;
        foreach (var (name, handler) in Handlers) bridge.OnFlutterMsg(name, handler);
    }

    public static void OffMsg()
    {
        var bridge = ZerarMessageManager.Instance;
        foreach (var (name, _) in Handlers) bridge.OffFlutterMsg(name);
    }

    public static void Dispose()
    {
        OffMsg();
        FlutterData.Clear();
    }

    /// <summary>
    /// The host's order to show a game: checks the scene name, acknowledges it, takes the host app's name
    /// as the run mode and loads the scene.
    /// </summary>
    public static void SyncSwitchSceneHandler(MessageHandler message)
    {
        ZerarToFlutterManager.TraceZerarEvent(ZerarTraceName.ZerarLoadingProcess, ZerarTraceEventType.SyncSwitchScene, true);
        var data = Payload(message);
        QuorLog.Log("SyncSwitchScene data:" + MessageLogText.Cut(data.ToJsonString()));
        var gameName = JsonRead.Text(data, "gameName");
        if (gameName == null || !FlutterData.GameNameAry.Contains(gameName, StringComparer.Ordinal))
        {
            QuorLog.Log("SyncSwitchScene Error gameName:" + gameName);
            return;
        }
        ZerarToFlutterManager.RespSwitchScene();
        ZerarToFlutterManager.TraceZerarEvent(ZerarTraceName.ZerarLoadingProcess, ZerarTraceEventType.RespSwitchScene, true);
        switch (JsonRead.Text(data, "app"))
        {
            case "festora": GlobalData.RunType = RunModeType.Festora; break;
            case "orvane": GlobalData.RunType = RunModeType.Orvane; break;
        }
        // A name without a scene of its own here is logged by the scene manager.
        EngineHost.Current?.Scenes.Load(gameName);
    }

    public static void SyncRoomInfoHandler(MessageHandler message)
    {
        FlutterData.RoomInfo.Read(Payload(message));
        QuorEntry.Event.Emit(FlutterEvent.SyncRoomInfo, FlutterData.RoomInfo);
    }

    /// <summary>The users speaking now; an empty list or no payload is ignored.</summary>
    public static void SyncSpeakerListHandler(MessageHandler message)
    {
        var array = message.getData<JsonArray>();
        if (array == null || array.Count == 0) return;
        var speakers = new List<int>(array.Count);
        for (int i = 0; i < array.Count; i++) speakers.Add(JsonRead.ToInt(array[i], $"[{i}]"));
        QuorEntry.Event.Emit(FlutterEvent.SyncSpeakerList, speakers);
    }

    public static void SyncUserInfoHandler(MessageHandler message)
    {
        var data = message.getData<JsonObject>();
        if (data == null)
        {
            QuorLog.Log("SyncUserInfoHandler data = null");
            return;
        }
        QuorLog.Log("SyncUserInfoHandler data:" + MessageLogText.Cut(data.ToJsonString()));
        QuorEntry.Event.Emit(FlutterEvent.SyncUserInfo, FlutterUserInfo.Read(data));
    }

    public static void SyncQuitRoomHandler(MessageHandler message)
    {
        QuorLog.Log("Flutter SyncQuitRoomHandler");
        QuorEntry.Event.Emit(FlutterEvent.SyncQuitRoom);
    }

    public static void SyncCloseRoomHandler(MessageHandler message)
    {
        QuorLog.Log("Flutter SyncCloseRoomHandler");
        QuorEntry.Event.Emit(FlutterEvent.SyncCloseRoom);
    }

    /// <summary>New chat content arrived; "self" says whether it is the user's own.</summary>
    public static void RefreshChatContent(MessageHandler message)
    {
        var data = Payload(message);
        QuorLog.Log("Flutter RefreshChatContent " + MessageLogText.Cut(data.ToJsonString()));
        QuorEntry.Event.Emit(FlutterEvent.RefreshChatContent, JsonRead.Bool(data, "self", absent: false));
    }

    public static void ChangeRocket(MessageHandler message) => Rocket(message, "Flutter ChangeRocket ", FlutterEvent.ChangeRocket);

    public static void LaunchRocket(MessageHandler message) => Rocket(message, "Flutter LaunchRocket ", FlutterEvent.LaunchRocket);

    private static void Rocket(MessageHandler message, string logPrefix, FlutterEvent raised)
    {
        var data = Payload(message);
        QuorLog.Log(logPrefix + MessageLogText.Cut(data.ToJsonString()));
        FlutterData.RocketInfo.Read(data);
        QuorEntry.Event.Emit(raised, FlutterData.RocketInfo);
    }

    /// <summary>The payload as an object; no payload ("data": null) fails like a missing member.</summary>
    private static JsonObject Payload(MessageHandler message) =>
        message.getData<JsonObject>() ?? throw new InvalidDataException($"host message \"{message.name}\" has no payload");
}
