using System.Globalization;
using QuorFrame;
using QuorFrame.AssetBundlesTool;

namespace Main;

/// <summary>
/// The tutorial of either game: its pages (<see cref="GuideStep"/>) in tab order, the current page and the
/// sub-step within it, and the opening and closing of the tutorial window. Setting an index to a new value
/// raises its <see cref="EnumGuildEvent"/> after the value is stored; setting the same value raises nothing.
/// Main thread only.
/// </summary>
public sealed class GuideController : Singleton<GuideController>
{
    /// <summary>Name of the window variant built for Arabic; registered, like the default one, under the window's type name.</summary>
    public const string ArabWindowName = "UIGuideContainerArab";

    private readonly List<GuideStep> guideSteps = new();
    private int _mainStep;
    private int _subStep;

    /// <summary>
    /// True from construction until the first tutorial window is destroyed; afterwards true only while a window
    /// is open and has built its tabs.
    /// </summary>
    public bool IsGuideOpen = true;

    public int MainStep
    {
        get => _mainStep;
        set
        {
            if (_mainStep == value) return;
            _mainStep = value;
            QuorEntry.Event.Emit(EnumGuildEvent.UpdateMainStep);
        }
    }

    public int SubStep
    {
        get => _subStep;
        set
        {
            if (_subStep == value) return;
            _subStep = value;
            QuorEntry.Event.Emit(EnumGuildEvent.UpdateSubStep);
        }
    }

    public List<GuideStep> Steps => guideSteps;

    /// <summary>"{main step}_{sub-step}".</summary>
    public string StepKey => Key(_mainStep);

    /// <summary>"{guide id of the current page}_{sub-step}"; empty when no page has the current main step.</summary>
    public string GuideStepKey
    {
        get
        {
            var step = GetStepInfo(_mainStep);
            return step == null ? "" : Key(step.guideId);
        }
    }

    /// <summary>The guide id of the current page; -1 when no page has the current main step.</summary>
    public int GuideStep => GetStepInfo(_mainStep) is { } step ? (int)step.guideId : -1;

    private string Key<T>(T first) where T : IFormattable =>
        string.Format(CultureInfo.InvariantCulture, "{0}_{1}", first, _subStep);

    /// <summary>The first page in list order whose main step is <paramref name="step"/>, or null.</summary>
    public GuideStep? GetStepInfo(int step)
    {
        foreach (var s in guideSteps)
            if (s.mainStep == step) return s;
        return null;
    }

    /// <summary>Appends one page.</summary>
    public void AddStep(GuideStep step) => guideSteps.Add(step);

    /// <summary>Replaces the pages with <paramref name="steps"/>, in their order.</summary>
    public void AddStep(List<GuideStep> steps)
    {
        var given = steps.ToArray(); // the list handed in may be the controller's own
        guideSteps.Clear();
        guideSteps.AddRange(given);
    }

    /// <summary>Back to page 0, sub-step 0 and no pages, raising no event; <see cref="IsGuideOpen"/> stays.</summary>
    public void Dispose()
    {
        _mainStep = 0;
        _subStep = 0;
        guideSteps.Clear();
    }

    /// <summary>Opens the tutorial window with the page built from the page template of that name, stretched over the window's game root.</summary>
    public UIGuideContainer? OpenView(string name)
    {
        var window = OpenWindow();
        window?.AddGuideChild(name);
        return window;
    }

    /// <summary>Opens the tutorial window with the page built from the template "P_" + T's type name, in the template's own placement.</summary>
    public UIGuideContainer? OpenView<T>() where T : UIGuideBase, new()
    {
        var window = OpenWindow();
        window?.AddGuideChild<T>();
        return window;
    }

    /// <summary>Closes the tutorial window, whichever template it was built from.</summary>
    public void CloseGuild() => QuorEntry.UI?.CloseUI<UIGuideContainer>();

    private static UIGuideContainer? OpenWindow()
    {
        var ui = QuorEntry.UI;
        if (ui == null)
        {
            QuorLog.Error("GuideController: there is no window manager to open the tutorial in");
            return null;
        }
        string variant = AssetBundleConfig.Language == LanguageType.Arab ? ArabWindowName : "";
        return ui.OpenUI<UIGuideContainer>(UILayerType.Center, false, true, variant);
    }

    /// <summary>Forgets the controller; the next use starts a fresh one.</summary>
    static GuideController() => Engine.ProcessState.Register(Reset);

    internal static void Reset() => _instance = null;
}
