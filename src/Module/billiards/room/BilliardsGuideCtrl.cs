using Pb.Billiards;
using PbBase;

namespace Billiards;

/// <summary>
/// The Billiards tutorial's progress as the server keeps it: one finished flag per guide id (0 the ready
/// room's button was pressed, 1 page 0 done, 2 page 1 done). Each flag reads the last listed state of its id;
/// an id not listed reads as not finished.
/// </summary>
public static class BilliardsGuideCtrl
{
    /// <summary>The tutorial steps' states as the server last listed them, in its order.</summary>
    public static readonly List<GuideState> guideStates = new();

    static BilliardsGuideCtrl() => Engine.ProcessState.Register(guideStates.Clear);

    /// <summary>The ready room's tutorial button draws attention until it has been pressed once.</summary>
    public static bool IsShowGuideFX => Last(BilliardsEnumGuide.ClickBilliardsGuideBtn) is { } s && !s.Finished;

    public static bool IsStep1Finish => Last(BilliardsEnumGuide.MoveToHitBall)?.Finished ?? false;

    public static bool IsStep2Finish => Last(BilliardsEnumGuide.SlideFineAdjustment)?.Finished ?? false;

    private static GuideState? Last(BilliardsEnumGuide id) => guideStates.FindLast(s => s.GuideId == (uint)id);
}
