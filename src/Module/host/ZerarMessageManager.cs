using System.Text.Json;
using Engine;
using QuorFrame;

namespace Flutter;

public delegate void MessageHandlerDelegate(MessageHandler message);

public delegate void MessageDelegate(string text);

/// <summary>
/// The bridge to the host app. Outgoing, it wraps a name and a payload into a JSON envelope with a fresh id
/// and hands the text to the plug-in, remembering requests that expect a reply. Incoming, the host calls
/// <see cref="onFlutterMessage"/> on the object named "ZerarMessageManager": a message whose id matches a
/// waiting request is that request's reply; any other goes to the handler registered under its name.
/// Main thread only. The object survives scene loads.
/// <para>
/// When the program quits, the host hears nothing after the quit's "QuitRoom" request: it is leaving the
/// room and unloading the module. A bridge destroyed while the program quits stays the instance, closed, so
/// what screens send from their own teardown is dropped instead of making a new bridge.
/// </para>
/// </summary>
public sealed class ZerarMessageManager : Component
{
    public const string ObjectName = "ZerarMessageManager";
    public const string MessagePrefix = "@ZerarMessage@";

    private static int ID;
    private static ZerarMessageManager? _instance;
    private static bool _quitSent;

    static ZerarMessageManager() => ProcessState.Register(static () =>
    {
        ID = 0;
        _instance = null;
        _quitSent = false;
    });

    private readonly Dictionary<int, ZerarMessage> waitCallbackMessageMap = new();
    private readonly Dictionary<string, Action<MessageHandler>> flutterMsgMap = new(StringComparer.Ordinal);
    private SceneManager? _scenes;

    /// <summary>Every received message that is not a reply.</summary>
    public event MessageHandlerDelegate? OnFlutterMessage;

    /// <summary>Raw texts of the second entry point, <see cref="onMessage"/>.</summary>
    public event MessageDelegate? OnMessage;

    /// <summary>The bridge, created on first use (and again after its object was destroyed).</summary>
    public static ZerarMessageManager Instance
    {
        get
        {
            if (_instance != null && (_instance.IsAlive || Application.IsQuitting)) return _instance;
            QuorLog.Log("ZerarMessageManager instance");
            _instance = new SceneObject(ObjectName).Add<ZerarMessageManager>();
            FlutterToZerarManager.Init();
            return _instance;
        }
    }

    /// <summary>Nothing to do: calling it through <see cref="Instance"/> makes sure the bridge exists.</summary>
    public void Init()
    {
    }

    /// <summary>The next message id; the first of the process is 1.</summary>
    public static int generateId() => ++ID;

    protected override void OnCreate() => SceneObject.KeepAlive();

    protected override void OnEnable() => QuorLog.Log("ZerarMessageManager enabled");

    protected override void OnDisable() => QuorLog.Log("ZerarMessageManager disabled");

    protected override void OnStart()
    {
        _scenes = EngineHost.Current?.Scenes;
        if (_scenes != null) _scenes.SceneLoaded += NativeAPI.OnSceneLoaded;
    }

    protected override void OnQuit() => QuorLog.Log("ZerarMessageManager application quit");

    protected override void OnDestroy()
    {
        QuorLog.Log("ZerarMessageManager destroyed");
        if (_scenes != null) _scenes.SceneLoaded -= NativeAPI.OnSceneLoaded;
        _scenes = null;
        flutterMsgMap.Clear();
        waitCallbackMessageMap.Clear();
        if (_instance == this && !Application.IsQuitting) _instance = null;
    }

    /// <summary>Sends a request; its callback, if any, runs when a host message with its id arrives.</summary>
    public void SendMsgToFlutterReq(ZerarMessage message)
    {
        if (Closed(message.name)) return;
        int id = generateId();
        var text = FlutterJson.Envelope(id, "req", message.name, message.data);
        if (message.callBack != null) waitCallbackMessageMap[id] = message;
        QuorLog.Log("-----------onSendMessageToFlutterReq---------------" + message.name);
        QuorLog.Log(MessageLogText.Cut(text));
        NativeAPI.SendMessageToFlutter(text);
        if (Application.IsQuitting && message.name == ZerarToFlutter.QuitRoom) _quitSent = true;
    }

