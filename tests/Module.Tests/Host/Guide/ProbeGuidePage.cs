using Main;

namespace Module.Tests.Host.Guide;

/// <summary>A tutorial page that registers a given number of pages and records what the window asks of it.</summary>
public sealed class ProbeGuidePage : UIGuideBase
{
    /// <summary>How many pages the next page's <see cref="AddSteps"/> registers.</summary>
    public static int PageCount = 2;

    public List<string> Calls { get; } = new();

    public override void AddSteps()
    {
        Calls.Add("AddSteps");
        var steps = new List<GuideStep>();
        for (int i = 0; i < PageCount; i++) steps.Add(new GuideStep(i, (uint)(100 * (i + 1)), true, "LudoGuideBtn" + (100 * (i + 1))));
        GuideController.Instance.AddStep(steps);
    }

    public override void OnStartStep(int idx)
    {
        base.OnStartStep(idx);
        Calls.Add("OnStartStep " + idx);
        SetGuideDesc("LudoGuideDesc" + (100 * (idx + 1)) + "1");
    }

    public override void OnMannalToCloseWindow() => Calls.Add("OnMannalToCloseWindow");

    public override void OnCloseWindow() => Calls.Add("OnCloseWindow");
}
