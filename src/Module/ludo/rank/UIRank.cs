using Main;

namespace Ludo;

/// <summary>The Ludo rank window (template "P_LudoRank"), opened by <see cref="RankCtl.OpenUI"/>.</summary>
public sealed class UIRank : RankWindow
{
    public const string TemplateName = "LudoRank";

    protected override IRankBook Book => RankCtl.Instance;

    protected override void SwitchGesture() => UICheckUtils.SwitchGesture();
}
