namespace Main;

/// <summary>The shared rank window over <see cref="RankController"/>.</summary>
public sealed class UIRank : RankWindow
{
    protected override IRankBook Book => RankController.Instance;

    protected override void SwitchGesture() => RankController.Instance.SwitchGesture();
}
