using System.Globalization;
using Engine;
using QuorFrame;

namespace Main;

/// <summary>A row of the shared rank list: names cut to 12, ranks from 9999 on read with a plus sign.</summary>
[TemplateComponent("UIRankItem")]
public sealed class UIRankItem : RankRow
{
    public const int NameLimit = 12;
    /// <summary>Ranks from here on read as this number with a plus sign.</summary>
    public const int RankCap = 9999;

    protected override int NameWidth => NameLimit;

    protected override string RankText(int rank) => RankLabel(rank);

    /// <summary>The rank in decimal, or from <see cref="RankCap"/> on that rank followed by "+".</summary>
    public static string RankLabel(int rank) =>
        rank >= RankCap ? string.Format(CultureInfo.InvariantCulture, "{0}+", rank) : DecimalTexts.Of(rank);
}
