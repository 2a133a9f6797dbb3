using Ludo;
using PbBase;
using Pb.Ludo;
using QuorFrame;

namespace Module.Tests.Ludo.Room;

/// <summary>
/// Betting on a framework linked to a loopback game server: a match of users 42 (the local user unless
/// the test seats someone else) and 7, a betting period from 1000 for 60 s with four stake options.
/// </summary>
public abstract class BetScene : ShopScene
{
    protected static readonly (uint Stake, uint Reward)[] Options = [(100, 190), (200, 380), (500, 950), (1000, 1900)];

    protected static LudoRespBetInfo Period(uint betTimes = 0, uint limit = 1, LudoEnumBetID bet = LudoEnumBetID.LudoBet0, uint pick = 0,
        int options = 4, LudoEnumBetStatus status = LudoEnumBetStatus.LudoStart)
    {
        var reply = new LudoRespBetInfo
        {
            ErrCode = ErrorCode.Ok, StartTime = 1000, Duration = 60, BetID = bet, BetStatus = status,
            SelectPlayerId = pick, BetTimes = betTimes, BetLimitTimes = limit,
        };
        for (int i = 0; i < options; i++)
        {
            var (stake, reward) = Options[i % Options.Length];
            reply.BetList.Add(new LudoBetListInfo { BetID = (LudoEnumBetID)(i + 1), BetNum = stake, RewardNum = reward });
        }
        return reply;
    }

    /// <summary>A spectator (user 5) in a running match of users 42 and 7, the server clock at <paramref name="clock"/>.</summary>
    protected void StartAsSpectator(double clock = 1030.7, RunModeType mode = RunModeType.Local)
    {
        StartShop(mode);
        StartMatch();
        Session.User.userId = 5;
        QuorEntry.Timer!.SyncServerTime(clock);
    }

    protected void StorePeriod(LudoRespBetInfo reply)
    {
        Replies[Command.LudoReqBetInfo] = () => reply;
        var asked = BetCtl.Instance.GetBetInfo(5, false, null);
        Host.StepUntil(() => asked.IsCompleted, "the bet info");
    }

    /// <summary>Opens the bet window through the controller and steps until the server's answer has been acted on.</summary>
    protected void OpenBet(LudoRespBetInfo reply)
    {
        Replies[Command.LudoReqBetInfo] = () => reply;
        int asked = Requests(Command.LudoReqBetInfo);
        var stored = BetCtl.Instance.BetInfo;
        BetCtl.Instance.OpenUI();
        StepUntilRequests(Command.LudoReqBetInfo, asked + 1);
        Host.StepUntil(() => BetCtl.Instance.BetInfo != stored || UIToast.tipContent.Length > 0, "the bet info reply");
        Host.Step(0.016f);
    }
}
