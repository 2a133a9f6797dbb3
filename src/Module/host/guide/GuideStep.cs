using QuorFrame;

namespace Main;

/// <summary>One page of a tutorial, shown as one tab of the tutorial window.</summary>
public sealed class GuideStep
{
    /// <summary>The page index; equals the position of its tab.</summary>
    public int mainStep;

    /// <summary>The game's own id of the page.</summary>
    public uint guideId;

    /// <summary>The tab shows its New mark; cleared when the page is completed.</summary>
    public bool isNew;

    /// <summary>The tab's label, read from the common text table when the step is made.</summary>
    public string? displayButtonName;

    public GuideStep()
    {
    }

    /// <summary>A page whose tab label is the common text of <paramref name="buttonKey"/> (empty when the key is missing).</summary>
    public GuideStep(int idx, uint gId, bool showNew, string buttonKey)
    {
        mainStep = idx;
        guideId = gId;
        isNew = showNew;
        displayButtonName = QuorEntry.RequireLang().GetCommon(buttonKey);
    }
}
