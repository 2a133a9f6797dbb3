/*
 * Runs the Billiards entry from its start to the server's entry reply, with a local HTTP peer as
 * the entry service and a recorded plugin as the host app. The constructor points each entry
 * address variable at its own path on the peer, so the path of a request tells which address was
 * chosen. In Local mode the entry sends its request by itself; in the other modes it first waits
 * for the host's base info. Requests run on in the background, so tests wait for the reply through
 * EntryBase.Process and the peer's request list.
 */
using Billiards;
using Engine;
using Flutter;
using Module.Tests.Fixtures;
using Module.Tests.Fixtures.Loopback;
using PbBase;
using QuorFrame;
using QuorFrame.AssetBundlesTool;
using QuorFrame.Http;

namespace Module.Tests.Billiards.Room;

// The gift scenes' light entry is also named Entry, in the global namespace, which an outer using cannot hide.
using Entry = global::Billiards.Entry;

/// <summary>The Billiards entry's start-up against a loopback entry service, with a scripted host app.</summary>
public sealed class BilliardsEntryTests : EntryScene
{
    /// <summary>
    /// Collects the entry requests and gives the scripted answers; it lives as long as one test.
    /// </summary>
    private readonly LoopbackHttpPeer _peer = new();

    /// <summary>
    /// One distinct path for each variable; the theory below expects these paths.
    /// </summary>
    private static readonly (string Variable, string Path)[] EntryPaths =
    [
        (DeploymentSettings.LocalEntryVariable, "/local"), (DeploymentSettings.FestEntryVariable, "/fest"),
        (DeploymentSettings.FestDevEntryVariable, "/festdev"), (DeploymentSettings.QuorEntryVariable, "/quor"),
        (DeploymentSettings.QuorDevEntryVariable, "/quordev"),
    ];

    public BilliardsEntryTests()
    {
        foreach (var (variable, path) in EntryPaths)
        {
            // Environment variables belong to the whole process, so they must be in place before
            // an entry starts and are removed again in Dispose.
            Environment.SetEnvironmentVariable(variable, _peer.Url(path));
            _peer.Answer(path, Granted(openLog: false));
        }
        CBaseHttp.Reset();
    }

    public override void Dispose()
    {
        // Setting null deletes the variable. The peer is disposed last, so it is still there while
        // the base class tears the scene down.
        foreach (var (variable, _) in EntryPaths) Environment.SetEnvironmentVariable(variable, null);
        base.Dispose();
        _peer.Dispose();
    }

    /// <summary>
    /// A successful entry reply; OssHost is the front part of the emoji address the theory expects.
    /// </summary>
    private static RespEntry Granted(bool openLog) => new()
    {
        ErrCode = ErrorCode.Ok,
        TcpUrl = new RespEntry.Types.HostPort { Host = "127.0.0.1", Port = 9 },
        OpenLog = openLog,
        OssHost = "http://oss.test",
    };

    /// <summary>
    /// The framework must exist in the wanted run mode before the entry is added, because the entry
    /// begins its work from there.
    /// </summary>
    private static Entry StartBilliards(RunModeType mode)
    {
        MakeFramework(mode);
        return (Entry)Entry.Scene.AddEntry();
    }

    /// <summary>
    /// The count covers the whole test, not the time since the last call, so a second start waits
    /// for 2.
    /// </summary>
    private void WaitForEntryReply(int count) =>
        Host.StepUntil(() => _peer.Requests.Count == count && EntryBase.Process >= LoadingProcess.ReqEntry, "the entry reply");

