using Engine;
using Engine.UI;
using Ludo;
using Main;
using Module.Tests.Host.Guide;
using QuorFrame;
using QuorFrame.AssetBundlesTool;

namespace Module.Tests.Ludo.Guide;

/// <summary>
/// The Ludo tutorial opened as the waiting room's button opens it, on the shipped page template, headless.
/// Steps go frame by frame; the scene records when dice movies and piece moves end and when steps change.
/// </summary>
public abstract class LudoGuideScene : GuideScene
{
    private readonly Action<GameMovieArgs> _onDiceEnd;
    private readonly Action<bool> _onMoveEnd;
    private readonly Action _onSubStep;
    private readonly Action<int> _onCompleted;

    public float Clock { get; private set; }
    public float? LastDiceEnd { get; private set; }
    public float? LastMoveEnd { get; private set; }
    public float? LastHopEnd { get; private set; }
    public float? LastStepChange { get; private set; }
    public List<int> Completed { get; } = new();

    protected LudoGuideScene(LanguageType language = LanguageType.Eng) : base(RunModeType.Local, language)
    {
        _onDiceEnd = _ => LastDiceEnd = Clock;
        _onMoveEnd = hop =>
        {
            LastMoveEnd = Clock;
            if (hop) LastHopEnd = Clock;
        };
        _onSubStep = () => LastStepChange = Clock;
        _onCompleted = index =>
        {
            Completed.Add(index);
            LastStepChange = Clock;
        };
        var bus = QuorEntry.Event;
        bus.On(EnumUIEvent.DiceAnimationPlayEnd, _onDiceEnd);
        bus.On(EnumUIEvent.GameEmitChessMoveEnd, _onMoveEnd);
        bus.On(EnumGuildEvent.UpdateSubStep, _onSubStep);
        bus.On<FrameMsg, int>(FrameMsg.ChangeGuide, _onCompleted);
        LudoGuideController.Instance.Init();
    }

    protected static LudoGuideModel Model => LudoGuideController.Instance.model;

    protected static UIGuideView Page => UIGuideView.Instance ?? throw new InvalidOperationException("the tutorial page is not open");

    protected static UIGuideContainer Window => UIGuideContainer.Instance ?? throw new InvalidOperationException("the tutorial window is not open");

    protected static string Key => GuideController.Instance.GuideStepKey;

    protected void Tick(float dt = 1f / 60)
    {
        Host.Step(dt);
        Clock += dt;
    }

    protected void Run(float seconds)
    {
        for (float t = 0; t < seconds - 1e-4f; t += 1f / 60) Tick();
    }

    /// <summary>Steps until <paramref name="condition"/> holds, at most <paramref name="limit"/> seconds.</summary>
    protected void RunUntil(Func<bool> condition, string what, float limit = 15)
    {
        for (float t = 0; !condition(); t += 1f / 60)
        {
            Assert.True(t < limit, "timed out waiting for " + what);
            Tick();
        }
    }

    /// <summary>Opens the tutorial and waits for the first page's board.</summary>
    protected void Open(bool lessonsFinished = true)
    {
        foreach (var state in Model.stateList) state.finished = lessonsFinished;
        LudoGuideController.Instance.OpenGuild();
        Tick();
        Assert.True(UIGuideView.Instance != null, "the tutorial page did not open: " + string.Join("; ", Logs.Errors));
        Run(UIGuideView.StartDelay + 0.05f);
    }

    /// <summary>A tab click on page <paramref name="index"/>, then the board's delayed initialisation.</summary>
    protected void ShowPage(int index)
    {
        if (index != Window.SelectGuideIndex) Window.StartStep(index);
        Run(UIGuideView.StartDelay + 0.05f);
    }

    protected static Button Dice => Page.SceneObject.Find("Widget/GuidePlayer/Widget/Roll/RollBtn")!.Get<Button>()!;

    protected static GuideChessItem Piece(string key) => Page.chessArea!.chessDic[key];

    protected static void TapPiece(string key) => Piece(key).SceneObject.Find("ChessIcon")!.Get<Button>()!.OnClick.Invoke();

    /// <summary>Where the model has a piece, as "type:id".</summary>
    protected static string CellOf(uint player, uint chess) => Model.GetPlayer(player)?.GetChessInfo(chess)?.cell?.ToString() ?? "-";
}
