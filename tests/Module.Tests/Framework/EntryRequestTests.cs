/*
 * Runs the entry stage of the start-up against an HTTP peer on the local machine, from the request
 * through the reply to the stage after it. The constructor points each entry service variable at
 * its own path on the peer, so the path of a received request shows which service was chosen. A
 * test prepares an answer, starts the framework and the game, steps the host until EntryGranted is
 * set, then checks the shared address table, the loading labels, the traces and any message box.
 * The variables and the table are process-wide, so the variables are cleared around each test and
 * the table is reset before it.
 */
using Engine;
using Engine.UI;
using Flutter;
using Google.Protobuf;
using Module.Tests.Fixtures;
using Module.Tests.Fixtures.Loopback;
using PbBase;
using QuorFrame;
using QuorFrame.AssetBundlesTool;
using QuorFrame.Http;

namespace Module.Tests.Framework;

/// <summary>The entry stage of the start-up against a loopback entry service.</summary>
public sealed class EntryRequestTests : EntryScene
{
    /// <summary>
    /// Has characters outside ASCII, so the digest compared below also depends on how the text is
    /// encoded.
    /// </summary>
    private const string PassPhrase = "五个字口令";
    private readonly LoopbackHttpPeer _peer = new();

    public EntryRequestTests()
    {
        foreach (var variable in EntryVariables) Environment.SetEnvironmentVariable(variable, null);
        Environment.SetEnvironmentVariable(DeploymentSettings.LocalEntryVariable, _peer.Url("/local/Entry"));
        Environment.SetEnvironmentVariable(DeploymentSettings.FestEntryVariable, _peer.Url("/fest/Entry"));
        Environment.SetEnvironmentVariable(DeploymentSettings.FestDevEntryVariable, _peer.Url("/festdev/Entry"));
        Environment.SetEnvironmentVariable(DeploymentSettings.QuorEntryVariable, _peer.Url("/quor/Entry"));
        Environment.SetEnvironmentVariable(DeploymentSettings.QuorDevEntryVariable, _peer.Url("/quordev/Entry"));
        Environment.SetEnvironmentVariable(DeploymentSettings.EntryPassPhraseVariable, PassPhrase);
        // The address table is static. Resetting it removes what an earlier test filled in, and
        // the refusal test relies on finding it empty.
        CBaseHttp.Reset();
    }

    private static readonly string[] EntryVariables =
    [
        DeploymentSettings.LocalEntryVariable, DeploymentSettings.FestEntryVariable, DeploymentSettings.FestDevEntryVariable,
        DeploymentSettings.QuorEntryVariable, DeploymentSettings.QuorDevEntryVariable, DeploymentSettings.EntryPassPhraseVariable,
    ];

    public override void Dispose()
    {
        foreach (var variable in EntryVariables) Environment.SetEnvironmentVariable(variable, null);
        // The scene is taken down while the peer can still answer; only then is the peer closed.
        base.Dispose();
        _peer.Dispose();
    }

    /// <summary>
    /// A reply that grants entry. The WebSocket and common bundle addresses say "ignored", so they
    /// would stand out if they replaced the TCP or bundle address in the table.
    /// </summary>
    private static RespEntry Granted(bool openLog = false) => new()
    {
        ErrCode = ErrorCode.Ok,
        LoginUrl = "http://127.0.0.1:9/Login",
        RegisterUrl = "http://127.0.0.1:9/Register",
        TcpUrl = new RespEntry.Types.HostPort { Host = "127.0.0.1", Port = 4100 },
        WebSocketUrl = new RespEntry.Types.HostPort { Host = "ignored", Port = 1 },
        BundleUrl = "http://127.0.0.1:9/AssetBundles/",
        OpenLog = openLog,
        CommonBundleUrl = "http://ignored/",
        OssHost = "http://127.0.0.1:9/oss",
    };

    /// <summary>
    /// The capital in the game type matters: the tests check whether it is sent as it stands or in
    /// lower case.
    /// </summary>
    private static EntryClient Billiards(string env = "2", string lan = "en") =>
        new() { GameType = "Billiards", App = "festora", Env = env, UserId = 1234, ResVersion = "2.0.1.8", Lan = lan };

    /// <summary>Both entries; the game's start has the base info arrive at once and sends its entry request.</summary>
    private ProbeEntry StartWithEntry(RunModeType mode, EntryClient client)
    {
        // The framework must exist before the game. In the callback the client is set before the
        // base info arrives, because that arrival sends the request built from it.
        MakeFramework(mode);
        return MakeGame(e =>
        {
            e.Client = client;
            e.BaseInfoArrived();
        });
    }

