using Main;
using PbBase;
using QuorFrame;
using QuorFrame.AssetBundlesTool;

namespace Ludo;

/// <summary>
/// The Ludo leaderboard. A good reply's own row becomes the shown entry and its score the user's score, and
/// the screens hear <see cref="EnumUIEvent.RefreshUserInfo"/>. A good reply without the own row keeps the
/// previous entry and score rather than showing the user as unranked with no score.
/// </summary>
public sealed class RankCtl : RankPages<RankCtl>
{
    /// <summary>Whether a good reply has brought the user's own row.</summary>
    public bool HasMyRankData { get; private set; }

    protected override EnumPackageType Package => EnumPackageType.Ludo;

    protected override void TakeMyRankData(RankItem? mine)
    {
        if (mine == null) return;
        _myRankData = RankData.FromPB(mine);
        HasMyRankData = true;
        Session.User.score = _myRankData.score;
    }

    protected override void Announce() => QuorEntry.Event.Emit(EnumUIEvent.RefreshUserInfo);

    /// <summary>Fetches page 1 as a button click and opens the list only when the reply is good.</summary>
    public async Task OpenUI()
    {
        var reply = await ReqRankData(true, 1, null);
        if (reply is { ErrCode: ErrorCode.Ok }) QuorEntry.RequireUI().OpenUI<UIRank>(UILayerType.Center, true, false, UIRank.TemplateName);
    }

    public override void CloseUI() => QuorEntry.UI?.CloseUI<UIRank>();

    /// <summary>A rank as the lists show it: from 9999 on followed by "+", or led by it in Arabic.</summary>
    public static string RankText(int rank) => rank < 9999
        ? DecimalTexts.Of(rank)
        : AssetBundleConfig.Language == LanguageType.Arab ? "+" + DecimalTexts.Of(rank) : DecimalTexts.Of(rank) + "+";
}