    /// <summary>Sends a one-way message; it never waits for a reply.</summary>
    public void SendMsgToFlutterInput(ZerarMessage message)
    {
        if (Closed(message.name)) return;
        message.callBack = null;
        int id = generateId();
        var text = FlutterJson.Envelope(id, null, message.name, message.data);
        QuorLog.Log("-----------onSendMessageToFlutterInput---------" + message.name);
        QuorLog.Log(MessageLogText.Cut(text));
        NativeAPI.SendMessageToFlutter(text);
    }

    /// <summary>Answers a host message under the message's own id; no id is drawn and no reply is awaited.</summary>
    public void SendMsgToFlutterResp(ZerarMessage message)
    {
        if (Closed(message.name)) return;
        message.callBack = null;
        var text = FlutterJson.Envelope(message.id, "res", message.name, message.data);
        QuorLog.Log("-----------onSendMessageToFlutterResp---------------");
        QuorLog.Log(MessageLogText.Cut(text));
        NativeAPI.SendMessageToFlutter(text);
    }

    /// <summary>Hands a raw text to the host unchanged.</summary>
    public void SendMessageToFlutter(string text)
    {
        if (!Closed("a raw text")) NativeAPI.SendMessageToFlutter(text);
    }

    public void ShowHostMainWindow() => NativeAPI.ShowHostMainWindow();

    public void UnloadMainWindow() => NativeAPI.UnloadMainWindow();

    public void QuitZerarWindow() => NativeAPI.QuitZerarWindow();

    /// <summary>True, with a log line, once the quit's "QuitRoom" went out or this bridge was destroyed by the quit.</summary>
    private bool Closed(string what)
    {
        if (IsAlive && !_quitSent) return false;
        QuorLog.Log($"ZerarMessageManager: {what} not sent, the module has quit");
        return true;
    }

    /// <summary>Registers the handler of a host message name; the first registration of a name wins.</summary>
    public void OnFlutterMsg(string name, Action<MessageHandler> handler) => flutterMsgMap.TryAdd(name, handler);

    public void OffFlutterMsg(string name) => flutterMsgMap.Remove(name);

    /// <summary>Entry point of every host message text. Nothing here fails to the host: failures are logged.</summary>
    [HostMessage]
    public void onFlutterMessage(string text)
    {
        try
        {
            if (text.StartsWith(MessagePrefix, StringComparison.Ordinal)) text = text.Replace(MessagePrefix, "", StringComparison.Ordinal);
            var message = MessageHandler.Deserialize(text);
            if (message.name != "SyncSpeakerList")
            {
                QuorLog.Log("-----------onFlutterMessage---------------");
                // The base-info reply carries the user's login token.
                if (QuorLog.EnableLog) QuorLog.Log(MessageLogText.Cut(FlutterJson.MaskTokens(text)));
            }
            if (message.name == "SyncSwitchScene")
                ZerarToFlutterManager.TraceZerarEvent(ZerarTraceName.ZerarLoadingProcess, ZerarTraceEventType.OnFlutterMsgSyncSwitchScene, true);
            if (waitCallbackMessageMap.Remove(message.id, out var waiting) && waiting.callBack != null)
            {
                waiting.callBack(message);
                return;
            }
            if (flutterMsgMap.TryGetValue(message.name, out var handler)) handler(message);
            OnFlutterMessage?.Invoke(message);
        }
        catch (JsonException e)
        {
            // The parser's own message quotes the text, which may hold the user's token.
            QuorLog.Error($"host message is not valid JSON (line {e.LineNumber}, byte {e.BytePositionInLine})\n{e.StackTrace}");
        }
        catch (Exception e)
        {
            QuorLog.Error(e.ToString());
        }
    }

    /// <summary>Second entry point: the raw text goes, unparsed, to <see cref="OnMessage"/>.</summary>
    [HostMessage]
    public void onMessage(string text)
    {
        QuorLog.Log("-----------onMessage---------------" + MessageLogText.Cut(text));
        OnMessage?.Invoke(text);
    }
}