    /// <summary>
    /// EntryGranted is null until the outcome is known and then true or false, so this wait ends on
    /// a refusal as well as on a grant.
    /// </summary>
    private void WaitForOutcome(ProbeEntry game) => Host.StepUntil(() => game.EntryGranted != null, "the entry reply");

    /// <summary>
    /// Takes the percentages from log lines ending in "loading N%". The log keeps each milestone in
    /// order, even those that pass within one step, where the screen shows only the last.
    /// </summary>
    private List<string> LoadingLabels =>
        Logs.Texts.Select(t => System.Text.RegularExpressions.Regex.Match(t, @" loading (\d+%)$"))
            .Where(m => m.Success).Select(m => m.Groups[1].Value).ToList();

    /// <summary>
    /// Fails on two boxes as well as on none, so each use also proves that the error was shown
    /// once.
    /// </summary>
    private static QuorMessageBox OpenBox() => Assert.Single(QuorMessageBox.ListShowed);

    private static string BoxText(QuorMessageBox box) => box.GetComponent<Label>("LabContent")!.Text;

    [Theory]
    [InlineData(RunModeType.Local, "99%")]
    [InlineData(RunModeType.Festora, "80%")]
    public void AGrantedEntryFillsTheTableAndTheStartUpGoesOnToTheServerLink(RunModeType mode, string loaded)
    {
        _peer.Answer(mode == RunModeType.Local ? "/local/Entry" : "/festdev/Entry", Granted());
        var game = StartWithEntry(mode, Billiards(lan: "ar"));
        // Read before the host has been stepped, so the request is under way but its reply has not
        // moved the stage or the label.
        Assert.Equal(LoadingProcess.GetBaseInfo, EntryBase.Process);
        Assert.Equal("1%", Screen.ProgressText);

        WaitForOutcome(game);

        Assert.True(game.EntryGranted);
        Assert.Equal(("http://127.0.0.1:9/Login", "http://127.0.0.1:9/Register"), (CBaseHttp.Login, CBaseHttp.Register));
        Assert.Equal(("127.0.0.1", 4100), (CBaseHttp.TcpIp, CBaseHttp.Port));
        Assert.Equal(("http://127.0.0.1:9/AssetBundles/", "http://127.0.0.1:9/oss", false), (CBaseHttp.ABPath, CBaseHttp.OssHost, CBaseHttp.OpenLog));
        // The client's language "ar" sets both the bundle language and the language in use.
        Assert.Equal(LanguageType.Arab, AssetBundleConfig.Language);
        Assert.Equal(LanguageType.Arab, GlobalData.LangType);
        // With built-in resources the resource stage ends at once and the server link is next.
        Assert.Equal(new[] { "1%", "20%", loaded }, LoadingLabels);
        Assert.Equal(LoadingProcess.LoadAB, EntryBase.Process);
        Assert.True(game.NeedConnectTcp);
        Assert.Equal(mode == RunModeType.Local ? ["ZerarMessageInited"] : new[] { "ZerarMessageInited", "QuorEntryInit", "EntryBaseInit", "RespEntry", "LoadedAB" }, Traces);

        var sent = ReqEntry.Parser.ParseFrom(Assert.Single(_peer.Requests).Body);
        // The service receives the MD5 digest of the pass phrase, not the phrase itself.
        Assert.Equal(Md5Utility.StringToMd5(PassPhrase), sent.Secret);
        // The environment is "2", so "Billiards" arrives in lower case.
        Assert.Equal(("billiards", "Android", "festora", "2", 1234u, "2.0.1.8"), (sent.GameType, sent.Platform, sent.App, sent.Env, sent.UserId, sent.ResVersion));
        Assert.Empty(QuorMessageBox.ListShowed);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AHeldGateKeepsTheEntryRequestUntilItOpensAndAGameThatLeftMeanwhileSendsNone(bool leaves)
    {
        _peer.Answer("/local/Entry", Granted());
        EntryServiceGate.Hold();
        var game = StartWithEntry(RunModeType.Local, Billiards());
        // Ten steps give a request time to go out; the missing send line in the log then shows
        // that the gate held it back.
        for (int i = 0; i < 10; i++) Host.Step(0.016f);

        Assert.Null(game.EntryGranted);
        Assert.DoesNotContain(Logs.Texts, t => t.Contains("[HTTP 发送]"));
        Assert.Equal("1%", Screen.ProgressText);

        // DestroyNow takes effect without a step, so the game is already gone when the gate opens.
        if (leaves) game.SceneObject.DestroyNow();
        // Opened in both cases, so the shared gate is not left held for later tests. The leaving
        // case is checked right after this with no step between, so the outcome must already be
        // false when Open returns.
        EntryServiceGate.Open();

        if (leaves)
        {
            Assert.False(game.EntryGranted);
            Assert.Empty(_peer.Requests);
            Assert.DoesNotContain(Logs.Texts, t => t.Contains("[HTTP 发送]"));
        }
        else
        {
            WaitForOutcome(game);
            Assert.True(game.EntryGranted);
            Assert.Single(_peer.Requests);
        }
    }

    /// <summary>
    /// The last label marks the connection: 100% in Local mode, but only 90% inside a host app.
    /// </summary>
    [Theory]
    [InlineData(RunModeType.Local, new[] { "1%", "20%", "99%", "100%" })]
    [InlineData(RunModeType.Festora, new[] { "1%", "20%", "80%", "90%" })]
    public void TheGrantedEntryLeadsToTheGameServerItNames(RunModeType mode, string[] labels)
    {
        // The server is started first, since its port has to be written into the reply.
        using var server = new LoopbackPeer();
        var granted = Granted();
        granted.TcpUrl = new RespEntry.Types.HostPort { Host = server.Host, Port = server.Port };
        _peer.Answer(mode == RunModeType.Local ? "/local/Entry" : "/festdev/Entry", granted);
        var game = StartWithEntry(mode, Billiards());
        Host.StepUntil(() => game.Calls.Contains("OnTcpConnected"), "the connection to the named game server");

        Assert.Equal(1, server.Accepted);
        Assert.Equal(labels, LoadingLabels);
        // Heartbeats are counted at the server's end of the socket, so the test waits for the
        // first to arrive instead of checking once.
        Assert.True(LoopbackPeer.WaitUntil(() => server.HeartBeatsReceived > 0, Frames.Patience), "the heartbeat starts at once");
    }

    public static TheoryData<string, RunModeType, string, string> Addresses => new()
    {
        // the run mode and the host's environment pick the entry service
        { "local", RunModeType.Local, "0", "Billiards" },
        { "local", RunModeType.Local, "2", "billiards" },
        { "fest", RunModeType.Festora, "0", "Billiards" },
        { "festdev", RunModeType.Festora, "1", "billiards" },
        { "festdev", RunModeType.Festora, "3", "billiards" },
        { "quor", RunModeType.Orvane, "0", "Billiards" },
        { "quordev", RunModeType.Orvane, "", "billiards" },
    };

    /// <summary>
    /// Environment "0" picks the main address and keeps the game type's spelling; the other values,
    /// even an empty one, pick the dev address and lower case. Local mode has one address for both,
    /// and there only the spelling changes.
    /// </summary>
    [Theory]
    [MemberData(nameof(Addresses))]
    public void TheRunModeAndTheEnvironmentPickTheEntryAddressAndTheGameTypesSpelling(string service, RunModeType mode, string env, string gameType)
    {
        // Only the expected path gets an answer.
        _peer.Answer($"/{service}/Entry", Granted());
        var game = StartWithEntry(mode, Billiards(env));
        WaitForOutcome(game);

        var received = Assert.Single(_peer.Requests);
        Assert.Equal($"/{service}/Entry", received.Path);
        Assert.Equal(gameType, ReqEntry.Parser.ParseFrom(received.Body).GameType);
        Assert.True(game.EntryGranted);
    }

    /// <summary>
    /// In environment "0" the log is on only if the reply says so; in "1" it is on although the
    /// reply says off.
    /// </summary>
    [Theory]
    [InlineData("0", false, false)]
    [InlineData("0", true, true)]
    [InlineData("1", false, true)]
    public void TheLogSwitchFollowsTheReplyOnlyInProduction(string env, bool openLog, bool logOn)
    {
        _peer.Answer(env == "0" ? "/fest/Entry" : "/festdev/Entry", Granted(openLog));
        var game = StartWithEntry(RunModeType.Festora, Billiards(env));
        WaitForOutcome(game);

        Assert.Equal(logOn, QuorLog.EnableLog);
        // The table keeps the switch as the reply gave it, even where logging does not follow it.
        Assert.Equal(openLog, CBaseHttp.OpenLog);
    }

    public static TheoryData<string> Refusals => new() { "refused", "empty body", "no server", "port 0" };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void ARefusedEntryLeavesTheTableAndStageAndEndsWithTheEntryErrorBox(string kind)
    {
        // The refused reply still carries a server and a login address, to show that a refusal
        // keeps them out of the table. The next two copy a granted reply and spoil only the
        // server: removed, or with its port unset, which reads as 0. A message with no field set
        // is the empty body.
        var reply = kind switch
        {
            "refused" => new RespEntry { ErrCode = ErrorCode.EntryError, TcpUrl = Granted().TcpUrl, LoginUrl = "x" },
            "no server" => new RespEntry(Granted()) { TcpUrl = null },
            "port 0" => new RespEntry(Granted()) { TcpUrl = new RespEntry.Types.HostPort { Host = "127.0.0.1" } },
            _ => new RespEntry(),
        };
        _peer.Answer("/quordev/Entry", reply);
        var game = StartWithEntry(RunModeType.Orvane, Billiards());
        WaitForOutcome(game);

        Assert.False(game.EntryGranted);
        Assert.Equal(("", "", "", 0, ""), (CBaseHttp.Login, CBaseHttp.Register, CBaseHttp.TcpIp, CBaseHttp.Port, CBaseHttp.ABPath));
        Assert.Equal(LoadingProcess.GetBaseInfo, EntryBase.Process);
        Assert.Equal("1%", Screen.ProgressText);
        Assert.DoesNotContain("RespEntry", Traces);
        // Only the two replies that grant entry without a usable server log an error about the
        // game server.
        Assert.Equal(kind is "no server" or "port 0", Logs.Errors.Any(e => e.Contains("game server")));

        // The box shows the entry error's text; the host hears the quit reason, never that text.
        var box = OpenBox();
        Assert.Equal(QuorEntry.Lang!.GetErrorCode(ErrorCodeLanConst.EntryError), BoxText(box));
        box.OnClickOk();
        Assert.Equal(new[] { ZerarQuitType.EntryError }, QuitReasons);
    }

    [Fact]
    public void AFailedRequestShowsTheEntryErrorTextAndTheHostsRoomHeader()
    {
        _peer.Fail("/festdev/Entry", 500);
        var game = StartWithEntry(RunModeType.Festora, Billiards());
        WaitForOutcome(game);

        Assert.False(game.EntryGranted);
        Assert.Contains(Logs.Errors, e => e.EndsWith("ReqEntry error"));
        Assert.Single(Sent("SwitchRoomHeader"));
        string text = QuorEntry.Lang!.GetErrorCode(ErrorCodeLanConst.EntryError);
        // Guards the comparison below: with an empty text, an empty box would pass it too.
        Assert.NotEqual("", text);
        var box = OpenBox();
        Assert.Equal(text, BoxText(box));
        // The No button ends the run with the same reason that OK gives in the refusal test.
        box.OnClickNo();
        Assert.Equal(new[] { ZerarQuitType.EntryError }, QuitReasons);
        // Leaving through the box disposes the entry, which puts the stage back to None.
        Assert.Equal(LoadingProcess.None, EntryBase.Process);
    }

    [Fact]
    public void TheUnsetVersionFieldsAreAbsentOnTheWire()
    {
        var wire = EntryRequest.Build(Billiards("0")).ToByteArray();
        var numbers = new List<int>();
        var input = new CodedInputStream(wire);
        // ReadTag returns 0 at the end of the input, which ends the loop. A tag holds the field
        // number above three bits of wire type, so tag 10 is field 1; SkipLastField then passes
        // over the value.
        for (uint tag; (tag = input.ReadTag()) != 0; input.SkipLastField()) numbers.Add(WireFormat.GetTagFieldNumber(tag));

        Assert.Equal(new[] { 1, 2, 3, 4, 5, 6, 7 }, numbers);
        var back = ReqEntry.Parser.ParseFrom(wire);
        // An absent field and an empty one both read back as "", so only the field numbers above
        // can show that the versions were not sent.
        Assert.Equal(("", ""), (back.GameVersion, back.CommonResVersion));
        Assert.Equal("Billiards", back.GameType);
    }

    [Fact]
    public void ThePassPhraseAndItsDigestNeverReachALogLine()
    {
        _peer.Answer("/local/Entry", Granted(openLog: true));
        var game = StartWithEntry(RunModeType.Local, Billiards());
        WaitForOutcome(game);

        string digest = Md5Utility.StringToMd5(PassPhrase);
        Assert.Equal(digest, ReqEntry.Parser.ParseFrom(_peer.Requests[0].Body).Secret);
        // Proves that the request was logged, with its secret masked; without this the next check
        // would also pass on a log that never mentioned the request.
        Assert.Contains(Logs.Texts, t => t.Contains("--[HTTP 发送]--[ReqEntry]--") && t.Contains("\"Secret\": \"******\""));
        Assert.DoesNotContain(Logs.Texts, t => t.Contains(PassPhrase) || t.Contains(digest));
    }
}