    /// <summary>
    /// Outside Local mode, env 0 goes to the main address and the others to the dev one; Local
    /// keeps its single address. Env 0 also sends the game type with a capital and logs only if the
    /// server opens the log, while other values log regardless. The emoji address has the longer
    /// path for env 0 and 1, and is the bare host for 2 and 3.
    /// </summary>
    [Theory]
    [InlineData(RunModeType.Local, "2", false, "/local", "billiards", true, "http://oss.test")]
    [InlineData(RunModeType.Local, "0", false, "/local", "Billiards", false, "http://oss.test/game/zerar/orvane")]
    [InlineData(RunModeType.Festora, "0", false, "/fest", "Billiards", false, "http://oss.test/game/zerar/orvane")]
    [InlineData(RunModeType.Festora, "0", true, "/fest", "Billiards", true, "http://oss.test/game/zerar/orvane")]
    [InlineData(RunModeType.Festora, "1", false, "/festdev", "billiards", true, "http://oss.test/game/zerar/orvane")]
    [InlineData(RunModeType.Festora, "3", false, "/festdev", "billiards", true, "http://oss.test")]
    [InlineData(RunModeType.Orvane, "0", false, "/quor", "Billiards", false, "http://oss.test/game/zerar/orvane")]
    [InlineData(RunModeType.Orvane, "1", true, "/quordev", "billiards", true, "http://oss.test/game/zerar/orvane")]
    [InlineData(RunModeType.Orvane, "2", false, "/quordev", "billiards", true, "http://oss.test")]
    public void TheEntryGoesWhereRunModeAndEnvironmentSayAndSetsLogAndEmojiAddress(
        RunModeType mode, string env, bool openLog, string path, string gameType, bool log, string emoji)
    {
        // Replaces the constructor's answer for this path, which has the log closed.
        _peer.Answer(path, Granted(openLog));
        // Two objects share the name and start in the opposite of the expected state. Only the
        // first may be switched, so the second must still hold its starting value at the end.
        var firstReporter = new SceneObject(QuorFrame.Http.EntryRequest.ReporterName);
        var secondReporter = new SceneObject(QuorFrame.Http.EntryRequest.ReporterName);
        firstReporter.SetActive(!log);
        secondReporter.SetActive(!log);
        // Starts switched on, so the rows that expect no log prove that the entry turns it off.
        QuorLog.EnableLog = true;
        // Without a host app the entry starts with the session as an earlier run left it.
        Session.Env = env;
        Session.App = "orvane";
        var entry = StartBilliards(mode);
        if (mode != RunModeType.Local)
        {
            // Nothing may be sent before the host has answered, since user and environment come
            // from that answer.
            Assert.Empty(_peer.Requests);
            entry.OnFlutterBaseInfoHandler(new FlutterBaseInfo { env = env, app = "orvane", userId = 42, roomId = 10001, ownerId = 5, lan = "en" });
        }
        Host.StepUntil(() => _peer.Count(path) == 1 && EntryBase.Process >= LoadingProcess.ReqEntry, "the entry reply");

        var sent = ReqEntry.Parser.ParseFrom(_peer.Requests.Last(r => r.Path == path).Body);
        Assert.Equal((gameType, "Android", "orvane", env, "2.0.1.8"), (sent.GameType, sent.Platform, sent.App, sent.Env, sent.ResVersion));
        // In Local mode no base info was delivered, so the request carries user id 0.
        Assert.Equal(mode == RunModeType.Local ? 0u : 42u, sent.UserId);
        Assert.Equal(log, QuorLog.EnableLog);
        Assert.Equal(emoji, EM_Emoji.EM_EmojiManager.Instance.m_BaseUrl);
        Assert.Equal(log, firstReporter.ActiveSelf);
        Assert.Equal(!log, secondReporter.ActiveSelf);
        Assert.Equal(1f, QuorEntry.Audio!.SoundVolume);
    }

    [Fact]
    public void HostBaseInfoFillsTheSessionAndTheOwner()
    {
        var entry = StartBilliards(RunModeType.Orvane);
        Assert.Contains("GetBaseInfo", Plugin.Names);
        // The entry has asked the host but makes no progress until the answer is handed in.
        Assert.Equal(LoadingProcess.None, EntryBase.Process);
        entry.OnFlutterBaseInfoHandler(new FlutterBaseInfo
        {
            gameName = "billiards", userId = 42, roomId = 10001, ownerId = 5, roomName = "r", token = "tok", lan = "ar",
            direction = "rtl", multiple = 2.5, env = "1", app = "orvane", appVersion = "9.9", apiVersion = "9.9.1", IsOrvane = false,
        });
        Assert.Equal(("billiards", 42u, 10001u, "r", "tok", "ar"), (Session.GameName, Session.User.userId, Session.RoomId, Session.RoomName, Session.Token, Session.Lan));
        Assert.Equal(("rtl", 2.5, "1", "orvane", "9.9", "9.9.1", false), (Session.Direction, Session.Multiple, Session.Env, Session.App, Session.AppVersion, Session.ApiVersion, Session.IsOrvane));
        // The owner goes to the room's data, not to the session like the other values.
        Assert.Equal(5u, RoomController.Instance.RoomData.FlutterOwnerId);
        Assert.Equal(42u, QuorCaughtExceptionUtility.userId);
        Assert.Equal(LoadingProcess.GetBaseInfo, EntryBase.Process);
        // The entry request goes on; it must end before the test does.
        Host.StepUntil(() => EntryBase.Process >= LoadingProcess.ReqEntry, "the entry reply");
        // Orvane with env 1 leads to the dev address, and it is asked once.
        Assert.Equal(1, _peer.Count("/quordev"));
    }

