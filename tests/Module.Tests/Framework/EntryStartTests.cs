/*
 * Follows the start-up from the game's first calls through loading resources to the server
 * connection, in Local mode and inside a host app. Most tests start the entry through the shared
 * fixture, raise a framework event and read the progress bar, the stage, the link flags and the
 * recorded game calls. No entry reply is received here, so no server is known: a connection
 * attempt only logs an error, and the tests raise the connected and relinked events themselves.
 */
using System.Text.RegularExpressions;
using Engine;
using Flutter;
using Module.Tests.Fixtures;
using QuorFrame;
using QuorFrame.AssetBundlesTool;

namespace Module.Tests.Framework;

public sealed class EntryStartTests : EntryScene
{
    /// <summary>
    /// Evaluated lazily, so each use reads the log as it stands then.
    /// </summary>
    private IEnumerable<string> LoadingLines =>
        Logs.Texts.Select(t => Regex.Match(t, @" loading (\d+%)$")).Where(m => m.Success).Select(m => m.Groups[1].Value);

    [Fact]
    public void TheGameDisposesOnceBeforeItStartsAndTheScreenShowsOnePercent()
    {
        // Both settings start at the opposite of what is expected, so the check at the end proves
        // that the start changed them.
        Application.VSyncCount = 1;
        Application.NeverSleep = false;
        var game = Start(RunModeType.Festora);

        Assert.Equal(new[] { "OnDispose", "OnInit" }, game.Calls);
        Assert.Equal(LoadingProcess.None, EntryBase.Process);
        Assert.Equal("1%", Screen.ProgressText);
        Assert.Equal(0.01f, Screen.FillRatio, 5);
        Assert.Equal(new[] { "ZerarMessageInited", "QuorEntryInit", "EntryBaseInit" }, Traces);
        // The dispose made before OnInit is internal and must not tell the host that the player
        // left.
        Assert.Empty(Sent("QuitRoom"));
        Assert.Equal((0, 60, true), (Application.VSyncCount, Application.TargetFrameRate, Application.NeverSleep));
    }

    [Theory]
    [InlineData(RunModeType.Local, "99%")]
    [InlineData(RunModeType.Festora, "80%")]
    public void WithBuiltInResourcesTheStartReachesTheConnectionInOneGo(RunModeType mode, string loaded)
    {
        // Builds the framework from the registered game scene, loaded at once, instead of through
        // the fixture's Start; this is where the extra "GameSceneAwake" trace comes from.
        GameScenes.Register(Host.Scenes, mode);
        Host.Scenes.LoadNow(ModuleScenes.Billiards);
        // Goes straight to the resource stage, without base info or an entry request.
        var game = MakeGame(e => e.StartLoadAB());

        Assert.Equal(new[] { "1%", "20%", loaded }, LoadingLines);
        Assert.Equal(LoadingProcess.LoadAB, EntryBase.Process);
        Assert.True(game.NeedConnectTcp);
        Assert.False(game.HasTcpConnected);
        // No entry reply has named a server: the attempt fails with an error instead of connecting anywhere.
        var error = Assert.Single(Logs.Errors);
        Assert.Contains("no game server host is known", error);
        // The loaded label must be logged before the connection error, which shows that loading
        // finished before the attempt was made.
        Assert.True(Logs.Texts.ToList().FindIndex(t => t.EndsWith("loading " + loaded)) < Logs.Texts.ToList().IndexOf(error));
        Assert.DoesNotContain("OnTcpConnected", game.Calls);
        // The bridge and the scene are traced in every run mode, the framework's milestones only inside a host app.
        var forced = new[] { "ZerarMessageInited", "GameSceneAwake" };
        Assert.Equal(mode == RunModeType.Local ? forced : forced.Concat(new[] { "QuorEntryInit", "EntryBaseInit", "LoadedAB" }), Traces);
    }

    /// <summary>
    /// A stored 3 starts the game in English, and nothing stored gives SimpleC. The resource stage
    /// then takes the entry's language: a stored 3 with Arab from the entry goes from Eng to Arab,
    /// and with none from the entry it ends at SimpleC.
    /// </summary>
    [Theory]
    [InlineData(null, null, LanguageType.SimpleC, LanguageType.SimpleC)]
    [InlineData(3, null, LanguageType.Eng, LanguageType.SimpleC)]
    [InlineData(3, LanguageType.Arab, LanguageType.Eng, LanguageType.Arab)]
    public void TheResourceStageSwitchesToTheEntrysLanguage(int? stored, LanguageType? entryLanguage, LanguageType before, LanguageType after)
    {
        if (stored is int n) Settings.SetInt(GlobalData.LocalLanguageKey, n);
        if (entryLanguage is LanguageType lan) AssetBundleConfig.Language = lan;
        var game = Start(RunModeType.Local);
        Assert.Equal(before, GlobalData.LangType);

        game.StartLoadAB();
        Assert.Equal(after, GlobalData.LangType);
        // The switch lasts for the run only: the stored number stays as it was, or stays absent.
        Assert.Equal(stored, Settings.HasKey(GlobalData.LocalLanguageKey) ? Settings.GetInt(GlobalData.LocalLanguageKey) : null);
    }

