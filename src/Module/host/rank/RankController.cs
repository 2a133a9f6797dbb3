using Billiards;
using PbBase;
using QuorFrame;

namespace Main;

/// <summary>The Billiards leaderboard; its replies go to the session's score and raise the rank refresh.</summary>
public sealed class RankController : RankPages<RankController>
{
    protected override EnumPackageType Package => EnumPackageType.Billiards;

    /// <summary>The own row's score becomes the session's; a reply without the row gives an empty one and leaves the score.</summary>
    protected override void TakeMyRankData(RankItem? mine)
    {
        if (mine == null)
        {
            _myRankData = new RankData();
            return;
        }
        _myRankData = RankData.FromPB(mine);
        Session.User.score = _myRankData.score;
    }

    protected override void Announce() => QuorEntry.Event.Emit(EnumEventNet.RankRefresh);

    /// <summary>Fetches page 1 as a button click and opens the list when the reply is good.</summary>
    public async Task OpenUI()
    {
        var reply = await ReqRankData(true, 1, null);
        if (reply is { ErrCode: ErrorCode.Ok }) QuorEntry.UI?.OpenUI<UIRank>(UILayerType.Center, false, false, "");
    }

    public override void CloseUI() => QuorEntry.UI?.CloseUI<UIRank>();
}
