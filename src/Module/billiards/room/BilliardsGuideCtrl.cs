using PbBase;

namespace Billiards;

/// <summary>The Billiards tutorial's controller: the server's finished flags of its steps.</summary>
public static class BilliardsGuideCtrl
{
    /// <summary>The tutorial steps' states as the server last listed them, in its order.</summary>
    public static readonly List<GuideState> guideStates = new();

    static BilliardsGuideCtrl() => Engine.ProcessState.Register(guideStates.Clear);

    /// <summary>The tutorial button draws attention; off until the tutorial itself is built.</summary>
    public static bool IsShowGuideFX => false;
}
