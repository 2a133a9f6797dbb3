using System.Text.Json.Nodes;
using QuorFrame;

namespace Flutter;

/// <summary>
/// Plays the host app when there is none: it takes the texts the module sends to the host, answers its
/// requests with canned data through the bridge's entry point, and keeps a small test room whose changes it
/// pushes as the host would. Test equipment, not part of the product flow. Main thread only.
/// </summary>
public sealed class FlutterMsgTestController
{
    /// <summary>Environment variable holding the test user's login token.</summary>
    public const string TokenVariable = "TABLEGAMES_SIMULATOR_TOKEN";

    /// <summary>The test user of the canned base info; it also owns the test room.</summary>
    public const uint TestUserId = 1;

    public const uint TestRoomId = 10001;

    private static FlutterMsgTestController? _instance;

    private readonly Dictionary<string, Action<MessageHandler>> flutterMsgMap = new(StringComparer.Ordinal);

    /// <summary>The simulated room.</summary>
    public FlutterRoomInfo testRoomInfo = new();

    /// <summary>The scene and host app name <see cref="TestEntry"/> switches to.</summary>
    public string testGame = "";
    public string testApp = "";

    /// <summary>The test user's login token; a setting, with no built-in value.</summary>
    public string wkdwPlrbb = DeploymentSettings.Read(TokenVariable, "");

    /// <summary>Seat number of the simulated local user.</summary>
    public int clientPos;

    private FlutterMsgTestController() => Init();

    public static FlutterMsgTestController Instance => _instance ??= new FlutterMsgTestController();

    /// <summary>The member seated at <see cref="clientPos"/>: the simulated local user.</summary>
    public FlutterRoomUserInfo? TestInfo => testRoomInfo.userList.FirstOrDefault(u => u.seatPos == clientPos);

    /// <summary>The host app name for the run mode.</summary>
    public static string GetApp => GlobalData.RunType switch
    {
        RunModeType.Festora => "festora",
        RunModeType.Orvane => "orvane",
        _ => "local",
    };

    public void Init()
    {
        OffMsg();
        OnMsg();
    }

    public void OnMsg()
    {
        AddMap(ZerarToFlutter.SyncSwitchScene, OnSwitchScene);
        AddMap(ZerarToFlutter.GetBaseInfo, OnGetBaseInfo);
        AddMap(ZerarToFlutter.GetUserInfo, OnGetUserInfo);
        AddMap(ZerarToFlutter.GetRoomInfo, m => Answer(m.id, ZerarToFlutter.GetRoomInfo, FlutterJson.Record(testRoomInfo)));
        AddMap(ZerarToFlutter.SendEnterRoomSuccess, OnEnterRoomSuccess);
        AddMap(ZerarToFlutter.OpenMic, OnOpenMic);
        AddMap(ZerarToFlutter.TakeSeat, OnTakeSeat);
        AddMap(ZerarToFlutter.TapSeat, OnTakeSeat);
        AddMap(ZerarToFlutter.QuitRoom, _ => { });
        AddMap(ZerarToFlutter.FollowClick, _ => { });
        AddMap(ZerarToFlutter.LaunchRocket, OnLaunchRocket);
        AddMap(ZerarToFlutter.RocketPlayFinish, m => Answer(m.id, ZerarToFlutter.RocketPlayFinish, new JsonObject()));
    }

    public void OffMsg()
    {
        foreach (var name in new[]
        {
            ZerarToFlutter.SyncSwitchScene, ZerarToFlutter.GetBaseInfo, ZerarToFlutter.GetUserInfo, ZerarToFlutter.GetRoomInfo,
            ZerarToFlutter.SendEnterRoomSuccess, ZerarToFlutter.OpenMic, ZerarToFlutter.TakeSeat, ZerarToFlutter.TapSeat,
            ZerarToFlutter.QuitRoom, ZerarToFlutter.FollowClick, ZerarToFlutter.LaunchRocket, ZerarToFlutter.RocketPlayFinish,
        })
        {
            RemoveMap(name);
        }
    }

    public void AddMap(string name, Action<MessageHandler> handler) => flutterMsgMap[name] = handler;

    public void RemoveMap(string name) => flutterMsgMap.Remove(name);

    /// <summary>
    /// One text the module sent to the host; names without a handler are ignored. A reply (a "res" envelope,
    /// or one marked "@ZerarMessage@") answers one of the simulator's pushes, which wait for nothing: it is
    /// noted and never answered in turn.
    /// </summary>
    public void onFlutterMessage(string text)
    {
        try
        {
            bool marked = text.StartsWith(ZerarMessageManager.MessagePrefix, StringComparison.Ordinal);
            if (marked) text = text[ZerarMessageManager.MessagePrefix.Length..];
            var message = MessageHandler.Deserialize(text);
            if (marked || JsonNode.Parse(text)?["type"]?.GetValue<string>() == "res")
            {
                QuorLog.Log($"host simulator: the reply \"{message.name}\" to {message.id} taken");
                return;
            }
            if (flutterMsgMap.TryGetValue(message.name, out var handler)) handler(message);
        }
        catch (Exception e)
        {
            QuorLog.Error("host simulator: " + e.Message);
        }
    }

    /// <summary>Starts a simulated run: the scene switch the host would order.</summary>
    public void TestEntry() =>
        ZerarMessageManager.Instance.SendMsgToFlutterInput(new ZerarMessage(ZerarToFlutter.SyncSwitchScene, new JsonObject
        {
            ["gameName"] = testGame,
            ["app"] = testApp,
        }));

