/*
 * Runs bundle updates against a local server and checks what was requested, what landed in the
 * cache and what the player was shown. In UpdaterTests a test sets up faults or held answers,
 * calls StartUpdate, steps the host with UntilStarted or UntilBox, then compares the server's
 * request log, the cache folder and the progress pairs. Faults and holds go in before the request
 * they are meant for. UpdaterQuestionTests stops an update at its version file and calls the
 * updater's questions itself. The process state, the shown boxes and the bundle settings are
 * static and shared by the two classes.
 */
using Engine;
using Module.Tests.Fixtures;
using QuorFrame;
using QuorFrame.AssetBundlesTool;

namespace Module.Tests.Framework.AssetBundles;

/// <summary>
/// The bundle update end to end: a game entry's resource stage against a loopback server publishing a set
/// the asset builder made, through to the asset loader and the framework's init-complete event.
/// </summary>
public sealed class UpdaterTests : EntryScene
{
    // Made after the reset of the base class, which puts the folders back.
    private readonly BundleStore _store;
    /// <summary>
    /// Progress events of the latest start, as files done and files to fetch, since StartUpdate
    /// empties the list first. An update with nothing to fetch leaves it empty.
    /// </summary>
    private readonly List<(int Done, int All)> _progress = new();
    private ProbeEntry? _game;

    public UpdaterTests()
    {
        _store = new BundleStore();
        GameScenes.Register(Host.Scenes, RunModeType.Local, ResLoadType.AssetBundle);
    }

    public override void Dispose()
    {
        // Reverse of construction: the base class finishes its teardown while the server and the
        // folders of the store still exist.
        base.Dispose();
        _store.Dispose();
    }

    private LoopbackFileServer Server => _store.Server;

    private string V1 => Path.Combine(_store.Root, "v1");

    /// <summary>Loads the game scene afresh (as the resource recovery does) and lets its entry start the resource stage.</summary>
    private void StartUpdate()
    {
        Host.Scenes.LoadNow(ModuleScenes.Billiards);
        AssetBundleConfig.UpdateBaseUrl = _store.BaseUrl;
        // Emptied and subscribed before the entry is made, so that the first progress event is not
        // missed. Tests that start twice expect each pair once, so the listener of the earlier
        // start must be gone by this point.
        _progress.Clear();
        QuorEntry.Event.On<FrameMsg, int, int>(FrameMsg.AssetBundleLoadProgress, (done, all) => _progress.Add((done, all)));
        _game = MakeGame(e => e.StartLoadAB());
    }

    /// <summary>
    /// LoadAB is the sign that the resource stage is over. On a second start this works as a wait
    /// only if the process has left LoadAB by then; otherwise it would return before anything was
    /// requested.
    /// </summary>
    private void UntilStarted() => Host.StepUntil(() => EntryBase.Process == LoadingProcess.LoadAB, "the resources to be ready");

    private QuorMessageBox UntilBox()
    {
        Host.StepUntil(() => QuorMessageBox.ListShowed.Count > 0, "a message box");
        return QuorMessageBox.ListShowed[0];
    }

    private static string Text(QuorMessageBox box) => box.GetComponent<Engine.UI.Label>("LabContent")!.Text;

    private static string Common(string key) => QuorEntry.Lang!.GetCommon(key);

    /// <summary>
    /// Passing the request count taken before a second start leaves out the requests of the first.
    /// After a full first update that count is 4, the version file and three bundles, so Fetched(4)
    /// begins with the second version request.
    /// </summary>
    private List<string> Fetched(int from = 0) => Server.Requests.Skip(from).ToList();

    private void AssertReady(string build)
    {
        Assert.All(BundleStore.Published, name => Assert.True(_store.Cached(name, build), name + " is cached as published"));
        Assert.Empty(Directory.GetFiles(_store.Cache, ".*", SearchOption.AllDirectories));
        Assert.Contains("Assets/GameAssets/Billiards/table.json", Assets.GetAllAssetPaths());
        Assert.Null(Host.Roots.FirstOrDefault(r => r.Name == "AssetBundleUpdater" && r.IsAlive));
        Assert.Equal("99%", Screen.ProgressText);
    }