    [Theory]
    [InlineData("ar", LanguageType.Arab)]
    [InlineData("en", LanguageType.Eng)]
    [InlineData(null, LanguageType.SimpleC)]
    public void TheStandAloneStartSpeaksTheProgramsLanguageFromTheLoadingScreenOn(string? code, LanguageType expected)
    {
        // The launch options are static, so the old ones are kept and put back even if an
        // assertion fails.
        var launch = LaunchOptions.Current;
        LaunchOptions.Current = new LaunchOptions(LanguageCode: code);
        try
        {
            StartBilliards(RunModeType.Local);
            // A given code must take effect before any reply arrives. Without one, the fallback to
            // SimpleC is checked at the resource stage only.
            if (code != null) Assert.Equal(expected, GlobalData.LangType);
            WaitForEntryReply(1);
            Host.StepUntil(() => EntryBase.Process >= LoadingProcess.LoadAB, "the resource stage");
            Assert.Equal(expected, GlobalData.LangType);
            Assert.Equal(expected, AssetBundleConfig.Language);
        }
        finally
        {
            LaunchOptions.Current = launch;
        }
    }

    [Fact]
    public void ABaseInfoAnswerWithoutDataEndsInTheEntryErrorAlert()
    {
        StartBilliards(RunModeType.Orvane);
        // The answer has to carry the id of the request it belongs to, so the id is read from the
        // recorded message.
        var request = Plugin.Messages.Single(m => (string)m["name"]! == "GetBaseInfo");
        // In a raw string with two dollar signs, double braces insert a value and single ones are
        // plain JSON.
        RecordingHostPlugin.Send($$"""{"id":{{(int)request["id"]!}},"name":"GetBaseInfo","data":null}""");
        Host.Step(0);
        var box = Assert.Single(QuorMessageBox.ListShowed);
        // Without base info the entry stops before its own request.
        Assert.Empty(_peer.Requests);
        Assert.Contains(true, Sent("SwitchRoomHeader").Select(d => (bool)d!["visible"]!));
        // Confirming the alert ends the run with EntryError as the one reason given.
        box.OnClickOk();
        Assert.Equal(new[] { ZerarQuitType.EntryError }, QuitReasons);
    }

    [Fact]
    public void StartAndDisposeLeaveTheControllersAndSettingsAsTheyFoundThem()
    {
        var entry = StartBilliards(RunModeType.Local);
        WaitForEntryReply(1);
        // The threshold is a global setting: the entry changes it for the game, and the dispose
        // below must return it to the default.
        Assert.Equal(ProjectSettings.GameVelocityThreshold, ProjectSettings.VelocityThreshold);
        Assert.Same(entry, Entry.Instance);
        var quiet = new[] { 3015u, 3016u, 3023u, 3024u, 3040u };
        Assert.All(quiet, c => Assert.True(NanoNet.IgnoreCmdAry.Contains(c)));
        // Kept to show that a second start does not add the same commands again.
        int ignored = NanoNet.IgnoreCmdAry.Count;
        // Leaves a player and a room id behind, so the checks after the dispose have something to
        // find cleared.
        PlayerDataController.Instance.AddPlayerData(new PlayerData { Uid = 3, PlayerId = 3 });
        RoomController.Instance.RoomData.RoomId = 77;
        var oldGame = GameController.Instance;

        entry.Dispose(ZerarQuitType.None);
        Assert.Equal(ProjectSettings.DefaultVelocityThreshold, ProjectSettings.VelocityThreshold);
        Assert.Empty(PlayerDataController.Instance.PlayerDatas);
        Assert.Equal(0u, RoomController.Instance.RoomData.RoomId);
        // The dispose gives up the old controller; whoever asks for Instance afterwards gets a new
        // object.
        Assert.NotSame(oldGame, GameController.Instance);

        // Room events are no longer heard after a dispose.
        QuorEntry.Event.Emit(FlutterEvent.SyncRoomInfo, new FlutterRoomInfo { roomId = 9 });
        Assert.Equal(0u, RoomController.Instance.RoomData.RoomId);

        // A second entry in the same process must work like the first: same size of the ignore
        // list, and room events heard again.
        new SceneObject("again").Add<Entry>();
        WaitForEntryReply(2);
        Assert.Equal(ignored, NanoNet.IgnoreCmdAry.Count);
        QuorEntry.Event.Emit(FlutterEvent.SyncRoomInfo, new FlutterRoomInfo { roomId = 9 });
        Assert.Equal(9u, RoomController.Instance.RoomData.RoomId);
    }

    [Fact]
    public void HostUserInfoSetsTheWallet()
    {
        StartBilliards(RunModeType.Orvane);
        // Raised without any base info having been answered, so the wallet does not depend on that
        // step.
        QuorEntry.Event.Emit(FlutterEvent.RespUserInfo, new FlutterUserInfo { userId = 12, diamond = 3.5, goldBean = 7 });
        Assert.Equal((12u, 3.5, 7.0), (Session.User.userId, Session.User.diamond, Session.User.goldBean));
    }
}
