/*
 * Plays the Ludo tutorial through its own controller and page, then checks live objects and saves
 * a picture of the moment. A test first calls Open, which sets the language, starts the guide and
 * waits for the first page; ShowPage then jumps to another page where one is needed, and Roll
 * starts its animation. Until runs frames until the awaited state appears, so the picture and the
 * assertions that follow catch the animation at a known point. The guide, page and container are
 * reached through their static instances, so Open has to come before the other helpers.
 */
using Engine;
using Ludo;
using Main;
using QuorFrame;
using QuorFrame.AssetBundlesTool;
using static Desktop.Tests.Window.Screenshots;

namespace Desktop.Tests.Window;

/// <summary>The Ludo tutorial drawn in the window: the pointer over the dice, the hit-back, the magnet, the sleeping pieces, the complete box.</summary>
public sealed class LudoTutorialWindowTests : WindowTest
{
    private void Open(LanguageType language)
    {
        ModuleScenes.CreateCanvas(ModuleScenes.CreateMainCamera());
        ModuleScenes.CreateFramework(entry =>
        {
            entry.productName = "Ludo";
            entry.runType = RunModeType.Local;
        });
        // The language goes to three places, the language manager, the bundle configuration and
        // the global data, and all are set before the controller starts and the page opens.
        QuorEntry.Lang!.SwitchLanguage(language);
        AssetBundleConfig.Language = language;
        GlobalData.LangType = language;
        Desktop.Frame();
        var controller = LudoGuideController.Instance;
        controller.Init();
        // Finished lessons send nothing on completion: there is no game server here.
        foreach (var state in controller.model.stateList) state.finished = true;
        controller.OpenGuild();
        // The key is tested first, so chessDic["14"] is looked up only once the guide stands on
        // step 100_0; tests may then use the pieces straight away.
        Until(() => GuideController.Instance.GuideStepKey == "100_0" && Page.chessArea!.chessDic["14"].SceneObject.ActiveSelf, "the first page");
    }

    private static UIGuideView Page => UIGuideView.Instance ?? throw new InvalidOperationException("the tutorial page is not open");

    private void Until(Func<bool> condition, string what, double seconds = 15)
    {
        // The limit is wall-clock time, not a frame count. The condition is tested before each
        // frame, so one that already holds runs no frame at all.
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(watch.Elapsed.TotalSeconds < seconds, "timed out waiting for " + what);
            Desktop.Frame();
        }
    }

    private void ShowPage(int index)
    {
        // The step is started by its index, then frames run for 0.3 seconds of real time, so how
        // many are drawn depends on the machine.
        UIGuideContainer.Instance!.StartStep(index);
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (watch.Elapsed.TotalSeconds < 0.3) Desktop.Frame();
    }

    /// <summary>
    /// Invokes the button's click event directly, so the result does not depend on where the
    /// pointer is.
    /// </summary>
    private static void Roll() => Page.SceneObject.Find("Widget/GuidePlayer/Widget/Roll/RollBtn")!.Get<Engine.UI.Button>()!.OnClick.Invoke();

    private static GuideChessItem Piece(string key) => Page.chessArea!.chessDic[key];

    [Fact]
    public void The_first_lesson_points_at_the_dice() => OnWindow(() =>
    {
        Open(LanguageType.Eng);
        var picture = Draw(30);
        Save(picture, "ludo-tutorial-100");

        var arrow = Page.SceneObject.Find("Widget/TipArrow/Arrow1")!;
        Assert.True(arrow.ActiveInHierarchy);
        // The first arrow must be active together with its parents to count as shown; for the
        // second its own flag being off is enough.
        Assert.False(Page.SceneObject.Find("Widget/TipArrow/Arrow2")!.ActiveSelf);
        Assert.Equal(QuorEntry.Lang!.GetCommon("LudoGuideDesc1001"), UIGuideContainer.Instance!.GuideText!.Text);
    });

    [Fact]
    public void The_hit_back_sends_the_yellow_piece_home() => OnWindow(() =>
    {
        Open(LanguageType.Eng);
        ShowPage(1);
        Roll();
        // The wait watches piece 34, the one sent home, while the assertion below reads the cell
        // of piece 14, which must be Normal:3.
        Until(() => Piece("34").moveComponent!.isMoving, "the hop home");
        var picture = Draw(12);
        Save(picture, "ludo-tutorial-200");
        Assert.Equal("Normal:3", Piece("14").chessInfo!.cell!.ToString());
    });

    [Fact]
    public void The_magnet_pulls_the_piece_along_its_line() => OnWindow(() =>
    {
        Open(LanguageType.Eng);
        ShowPage(3);
        Roll();
        Until(() => Piece("14").SceneObject.Find("LineRender")!.ActiveSelf, "the magnet line");
        var picture = Draw(8);
        Save(picture, "ludo-tutorial-500");
        Assert.NotNull(Piece("14").magnetAnim);
    });

    [Fact]
    public void The_clock_puts_the_yellow_pieces_to_sleep() => OnWindow(() =>
    {
        Open(LanguageType.Eng);
        ShowPage(4);
        ShowPage(5);
        Roll();
        Until(() => Piece("31").IsSleeping, "the sleeping pieces");
        var picture = Draw(20);
        Save(picture, "ludo-tutorial-700");
        // The wait above watched only piece 31, so all four yellow pieces are checked here, and
        // piece 14 must have stayed awake.
        Assert.All(new[] { "31", "32", "33", "34" }, k => Assert.True(Piece(k).IsSleeping));
        Assert.False(Piece("14").IsSleeping);
    });

    [Fact]
    public void The_last_lesson_ends_in_the_complete_box_in_Arabic() => OnWindow(() =>
    {
        Open(LanguageType.Arab);
        ShowPage(4);
        ShowPage(5);
        Roll();
        // The box appears only after the roll has played out, so the 15 second limit has to cover
        // that whole animation.
        Until(() => UIGuideContainer.Instance!.MessageBox!.SceneObject.ActiveSelf, "the complete box");
        var picture = Draw(30);
        Save(picture, "ludo-tutorial-complete-ar");
        Assert.True(UIGuideContainer.Instance!.MessageBox!.CompleteButton!.SceneObject.ActiveInHierarchy);
    });
}