    [Fact]
    public void From_an_empty_cache_every_bundle_is_fetched_and_the_next_start_fetches_none()
    {
        StartUpdate();
        UntilStarted();

        // The version file has to come first, as the list of files to fetch is read from it. The
        // order of the rest is not fixed, so both sides are sorted.
        Assert.Equal("Billiards_ver", Fetched()[0]);
        Assert.Equal(BundleStore.Published.Skip(1).OrderBy(n => n), Fetched().Skip(1).OrderBy(n => n));
        Assert.Equal(new[] { (1, 3), (2, 3), (3, 3) }, _progress);
        Assert.Equal(1000001, Versions.LoadVersion(Path.Combine(_store.Cache, "Billiards_ver")));
        AssertReady(V1);

        int before = Server.Requests.Count;
        StartUpdate();
        UntilStarted();
        Assert.Equal(new[] { "Billiards_ver" }, Fetched(before));
        Assert.Empty(_progress);
        AssertReady(V1);
    }

    [Fact]
    public void A_changed_bundle_is_all_that_is_fetched_again_with_the_manifest_that_lists_it()
    {
        StartUpdate();
        UntilStarted();
        // The new table.json goes into billiards.dat, and manifest.dat changes with it. common.dat
        // stays the same and must not be fetched again.
        _store.Write("Billiards/table.json", """{ "pockets": 6, "rails": 4 }""");
        Server.Folder = _store.Build("v2", "1.0.0.2");

        int before = Server.Requests.Count;
        StartUpdate();
        UntilStarted();
        // Ordinal order puts capitals first, so Billiards_ver sorts ahead of billiards.dat.
        Assert.Equal(new[] { "Billiards_ver", "billiards.dat", "manifest.dat" }, Fetched(before).OrderBy(n => n, StringComparer.Ordinal));
        Assert.Equal(new[] { (1, 2), (2, 2) }, _progress);
        Assert.Equal(1000002, Versions.LoadVersion(Path.Combine(_store.Cache, "Billiards_ver")));
        AssertReady(Server.Folder);
    }

    [Theory]
    [InlineData(Fault.CutMidFile)]
    [InlineData(Fault.Corrupt)]
    [InlineData(Fault.ServerError)]
    public void A_bundle_cut_off_or_damaged_in_transit_is_fetched_again(Fault fault)
    {
        // Two failures stay below the four attempts that the next test counts, so the third
        // request succeeds and no box is needed.
        Server.Fail("common.dat", fault, times: 2);
        StartUpdate();
        UntilStarted();

        Assert.Equal(3, Server.Count("common.dat"));
        Assert.Equal(new[] { (1, 3), (2, 3), (3, 3) }, _progress);
        AssertReady(V1);
    }