    /// <summary>
    /// Ids of the simulator's pushes. They come from the bridge's own counter, so a push can never carry the
    /// id of a request the module is still waiting for and be taken as its reply.
    /// </summary>
    public static int generateId() => ZerarMessageManager.generateId();

    private void OnSwitchScene(MessageHandler message)
    {
        // The module's acknowledgement of a switch carries no payload and is not a new order.
        if (message.getData<JsonObject>() is not { } data) return;
        Answer(message.id, ZerarToFlutter.SyncSwitchScene, new JsonObject
        {
            ["gameName"] = JsonRead.Text(data, "gameName"),
            ["app"] = JsonRead.Text(data, "app"),
        });
    }

    /// <summary>The local user is the one seated at <see cref="clientPos"/> once a test start filled the room (its token is theirs), else the canned test user; either owns the room.</summary>
    private uint LocalUserId => TestInfo?.userId ?? TestUserId;

    private void OnGetBaseInfo(MessageHandler message) =>
        Answer(message.id, ZerarToFlutter.GetBaseInfo, new JsonObject
        {
            ["gameName"] = GlobalData.ProductName,
            ["userId"] = LocalUserId,
            ["token"] = wkdwPlrbb,
            ["roomId"] = TestRoomId,
            ["ownerId"] = LocalUserId,
            ["roomName"] = "10001",
            ["lan"] = LaunchOptions.Current.LanguageCode ?? "zh_CN",
            ["direction"] = "ltr",
            ["multiple"] = "1",
            ["env"] = "2",
            ["app"] = GetApp,
            ["appVersion"] = "1.6.2",
            ["apiVersion"] = "1.6.2.1",
        });

    private void OnGetUserInfo(MessageHandler message) =>
        Answer(message.id, ZerarToFlutter.GetUserInfo, new JsonObject
        {
            ["userId"] = LocalUserId,
            ["diamond"] = 9998.99,
            ["goldBean"] = 9998,
        });

    /// <summary>The room as the host shows it on entry: the one a test start filled, else two canned members.</summary>
    private void OnEnterRoomSuccess(MessageHandler message)
    {
        testRoomInfo.roomId = TestRoomId;
        testRoomInfo.ownerId = LocalUserId;
        testRoomInfo.roomName = "测试房间";
        testRoomInfo.hotNum = 10000;
        testRoomInfo.displayMessage = true;
        if (testRoomInfo.userList.Count > 0)
        {
            PushRoom();
            return;
        }
        for (int i = 0; i < 2; i++)
        {
            testRoomInfo.userList.Add(new FlutterRoomUserInfo
            {
                userId = (uint)(i + 1),
                nickName = "🈶️888😂你好😂😁😁😁😁😁",
                seatPos = i,
                sex = 1,
                headAvatar = "",
                ring = "",
                frame = "",
                micStatus = i == 0 ? 1 : 2,
            });
        }
        PushRoom();
    }

    private void OnOpenMic(MessageHandler message)
    {
        int value = JsonRead.Int(Payload(message), "value");
        Answer(message.id, ZerarToFlutter.OpenMic, new JsonObject { ["errcode"] = 0, ["value"] = value });
        if (TestInfo is not { } user) return;
        var seated = testRoomInfo.userList.FirstOrDefault(u => u.userId == user.userId && u.seatPos >= 0);
        if (seated != null) seated.micStatus = value;
        PushRoom();
        Answer(generateId(), FlutterToZerar.SyncSpeakerList, value != 0 ? new JsonArray(user.userId) : new JsonArray());
    }

    private void OnTakeSeat(MessageHandler message)
    {
        int pos = JsonRead.Int(Payload(message), "pos");
        var seat = testRoomInfo.userList.FirstOrDefault(u => u.seatPos == pos);
        if (seat == null) return;
        if (seat.userId != 0)
        {
            QuorLog.Log("当前麦位已有玩家");
            return;
        }
        if (TestInfo is not { } user) return;
        seat.userId = user.userId;
        PushRoom();
    }

    /// <summary>
    /// The gift of the test rocket: the bundle packaged with the program and the stand-in server's sample icon.
    /// The reply launches it; a preview of the same look follows as a push.
    /// </summary>
    private void OnLaunchRocket(MessageHandler message)
    {
        var look = new JsonObject
        {
            ["url"] = Path.Combine(Engine.Device.PackagedDataPath, RocketBundle.SampleFile),
            ["sign"] = "GIFT",
            ["iconUrl"] = RocketBundle.SampleIcon,
            ["hue"] = 200,
            ["verticalText"] = true,
        };
        Answer(message.id, ZerarToFlutter.LaunchRocket, look.DeepClone());
        look["type"] = nameof(Entry.RocketType.scene);
        Answer(generateId(), FlutterToZerar.ChangeRocket, look);
    }

    private void PushRoom() => Answer(generateId(), FlutterToZerar.SyncRoomInfo, FlutterJson.Record(testRoomInfo));

    private static void Answer(int id, string name, JsonNode data) =>
        ZerarMessageManager.Instance.onFlutterMessage(new JsonObject { ["id"] = id, ["name"] = name, ["data"] = data }.ToJsonString());

    private static JsonObject Payload(MessageHandler message) =>
        message.getData<JsonObject>() ?? throw new InvalidDataException($"\"{message.name}\" has no payload");

    /// <summary>Back to no simulator.</summary>
    static FlutterMsgTestController() => Engine.ProcessState.Register(Reset);

    internal static void Reset() => _instance = null;
}
