using Engine.UI;
using Ludo;
using Main;
using PbBase;
using QuorFrame;

namespace LocalServer.Tests.Module;

/// <summary>A new player opens the tutorial from the waiting room and plays all six lessons against the stand-in server.</summary>
[Collection(ModuleSceneCollection.Name)]
public sealed class LudoModuleGuideTests : LudoModuleScene
{
    private const float Dt = 1f / 60;

    private static LudoGuideModel Model => LudoGuideController.Instance.model;

    private static UIGuideView Page => UIGuideView.Instance ?? throw new InvalidOperationException("the tutorial page is not open");

    private static string Key => GuideController.Instance.GuideStepKey;

    private static void Roll() => Page.SceneObject.Find("Widget/GuidePlayer/Widget/Roll/RollBtn")!.Get<Button>()!.OnClick.Invoke();

    private static void Tap(string piece) => Page.chessArea!.chessDic[piece].SceneObject.Find("ChessIcon")!.Get<Button>()!.OnClick.Invoke();

    private static bool BoxShown => UIGuideContainer.Instance?.MessageBox?.SceneObject.ActiveSelf == true;

    /// <summary>One step: the player's action, then the script runs until the step changes or the page completes.</summary>
    private void Play(string key, Action action)
    {
        // The arrows show from the step's initialisation until the player's tap.
        StepUntil(() => Key == key && Page.tipArrow!.SceneObject.ActiveSelf, key, Dt);
        // A new page initialises once more 0.1 s after it starts, which re-arms the dice.
        for (int i = 0; i < 12; i++) Host.Step(Dt);
        action();
        StepUntil(() => Key != key || BoxShown, "the end of " + key, Dt);
    }

    [Fact]
    public void All_six_lessons_played_from_the_tutorial_button_are_finished_on_the_server()
    {
        EnterRoom();
        LudoGuideController.Instance.Init();
        // The waiting room asks when it opens; a new user has nothing finished and sees the attention mark.
        StepUntil(() => UIWait.Instance != null, "the waiting room", Dt);
        var wait = UIWait.Instance!;
        var mark = wait.SceneObject.Find("Widget/Rule/Guide/GuideAnim")!;
        StepUntil(() => Tcp.Dispatched((uint)Command.RespGuideState) == 1, "the state reply", Dt);
        Host.Step(Dt);
        Assert.All(Model.stateList, s => Assert.False(s.finished));
        Assert.False(Model.guildBtnState);
        Assert.True(mark.ActiveSelf);

        wait.SceneObject.Find("Widget/Rule/Guide")!.Get<Button>()!.OnClick.Invoke();
        Assert.False(mark.ActiveSelf);
        StepUntil(() => UIGuideView.Instance != null, "the tutorial page", Dt);

        var lessons = new (string Key, Action Act)[][]
        {
            [("100_0", Roll), ("100_1", Roll), ("100_2", () => Tap("11")), ("100_3", () => Tap("14"))],
            [("200_0", Roll), ("200_1", Roll)],
            [("300_0", Roll), ("300_1", Roll)],
            [("500_0", Roll)],
            [("600_0", Roll)],
            [("700_0", Roll)],
        };
        for (int page = 0; page < lessons.Length; page++)
        {
            foreach (var (key, act) in lessons[page]) Play(key, act);
            StepUntil(() => BoxShown, "the box of page " + page, Dt);
            var box = UIGuideContainer.Instance!.MessageBox!;
            Assert.Equal(page < lessons.Length - 1, box.ContinueButton!.SceneObject.ActiveSelf);
            (page < lessons.Length - 1 ? box.ContinueButton : box.CompleteButton)!.OnClick.Invoke();
        }
        StepUntil(() => UIGuideView.Instance == null && Model.stateList.Count(s => s.finished) == 6, "the window's close and the last reply", Dt);

        var stored = Server.Context.Progress.GetGuides(Account.UserId, (int)EnumPackageType.Ludo, [0, 1, 2, 3, 4, 5, 6, 7]);
        Assert.Equal([0u, 1u, 2u, 3u, 5u, 6u, 7u], stored.Where(s => s.Finished).Select(s => s.GuideId));
        Assert.False(QuorEntry.UI!.IsOpen(nameof(UIGuideContainer)));
        Assert.True(Logs.Errors.Count() == 0, string.Join("\n", Logs.Errors.Take(2)));
    }
}
