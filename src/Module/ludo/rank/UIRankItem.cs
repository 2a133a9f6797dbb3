using Engine;
using Main;

namespace Ludo;

/// <summary>A row of the Ludo rank list: names cut to 10, ranks from 9999 on read with "+" (leading in Arabic).</summary>
[TemplateComponent("LudoRankItem")]
public sealed class UIRankItem : RankRow
{
    public const int NameLimit = 10;

    protected override int NameWidth => NameLimit;

    protected override string RankText(int rank) => RankCtl.RankText(rank);
}
