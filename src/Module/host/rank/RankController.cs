using PbBase;
using QuorFrame;

namespace Main;

/// <summary>
/// The leaderboard behind the shared rank window <see cref="UIRank"/>. The game that shows it plugs in which
/// leaderboard it is, where the user's own score goes, whom a good reply is announced to and its gesture check.
/// </summary>
public sealed class RankController : RankPages<RankController>
{
    private RankHooks? _hooks;

    /// <summary>Set by the game at its start; a fresh instance (after a process reset) waits for the next start.</summary>
    public void Plug(RankHooks hooks) => _hooks = hooks;

    private RankHooks Hooks => _hooks ?? throw new InvalidOperationException("RankController: no game has plugged in its rank hooks");

    protected override EnumPackageType Package => Hooks.Package;

    /// <summary>The own row's score goes to the game; a reply without the row gives an empty one and leaves the score.</summary>
    protected override void TakeMyRankData(RankItem? mine)
    {
        if (mine == null)
        {
            _myRankData = new RankData();
            return;
        }
        _myRankData = RankData.FromPB(mine);
        Hooks.TakeScore(_myRankData.score);
    }

    protected override void Announce() => Hooks.Announce();

    /// <summary>Lets the game decide again whether the host's swipe gestures may be on.</summary>
    public void SwitchGesture() => Hooks.SwitchGesture();

    /// <summary>Fetches page 1 as a button click and opens the list when the reply is good.</summary>
    public async Task OpenUI()
    {
        var reply = await ReqRankData(true, 1, null);
        if (reply is { ErrCode: ErrorCode.Ok }) QuorEntry.RequireUI().OpenUI<UIRank>(UILayerType.Center, false, false, "");
    }

    public override void CloseUI() => QuorEntry.UI?.CloseUI<UIRank>();
}
