using Google.Protobuf;
using Microsoft.Extensions.Logging;
using Pb.Billiards;
using PbBase;
using Tools.LocalServer.Tcp;

namespace Tools.LocalServer.Games.Billiards;

/// <summary>
/// The spectators' bets: a window opens when a match starts and closes after the configured time (with the
/// bet-end push to the room) or with the match (the same push, before the result). Only a room member off the table may bet, once, on one of the
/// two seated players; the match's end settles every bet with the bet-result push.
/// </summary>
internal sealed partial class BilliardsRules
{
    private readonly Dictionary<uint, BilliardsBetWindow> _bets = new();

    private void RegisterBets(CommandRouter router)
    {
        router.Request<BilliardsReqBetInfo>(Routes, needsSignIn: true, BetInfo);
        router.Request<BilliardsReqBet>(Routes, needsSignIn: true, PlaceBet);
    }

    /// <summary>A new window for the match just started; called under the lock.</summary>
    private void OpenBets(BilliardsRoom room)
    {
        CloseBets(room, push: false);
        var window = new BilliardsBetWindow((uint)Context.NowSeconds, (uint)Context.Options.BilliardsBetSeconds);
        _bets[room.Id] = window;
        window.Closer = Context.Options.Time.CreateTimer(_ =>
        {
            lock (_gate)
            {
                if (_bets.TryGetValue(room.Id, out var open) && open == window) CloseBets(room, push: true);
            }
        }, null, TimeSpan.FromSeconds(window.Duration), Timeout.InfiniteTimeSpan);
    }

    /// <summary>Ends the room's open window, telling the members when <paramref name="push"/>; under the lock.</summary>
    private void CloseBets(BilliardsRoom room, bool push)
    {
        if (!_bets.TryGetValue(room.Id, out var window) || window.Status != BilliardsEnumBetStatus.BilliardsStart) return;
        window.Status = BilliardsEnumBetStatus.BilliardsEnd;
        window.Closer?.Dispose();
        if (push) PushAll(room, new BilliardsSyncBetEnd());
    }

    private IMessage BetInfo(GameConnection connection, BilliardsReqBetInfo request)
    {
        lock (_gate)
        {
            if (RoomOfLocked(connection.UserId) is not { } room) return new BilliardsRespBetInfo { ErrCode = ErrorCode.PlayerNotInRoom };
            if (!_bets.TryGetValue(room.Id, out var window)) return new BilliardsRespBetInfo { ErrCode = ErrorCode.BilliardsBetIsClosed };
            var reply = new BilliardsRespBetInfo
            {
                ErrCode = ErrorCode.Ok, StartTime = window.StartTime, Duration = window.Duration, BetStatus = window.Status,
                PlayerId = connection.UserId, BetLimitTimes = BilliardsBetWindow.LimitTimes,
            };
            reply.BetList.AddRange(BilliardsBetWindow.List());
            if (window.Bets.TryGetValue(connection.UserId, out var bet))
            {
                reply.BetID = bet.Option;
                reply.SelectPlayerId = bet.Player;
                reply.BetTimes = 1;
            }
            return reply;
        }
    }

    private IMessage PlaceBet(GameConnection connection, BilliardsReqBet request)
    {
        lock (_gate)
        {
            if (RoomOfLocked(connection.UserId) is not { } room) return Refuse(ErrorCode.PlayerNotInRoom);
            if (room.SeatOf(connection.UserId) >= 0) return Refuse(ErrorCode.BilliardsBetPlayerIsInTable);
            if (!_bets.TryGetValue(room.Id, out var window) || window.Status != BilliardsEnumBetStatus.BilliardsStart)
                return Refuse(ErrorCode.BilliardsBetIsClosed);
            if (window.Bets.ContainsKey(connection.UserId)) return Refuse(ErrorCode.BilliardsIsAlreadyBet);
            int option = (int)request.BetID;
            if (option < 1 || option > BilliardsBetWindow.Options.Length || request.PlayerId == 0 || room.SeatOf(request.PlayerId) < 0)
                return Refuse(ErrorCode.BilliardsBetArgErr);
            window.Bets[connection.UserId] = (request.PlayerId, request.BetID);
            _log.LogInformation("room {Room}: {User} bet option {Option} on {Player}", room.Id, connection.UserId, option, request.PlayerId);
            return new BilliardsRespBet { ErrCode = ErrorCode.Ok };
        }
    }

    private static BilliardsRespBet Refuse(ErrorCode code) => new() { ErrCode = code };

    /// <summary>Settles the room's bets on <paramref name="winner"/>: each bettor hears his stake and what he won; under the lock.</summary>
    private void SettleBets(BilliardsRoom room, uint winner)
    {
        CloseBets(room, push: false);
        if (!_bets.Remove(room.Id, out var window)) return;
        window.Status = BilliardsEnumBetStatus.BilliardsResult;
        foreach (var (bettor, bet) in window.Bets)
        {
            var (stake, reward) = BilliardsBetWindow.Options[(int)bet.Option - 1];
            Push(bettor, new BilliardsSyncBetResult
            {
                WinnerId = winner, IsNormalSettle = true, BetNum = stake, Reward = bet.Player == winner ? reward : 0,
            });
        }
    }
}
