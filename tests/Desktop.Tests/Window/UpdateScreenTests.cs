using Engine;
using Module.Tests.Framework.AssetBundles;
using QuorFrame;
using QuorFrame.AssetBundlesTool;
using static Desktop.Tests.Window.Screenshots;

namespace Desktop.Tests.Window;

/// <summary>The start-up screen while bundles download, and the box a failed version request brings up.</summary>
public sealed class UpdateScreenTests : WindowTest
{
    private BundleStore? _store;

    private BundleStore Store => _store!;

    protected override void SetUp()
    {
        _store = new BundleStore("Eng");
        GameScenes.Register(Desktop.Engine.Scenes, RunModeType.Local, ResLoadType.AssetBundle);
        Desktop.Engine.Scenes.LoadNow(ModuleScenes.Billiards);
        AssetBundleConfig.UpdateBaseUrl = Store.BaseUrl;
        AssetBundleConfig.Language = LanguageType.Eng;
    }

    protected override void TearDown()
    {
        _store?.Dispose();
    }

    private static void StartGame() => new SceneObject("GameEntry").Add<UpdateOnlyEntry>();

    /// <summary>A game entry whose start goes straight to the bundle update, as after an entry reply that named no bundle address.</summary>
    private sealed class UpdateOnlyEntry : EntryBase
    {
        protected override void OnInit() => StartLoadAB();
        protected override void ReqEntry() { }
        protected override void OnTcpConnected() { }
        protected override void OnRelinkConnect() { }
        protected override void OnDispose() { }
        protected override void OnShow() { }
        protected override void OnHide() { }
        protected override void OnFlutterUserInfoHandler(Flutter.FlutterUserInfo rInfo) { }
    }

    private void FramesUntil(Func<bool> done, string what)
    {
        var until = DateTime.UtcNow.AddSeconds(20);
        while (!done())
        {
            Assert.True(DateTime.UtcNow < until, "timed out waiting for " + what);
            Desktop.Frame();
        }
    }

    [Fact]
    public void Mid_update_the_bar_stands_between_the_entry_and_the_resource_milestones() => OnWindow(() =>
    {
        Store.Server.Hold("billiards.dat");
        StartGame();
        FramesUntil(() => QuorLoading.Instance!.ProgressText == "73%", "two of the three bundles");
        var picture = Draw(3);
        Save(picture, "update-progress");
        Store.Server.Release("billiards.dat");

        // Two of three bundles fill the bar from 20 % to 73 %: filled at 60 % of its width, empty at 85 %.
        var (fx, fy) = Px(75 + 0.6f * 600, 667 + 330);
        var fill = At(picture, fx, fy);
        Assert.True(fill.R > 0.8f && fill.G > 0.6f && fill.B < 0.5f, $"fill at ({fx}, {fy}) is {fill.ToHex()}");
        var (ex, ey) = Px(75 + 0.85f * 600, 667 + 330);
        Assert.True(At(picture, ex, ey).R < 0.6f, $"the empty track at ({ex}, {ey}) is {At(picture, ex, ey).ToHex()}");
        FramesUntil(() => EntryBase.Process == LoadingProcess.LoadAB, "the update to end");
    });

    [Fact]
    public void A_failed_version_request_offers_to_try_again_or_to_quit() => OnWindow(() =>
    {
        Store.Server.Fail("Billiards_ver", Fault.ServerError, times: 5);
        StartGame();
        FramesUntil(() => QuorMessageBox.ListShowed.Count == 1, "the retry box");
        var box = QuorMessageBox.ListShowed[0];
        var lang = QuorEntry.Lang!;
        Assert.Equal(lang.GetCommon(CommonLanConst.ServerVersionError), box.GetComponent<Engine.UI.Label>("LabContent")!.Text);
        var picture = Draw(4);
        Save(picture, "update-retry");

        // Quit warm at the left, try again green at the right, the screen dimmed behind.
        AssertTwoButtonBox(picture);
    });
}