    [Fact]
    public void An_update_that_cannot_finish_leaves_the_old_version_file_and_never_a_damaged_bundle()
    {
        StartUpdate();
        UntilStarted();
        _store.Write("Billiards/table.json", """{ "pockets": 7 }""");
        Server.Folder = _store.Build("v2", "1.0.0.2");
        // More faults than the updater has attempts, so that none of them can succeed.
        Server.Fail("billiards.dat", Fault.Corrupt, times: 10);

        int before = Server.Requests.Count;
        StartUpdate();
        var box = UntilBox();
        Assert.Equal(Common(CommonLanConst.LoadingResourceFail), Text(box));
        // One request and three more tries, after which the updater gives up and shows the box.
        Assert.Equal(4, Fetched(before).Count(n => n == "billiards.dat"));
        Assert.NotEqual(LoadingProcess.LoadAB, EntryBase.Process);
        // Still the old number. Had the new version file been stored already, the cache would
        // claim a build whose bundle it lacks.
        Assert.Equal(1000001, Versions.LoadVersion(Path.Combine(_store.Cache, "Billiards_ver")));
        Assert.True(_store.Cached("billiards.dat", V1), "the old bundle stays until a whole new one replaces it");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_failed_version_request_offers_to_try_again_or_to_quit(bool tryAgain)
    {
        // Without a times argument the fault is spent on one request, so the second try gets a
        // proper answer.
        Server.Fail("Billiards_ver", Fault.ServerError);
        StartUpdate();
        var box = UntilBox();
        Assert.Equal(Common(CommonLanConst.ServerVersionError), Text(box));
        Assert.Contains(Logs.Errors, e => e.Contains("HTTP/1.1 500 Internal Server Error", StringComparison.Ordinal));
        // Unlike a bundle, the version file is not requested again until the player asks for it.
        Assert.Equal(new[] { "Billiards_ver" }, Fetched());

        if (tryAgain) box.OnClickOk();
        else box.OnClickNo();
        if (tryAgain)
        {
            UntilStarted();
            AssertReady(V1);
            // Besides the failed fetch, the only error is the missing game-server client of this build, met once
            // the resources are ready.
            Assert.All(Logs.Errors.Where(e => !e.Contains("[Updater]", StringComparison.Ordinal)), e => Assert.Contains("NanoTcp", e));
        }
        else
        {
            Host.StepFrames(5);
            // Stand-alone the program ends with the module, and its quit disposes once more on the way out.
            Assert.True(Host.QuitRequested);
            Assert.Equal(3, _game!.Calls.Count(c => c == "OnDispose"));
            Assert.Single(Fetched());
        }
    }

    /// <summary>
    /// Each case carries a name for the failure message and a function that damages the good file.
    /// The two renames keep the file well formed, so it has to be refused for the name itself.
    /// </summary>
    public static IEnumerable<object[]> DamagedVersionFiles()
    {
        yield return new object[] { "cut short", (Func<byte[], byte[]>)(b => b[..^3]) };
        yield return new object[] { "naming a path outside the cache", (Func<byte[], byte[]>)(b => Rename(b, "common.dat", "../x/a.dat")) };
        yield return new object[] { "naming an absolute path", (Func<byte[], byte[]>)(b => Rename(b, "common.dat", "/tmp/a.dat")) };
    }

    /// <summary>The version file with one name replaced by another of the same length.</summary>
    private static byte[] Rename(byte[] file, string from, string to)
    {
        // Latin-1 maps each byte to one character and back, so the binary parts of the file come
        // through unchanged.
        var text = System.Text.Encoding.Latin1.GetString(file);
        Assert.Contains(from, text);
        // Names are stored behind a length prefix, so the length must stay as it was. A shorter
        // name is filled up with x and a longer one cut; the two used here have ten characters,
        // like common.dat, and stay whole.
        return System.Text.Encoding.Latin1.GetBytes(text.Replace(from, to.PadRight(from.Length, 'x')[..from.Length]));
    }

    [Theory]
    [MemberData(nameof(DamagedVersionFiles))]
    public void A_damaged_version_file_fetches_nothing_and_offers_to_try_again(string what, Func<byte[], byte[]> damage)
    {
        var path = Path.Combine(V1, "Billiards_ver");
        var good = File.ReadAllBytes(path);
        File.WriteAllBytes(path, damage(good));

        StartUpdate();
        var box = UntilBox();
        Assert.True(Common(CommonLanConst.VersionFileError) == Text(box), what);
        Assert.Equal(new[] { "Billiards_ver" }, Fetched());
        Assert.False(File.Exists(Path.Combine(_store.Cache, "Billiards_ver")));
        // The search starts one folder above the cache, so a bundle written through a name such as
        // ../x/a.dat would be found too.
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(_store.Cache)!, "*.dat", SearchOption.AllDirectories));