    /// <summary>
    /// Loading fills the bar from 0.2 to 0.8 in a host app and to 0.99 in Local mode: 3 of 12 gives
    /// 0.2 + 0.6 × 0.25 = 0.35, and 1 of 2 in Local gives 0.2 + 0.79 × 0.5 = 0.595. The label
    /// rounds up, so a float just above 0.35 reads 36%.
    /// </summary>
    [Theory]
    [InlineData(RunModeType.Festora, 1, 2, 0.5f, "50%")]
    [InlineData(RunModeType.Festora, 3, 12, 0.35000002f, "36%")]
    [InlineData(RunModeType.Festora, 12, 12, 0.8f, "80%")]
    [InlineData(RunModeType.Orvane, 0, 5, 0.2f, "20%")]
    [InlineData(RunModeType.Local, 1, 2, 0.595f, "60%")]
    [InlineData(RunModeType.Local, 7, 7, 0.99f, "99%")]
    public void BundleProgressFillsTheBarBetweenTheMilestones(RunModeType mode, int cur, int all, float value, string label)
    {
        Start(mode);
        QuorEntry.Event.Emit(FrameMsg.AssetBundleLoadProgress, cur, all);

        Assert.Equal(value, Screen.FillRatio, 5);
        Assert.Equal(label, Screen.ProgressText);
        Assert.Contains(Logs.Texts, t => t.Contains($"cur:{cur},all:{all}") && t.StartsWith("<color=#00FFFF>"));
    }

    [Fact]
    public void ARepeatedResourceAnnouncementConnectsAgainButHearsTheSuccessOnce()
    {
        var game = Start(RunModeType.Festora, loadResources: true);
        // Puts the stage back by hand, so that the repeated announcement can be seen to move it to
        // LoadAB again.
        EntryBase.Process = LoadingProcess.GetBaseInfo;
        QuorEntry.Event.Emit(FrameMsg.FrameInitComplete);
        Assert.Equal(LoadingProcess.LoadAB, EntryBase.Process);
        // One error for the attempt made by the start and one for the repeated announcement.
        Assert.Equal(2, Logs.Errors.Count(e => e.Contains("no game server host is known")));

        QuorEntry.Event.Emit(FrameMsg.TcpConnectSuccess);
        // Neither the second announcement nor this second event may lead to another OnTcpConnected
        // call.
        QuorEntry.Event.Emit(FrameMsg.TcpConnectSuccess);
        Assert.Equal("90%", Screen.ProgressText);
        Assert.Equal(0.9f, Screen.FillRatio, 5);
        Assert.False(game.NeedConnectTcp);
        Assert.True(game.HasTcpConnected);
        Assert.True(QuorEntry.HeartBeat!.isStartHeartBeat);
        Assert.Equal(LoadingProcess.TcpConnect, EntryBase.Process);
        Assert.Single(game.Calls, "OnTcpConnected");
    }

    [Fact]
    public void TheHostsUserInfoReachesTheGame()
    {
        var game = Start(RunModeType.Orvane);
        var info = new FlutterUserInfo { userId = 7, diamond = 12.5, goldBean = 300 };
        QuorEntry.Event.Emit(FlutterEvent.RespUserInfo, info);
        // The game receives the very object that was emitted, not a copy.
        Assert.Same(info, game.UserInfo);
    }

    [Fact]
    public void AReconnectionMarksTheLinkRestartsTheHeartbeatAndTellsTheGame()
    {
        var game = Start(RunModeType.Festora, loadResources: true);
        QuorEntry.Event.Emit(FrameMsg.TcpRelinked);
        Assert.False(game.NeedConnectTcp);
        Assert.True(game.HasTcpConnected);
        Assert.True(QuorEntry.HeartBeat!.isStartHeartBeat);
        Assert.Equal("OnRelinkConnect", game.Calls[^1]);
        // Unlike a first connection, which sets TcpConnect, a reconnection leaves the stage where
        // it was.
        Assert.Equal(LoadingProcess.LoadAB, EntryBase.Process);
    }
}
