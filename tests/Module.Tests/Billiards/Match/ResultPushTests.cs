/*
 * Pushes server messages through the peer and checks what the player then sees. Both tests open
 * the match view and initialise SocketController before pushing, then step the scene until the
 * expected screen or toast turns up. The shared Result helper builds a plain two-player result, to
 * which the first test may add surplus rows.
 */
using Billiards;
using Pb.Billiards;
using PbBase;
using QuorFrame;

namespace Module.Tests.Billiards.Match;

/// <summary>The server's end of a match reaching the screens: the result push opens the game-over screen over the match view.</summary>
public sealed class ResultPushTests : MatchScreenScene
{
    private static SyncGameResult Result(uint winner, uint loser) => new()
    {
        Result =
        {
            new GameResult { PlayerId = winner, UserId = winner, IsWin = true, Rank = 1, Score = 100, NickName = "W" },
            new GameResult { PlayerId = loser, UserId = loser, IsWin = false, Rank = 2, Score = 0, NickName = "L" },
        },
    };

    [Theory]
    // winner, the viewer wins, rows beyond the match's two players in the push (ignored)
    [InlineData(Me, true, 0)]
    [InlineData(Opponent, false, 0)]
    [InlineData(Opponent, false, 100_000)]
    public void TheResultPushOpensTheGameOverScreenFromThePlayersSide(int winner, bool iWin, int flood)
    {
        OpenMatchView();
        SocketController.Instance.Init();
        var result = Result((uint)winner, (uint)(winner == Me ? Opponent : Me));
        // Surplus rows take ids from 100 and ranks from 3, following the two real rows, so the cut
        // to two items below must drop these.
        for (int i = 0; i < flood; i++) result.Result.Add(new GameResult { PlayerId = 100u + (uint)i, UserId = 100u + (uint)i, Rank = 3 + (uint)i });
        Peer.Push((uint)Command.BilliardSyncGameResult, result);
        StepUntil(() => QuorEntry.UI!.GetUIObj<UIGameOver>() != null);
        // Checked both ways: the warning must be absent when flood is 0 and present at 100,000.
        Assert.Equal(flood > 0, Logs.Texts.Any(t => t.Contains("the rest are ignored", StringComparison.Ordinal)));
        Frames(1);
        Assert.Equal(iWin, ResultController.Instance.IsMeWin);
        Assert.Equal(2, QuorEntry.UI!.GetUIObj<UIGameOver>()!.items.Count);
        Assert.Equal(new[] { (uint)Opponent }, Sent("GetUserRelation").Select(d => (uint)d!["userIds"]![0]!));
    }

    [Fact]
    public void ASpectatorsSettledBetIsToldInAToast()
    {
        Seat(Spectator);
        OpenMatchView();
        SocketController.Instance.Init();
        BetCtl.Instance.BetInfo = new MBetInfo { BetID = BilliardsEnumBetID.BilliardsBet2, SelectPlayerId = Me };
        Peer.Push((uint)Command.BilliardSyncBetResult, new BilliardsSyncBetResult { WinnerId = Me, IsNormalSettle = true, Reward = 380, BetNum = 200 });
        // 380 is the reward and 200 the stake, so the toast must carry the amount won.
        StepUntil(() => Toasts.Any(t => t.Contains("380")));
    }
}
