using Microsoft.Extensions.Logging;
using PbBase;
using Pb.Ludo;
using Tools.LocalServer.Tcp;

namespace Tools.LocalServer.Games.Ludo;

/// <summary>
/// Spectators' bets on the room's match: the period's state for a user, one bet per user while the period
/// is open, the period's end pushed to the room (when its time is up, or with the match's end), and at the
/// match's end every bettor's outcome, pushed before the end of the match.
/// </summary>
internal sealed partial class LudoRules
{
    private void RegisterBets(CommandRouter router)
    {
        router.RequestThen<LudoReqBetInfo>(Routes, BetInfo);
        router.RequestThen<LudoReqBet>(Routes, PlaceBet);
    }

    private Answer BetInfo(GameConnection connection, LudoReqBetInfo request)
    {
        uint user = connection.UserId;
        lock (_gate)
        {
            if (Locate(user).Room is not { Bets: { } bets }) return Refuse<LudoRespBetInfo>(ErrorCode.LudoTableNotInGame);
            var reply = new LudoRespBetInfo
            {
                ErrCode = ErrorCode.Ok, StartTime = bets.StartTime, Duration = bets.Duration, BetStatus = bets.Status,
                PlayerId = user, BetLimitTimes = LudoBets.LimitTimes,
            };
            for (int i = 0; i < LudoBets.Options.Length; i++) reply.BetList.Add(LudoBets.Option(i));
            if (bets.Bets.TryGetValue(user, out var bet))
            {
                reply.BetID = bet.Option;
                reply.SelectPlayerId = bet.Pick;
                reply.BetTimes = 1;
            }
            return new Answer(reply);
        }
    }

    private Answer PlaceBet(GameConnection connection, LudoReqBet request)
    {
        uint user = connection.UserId;
        lock (_gate)
        {
            if (Locate(user).Room is not { Bets: { } bets } room || room.Match != bets.Match || !bets.IsOpen(Context.NowSeconds))
                return Refuse<LudoRespBet>(ErrorCode.LudoBetIsClosed);
            if (bets.Match.PlayerOf(user) != null) return Refuse<LudoRespBet>(ErrorCode.LudoBetPlayerIsInTable);
            if (bets.Bets.ContainsKey(user)) return Refuse<LudoRespBet>(ErrorCode.LudoIsAlreadyBet);
            int option = (int)request.BetID - 1;
            if (option < 0 || option >= LudoBets.Options.Length || bets.Match.PlayerOf(request.PlayerId) == null)
                return Refuse<LudoRespBet>(ErrorCode.LudoBetArgErr);
            uint stake = LudoBets.Options[option].Stake;
            if (Context.Accounts.TryAdd(user, 0, -stake) is not { } wallet) return Refuse<LudoRespBet>(ErrorCode.GoldBeanNotEnough);
            bets.Bets[user] = new LudoBets.Bet(request.BetID, request.PlayerId, stake);
            _log.LogInformation("user {User} bet {Stake} on user {Pick} in room {Room}", user, stake, request.PlayerId, room.Id);
            return new Answer(new LudoRespBet { ErrCode = ErrorCode.Ok, GoldCoin = (int)Math.Min(wallet.GoldBean, int.MaxValue) });
        }
    }

    /// <summary>The period's time is up: the room hears that betting closed.</summary>
    private Action? CloseBets(LudoRoom room)
    {
        if (room.Bets is not { Status: LudoEnumBetStatus.LudoStart } bets || bets.IsOpen(Context.NowSeconds)) return null;
        bets.Status = LudoEnumBetStatus.LudoEnd;
        return Address(room, [new LudoOut(new LudoSyncBetEnd())]);
    }

    /// <summary>At the match's end, closes a period still open, pays every bet and puts its outcome just before the end push.</summary>
    private void SettleBets(LudoRoom room, List<LudoOut> outs)
    {
        int end = outs.FindIndex(o => o.Message is LudoSyncGameEnd);
        if (end < 0 || room.Bets is not { } bets || bets.Status == LudoEnumBetStatus.LudoResult || bets.Match != room.Match) return;
        var results = new List<LudoOut>();
        // A match that ends inside the period ends the period too: the room hears it as when its time runs out.
        if (bets.Status == LudoEnumBetStatus.LudoStart) results.Add(new LudoOut(new LudoSyncBetEnd()));
        bets.Status = LudoEnumBetStatus.LudoResult;
        uint winner = bets.Match.Players.FirstOrDefault(p => p.Rank == 1)?.UserId ?? 0;
        foreach (var (user, bet) in bets.Bets)
        {
            uint reward = !bets.Interrupted && bet.Pick == winner ? LudoBets.Options[(int)bet.Option - 1].Reward : 0;
            long paid = bets.Interrupted ? bet.Stake : reward;
            if (paid > 0) Context.Accounts.TryAdd(user, 0, paid);
            results.Add(new LudoOut(
                new LudoSyncBetResult { WinnerId = winner, IsNormalSettle = !bets.Interrupted, Reward = reward, BetNum = bet.Stake }, user));
        }
        outs.InsertRange(end, results);
    }
}