        // The good file must be back before the click, which sends the second request.
        File.WriteAllBytes(path, good);
        box.OnClickOk();
        UntilStarted();
        AssertReady(V1);
    }

    [Fact]
    public void Without_a_network_the_check_asks_to_try_again_and_fetches_nothing()
    {
        Device.Reachability = Reachability.NotReachable;
        StartUpdate();
        var box = UntilBox();
        Assert.Equal(Common(CommonLanConst.CheckNetwork), Text(box));
        Assert.Empty(Fetched());

        Device.Reachability = Reachability.ViaLocalAreaNetwork;
        box.OnClickOk();
        UntilStarted();
        AssertReady(V1);
    }

    [Fact]
    public void Losing_the_network_mid_download_pauses_the_queue_and_its_return_resumes_it()
    {
        // A held request is counted but not answered, which keeps the download open until Release.
        Server.Hold("billiards.dat");
        StartUpdate();
        Host.StepUntil(() => Server.Count("billiards.dat") == 1, "the bundle's request");

        Device.Reachability = Reachability.NotReachable;
        var box = UntilBox();
        Assert.Equal(Common(CommonLanConst.NetworkError), Text(box));
        // The answer goes out while the network still counts as lost. Ten more frames give a queue
        // that did not pause the chance to ask again.
        Server.Release("billiards.dat");
        Server.StepAfterAnswers(Host, 10, "billiards.dat");
        Assert.Equal(1, Server.Count("billiards.dat"));

        // The queue restarts when the network returns, even with the box still open.
        Device.Reachability = Reachability.ViaCarrierData;
        UntilStarted();
        Assert.Equal(2, Server.Count("billiards.dat"));
        // Though one bundle was requested twice, it is counted once.
        Assert.Equal(3, _progress.Count);
        Assert.Equal((3, 3), _progress[^1]);
        AssertReady(V1);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_version_file_listing_only_the_disk_starts_from_the_packaged_bundles_or_ends_the_entry(bool packaged)
    {
        Directory.CreateDirectory(Path.Combine(_store.Root, "empty"));
        // BuildVersions names its files after the product, so this must be set first to get
        // Billiards_ver.
        GlobalData.ProductName = "Billiards";
        Versions.BuildVersions(Path.Combine(_store.Root, "empty"), Array.Empty<string>(), 7);
        Server.Folder = Path.Combine(_store.Root, "empty");
        if (packaged) global::Tools.AssetBuilder.BuildFunction.CopyDirectory(V1, Device.PackagedDataPath);

        StartUpdate();
        if (packaged)
        {
            // AssertReady is not used here, since it compares the cache with a published build and
            // no bundle was downloaded.
            UntilStarted();
            Assert.Contains("Assets/GameAssets/Billiards/table.json", Assets.GetAllAssetPaths());
        }
        else
        {
            var box = UntilBox();
            Assert.StartsWith(Common(CommonLanConst.InitError), Text(box));
            Assert.EndsWith(Common(CommonLanConst.ContactSupport), Text(box));
            box.OnClickNo();
            Host.StepFrames(3);
            // Stand-alone the program ends with the module, and its quit disposes once more on the way out.
            Assert.True(Host.QuitRequested);
            Assert.Equal(3, _game!.Calls.Count(c => c == "OnDispose"));
            Assert.Equal(LoadingProcess.None, EntryBase.Process);
        }
        Assert.Equal(new[] { "Billiards_ver" }, Fetched());
        Assert.Empty(_progress);
    }

    [Fact]
    public void Regaining_focus_while_downloading_leaves_the_queue_alone()
    {
        Server.Hold("billiards.dat");
        StartUpdate();
        Host.StepUntil(() => Server.Count("billiards.dat") == 1, "the bundle's request");
        Host.SetFocus(false);
        Host.SetFocus(true);
        Host.StepFrames(5);
        Server.Release("billiards.dat");
        UntilStarted();

        // A restart of the update or of its queue would show as a second request, as it does after
        // a lost network.
        Assert.Equal(1, Server.Count("Billiards_ver"));
        Assert.Equal(1, Server.Count("billiards.dat"));
    }

    [Fact]
    public void With_built_in_resources_no_update_starts_and_a_second_start_replaces_the_first()
    {
        Host.Scenes.LoadNow(ModuleScenes.Billiards);
        AssetBundleConfig.UpdateBaseUrl = _store.BaseUrl;
        QuorEntry.Res!.Type = ResLoadType.Resource;
        QuorEntry.InitAssetBundle(Server.Root + "/nowhere", LanguageType.Eng);
        Assert.DoesNotContain(Host.Roots, r => r.Name == "AssetBundleUpdater");
        Assert.Equal("", AssetBundleConfig.UpdateUrl);

        QuorEntry.Res.Type = ResLoadType.AssetBundle;
        Server.Hold("Billiards_ver");
        // The two calls follow each other without a frame in between, so the first update has not
        // finished when the second replaces it.
        QuorEntry.InitAssetBundle(Server.Root + "/nowhere", LanguageType.Eng);
        QuorEntry.InitAssetBundle("", LanguageType.SimpleC);
        Server.Release("Billiards_ver");
        // No entry was made that could report LoadAB, so the end is seen by the update object
        // going away.
        Host.StepUntil(() => !Host.Roots.Any(r => r.Name == "AssetBundleUpdater" && r.IsAlive), "the update to end");

        Assert.Equal(AssetBundleConfig.UpdateUrlTest, AssetBundleConfig.UpdateUrl);
        Assert.Empty(QuorMessageBox.ListShowed); // the replaced update, pointed nowhere, never reported
        Assert.Single(Host.Roots, r => r.Name == "Assets");
        Assert.Contains("Assets/GameAssets/Billiards/table.json", Assets.GetAllAssetPaths());
    }

    [Fact]
    public void Tearing_the_entry_down_mid_update_ends_the_update_without_committing_it()
    {
        Server.Hold("billiards.dat");
        StartUpdate();
        Host.StepUntil(() => Server.Count("billiards.dat") == 1, "the bundle's request");

        _game!.SceneObject.Destroy();
        Host.StepFrames(3);
        Assert.DoesNotContain(Host.Roots, r => r.Name == "AssetBundleUpdater" && r.IsAlive);
        // The late answer is sent after the update object is gone, and 30 frames pass before the
        // cache is checked, so a write that still happened would be noticed.
        Server.Release("billiards.dat");
        Server.StepAfterAnswers(Host, 30, "billiards.dat");

        Assert.False(File.Exists(Path.Combine(_store.Cache, "Billiards_ver")), "the version file goes in only after every bundle");
        Assert.False(File.Exists(Path.Combine(_store.Cache, "billiards.dat")));
        Assert.NotEqual(LoadingProcess.LoadAB, EntryBase.Process);
    }

    /// <summary>
    /// Writes all callbacks into one list, so that a test can check their order across kinds.
    /// Progress entries carry a prefix by which they are told apart from messages.
    /// </summary>
    private sealed class RecordingObserver : IUpdater
    {
        public readonly List<string> Seen = new();
        public void OnStart() => Seen.Add("start");
        public void OnMessage(string msg) => Seen.Add(msg);
        public void OnProgress(float progress) => Seen.Add("progress " + progress.ToString(System.Globalization.CultureInfo.InvariantCulture));
        public void OnVersion(string ver) => Seen.Add("version " + ver);
        public void OnClear() => Seen.Add("clear");
    }

    [Fact]
    public void An_observer_hears_the_steps_the_version_and_the_end()
    {
        Server.Hold("Billiards_ver");
        StartUpdate();
        var observer = new RecordingObserver();
        Host.Roots.Single(r => r.Name == "AssetBundleUpdater").Get<Updater>()!.Listener = observer;
        Server.Release("Billiards_ver");
        UntilStarted();

        // The version check begins a frame after the update object was made, so the observer hears all of it.
        // Progress grows with every finished file, by its bytes, up to the whole.
        var progress = observer.Seen.Where(s => s.StartsWith("progress ", StringComparison.Ordinal)).Select(s => float.Parse(s[9..], System.Globalization.CultureInfo.InvariantCulture)).ToList();
        // Being equal to its own sorted copy means that progress never goes down, while repeats
        // are allowed.
        Assert.Equal(progress.OrderBy(p => p), progress);
        // The last file brings the bytes to the whole, and the end reports the whole once more.
        Assert.Equal(new[] { 1f, 1f }, progress.TakeLast(2));
        Assert.Equal(4, progress.Count); // three files, then the end
        Assert.Equal(new[] { "正在获取版本信息...", "正在检查版本信息...", "更新完成", "version 1000001", "正在初始化" },
            observer.Seen.Where(s => !s.StartsWith("progress ", StringComparison.Ordinal)));
        Assert.Contains(Logs.Texts, t => t.EndsWith("[Updater] --- 更新完成", StringComparison.Ordinal));
    }
}

