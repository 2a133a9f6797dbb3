using System.Numerics;
using Engine;
using Engine.UI;
using QuorFrame;

namespace Main;

/// <summary>
/// Base of a game's tutorial page, the component at the root of its page template, hosted by the tutorial
/// window. The window calls <see cref="AddSteps"/> on its first frame, then <see cref="OnStartStep"/> for each
/// page it starts; an override of <see cref="OnStartStep"/> calls this one first, so the indices are set before
/// the page's script reads them. A page reports the end of its task with <see cref="CompleteStep"/> and never
/// advances the main step itself. <see cref="OnMannalToCloseWindow"/> runs when the player leaves the tutorial;
/// <see cref="OnCloseWindow"/> runs on every close and is where a page releases what it made.
/// </summary>
public class UIGuideBase : Component
{
    protected string? _descText;
    protected int _guideIndex;
    protected int _subGuideIndex;
    protected UIGuideContainer? _guideContainer;

    public int GuideIndex => _guideIndex;

    public int SubGuideIndex => _subGuideIndex;

    /// <summary>The page's current description; empty when none is set.</summary>
    public string DescText => string.IsNullOrEmpty(_descText) ? "" : _descText;

    public void SetGuideContainer(UIGuideContainer guide) => _guideContainer = guide;

    public virtual void OnStartStep(int idx)
    {
        _guideIndex = idx;
        _subGuideIndex = 0;
        GuideController.Instance.MainStep = idx;
        GuideController.Instance.SubStep = 0;
    }

    public virtual void OnCloseWindow()
    {
    }

    public virtual void OnMannalToCloseWindow()
    {
    }

    public virtual void CompleteStep() => _guideContainer?.CompleteStep();

    public virtual void ShowNextStep(Action? nextActionhandler) => nextActionhandler?.Invoke();

    public virtual void AddSteps()
    {
    }

    public void OnSetSubGuideIndex(int idx)
    {
        _subGuideIndex = idx;
        GuideController.Instance.SubStep = idx;
        _guideContainer?.RefreshView();
    }

    /// <summary>Shows the common text of <paramref name="key"/> as the description.</summary>
    public void SetGuideDesc(string key)
    {
        _descText = QuorEntry.RequireLang().GetCommon(key);
        _guideContainer?.RefreshView();
    }

    /// <summary>Shows <paramref name="str"/> as the description, as it is.</summary>
    public void SetGuideDescByStr(string str)
    {
        _descText = str;
        _guideContainer?.RefreshView();
    }

    public void ShowGuideRowTip(UIGuideContainer.EnumGuideTipRowDirection direction, RectTransform parent, Vector3 positionOffset, string LanKey) =>
        _guideContainer?.ShowGuideRowTip(direction, parent, positionOffset, LanKey);
}
