namespace Main;

/// <summary>The Billiards rank window.</summary>
public sealed class UIRank : RankWindow
{
    protected override IRankBook Book => RankController.Instance;

    protected override void SwitchGesture() => Billiards.UICheckUtils.SwitchGesture();
}