/// <summary>The update's questions that wipe the cache or switch the virtual file disk, seen through a plain update screen.</summary>
public sealed class UpdaterQuestionTests : EntryScene
{
    private readonly BundleStore _store;

    public UpdaterQuestionTests()
    {
        _store = new BundleStore();
        GameScenes.Register(Host.Scenes, RunModeType.Local, ResLoadType.AssetBundle);
    }

    public override void Dispose()
    {
        base.Dispose();
        _store.Dispose();
    }

    /// <summary>An update held at its version file, with a plain update screen listening to it.</summary>
    private (Updater Updater, UpdateScreen Screen) HeldUpdate()
    {
        _store.Server.Hold("Billiards_ver");
        Host.Scenes.LoadNow(ModuleScenes.Billiards);
        AssetBundleConfig.UpdateBaseUrl = _store.BaseUrl;
        MakeGame(e => e.StartLoadAB());
        Host.StepUntil(() => _store.Server.Count("Billiards_ver") == 1, "the version file's request");
        // The labels and the button are given by hand, and a frame runs before the updater is
        // returned; by then the screen is its listener.
        var screen = new SceneObject("update screen").Add<UpdateScreen>();
        screen.version = new SceneObject("version", screen.SceneObject).Add<Engine.UI.Label>();
        screen.progressText = new SceneObject("message", screen.SceneObject).Add<Engine.UI.Label>();
        screen.buttonStart = new SceneObject("start", screen.SceneObject).Add<Engine.UI.Button>();
        Host.StepFrames(1);
        return (Host.Roots.Single(r => r.Name == "AssetBundleUpdater").Get<Updater>()!, screen);
    }

    private QuorMessageBox UntilBox()
    {
        Host.StepUntil(() => QuorMessageBox.ListShowed.Count > 0, "a message box");
        return QuorMessageBox.ListShowed[^1];
    }

    [Fact]
    public void A_plain_update_screen_shows_the_versions_and_the_message_and_hides_its_start_button_while_updating()
    {
        var (updater, screen) = HeldUpdate();
        Assert.Same(screen, updater.Listener);
        // While the version file is held, the screen shows resource version 1. The colon after RES
        // is full-width here and plain once the update is done, so the two expected texts differ
        // in more than the number.
        Assert.Equal("APP: 4.0\nRES：1", screen.version!.Text);

        _store.Server.Release("Billiards_ver");
        Host.StepUntil(() => EntryBase.Process == LoadingProcess.LoadAB, "the resources to be ready");
        Assert.Equal("APP: 4.0\nRES: 1000001", screen.version.Text);
        Assert.Equal("正在初始化", screen.progressText!.Text);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Clearing_asks_first_and_on_yes_forgets_the_update_and_removes_the_cache(bool yes)
    {
        var (updater, screen) = HeldUpdate();
        // Hidden by hand, so that finding it active later shows that the yes answer brought it
        // back.
        screen.buttonStart!.SceneObject.SetActive(false);
        File.WriteAllText(Path.Combine(_store.Cache, "stale.dat"), "old");

        updater.Clear();
        var box = UntilBox();
        Assert.Equal(QuorEntry.Lang!.GetCommon("CleanNeedReload"), box.GetComponent<Engine.UI.Label>("LabContent")!.Text);
        if (yes) box.OnClickOk();
        else box.OnClickNo();
        Host.StepFrames(2);

        Assert.Equal(!yes, Directory.Exists(_store.Cache));
        Assert.Equal(yes, screen.buttonStart.SceneObject.ActiveSelf);
        if (!yes) return;
        Assert.Equal("数据清除完毕", screen.progressText!.Text);
        Assert.Empty(Assets.GetAllAssetPaths());
        // The update it forgot was waiting for its version file: that answer changes nothing now.
        _store.Server.Release("Billiards_ver");
        _store.Server.StepAfterAnswers(Host, 20, "Billiards_ver");
        Assert.NotEqual(LoadingProcess.LoadAB, EntryBase.Process);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_disk_question_sets_the_disk_switch_to_the_answer(bool yes)
    {
        var (updater, _) = HeldUpdate();
        // Starting from the opposite value, the check at the end can pass only if the answer was
        // written.
        AssetBundleConfig.EnableVfs = !yes;
        // RequestVFS returns a routine, so it has to be handed to StartRoutine and the host
        // stepped before the box appears.
        updater.StartRoutine(updater.RequestVFS());
        var box = UntilBox();
        Assert.Equal(QuorEntry.Lang!.GetCommon("OpenVFSAlert"), box.GetComponent<Engine.UI.Label>("LabContent")!.Text);
        if (yes) box.OnClickOk();
        else box.OnClickNo();
        Host.StepFrames(2);
        Assert.Equal(yes, AssetBundleConfig.EnableVfs);
    }
}
