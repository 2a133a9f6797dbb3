using Microsoft.Extensions.Logging;
using Pb.Billiards;
using PbBase;
using Tools.LocalServer.Tcp;

namespace Tools.LocalServer.Games.Billiards;

/// <summary>
/// The end of a match, until the server judges whole shots: a seated player's shot report that pots the 8
/// legally (EightHoled) makes him the winner, one that pots it illegally (the three foul kinds after it) makes
/// him the loser. Everyone in the room gets the ranked result, bettors their settlement, and the room goes
/// back to its ready state.
/// </summary>
internal sealed partial class BilliardsRules
{
    /// <summary>Points of the winner's row; the loser's row has none.</summary>
    public const uint WinnerScore = 100;

    private void Report(GameConnection connection, InputHitResult input)
    {
        lock (_gate)
        {
            if (RoomOfLocked(connection.UserId) is not { IsPlaying: true } room || room.SeatOf(connection.UserId) < 0) return;
            bool? shooterWins = input.Result switch
            {
                EnumHitResult.EightHoled => true,
                EnumHitResult.NoDecorEightHoled or EnumHitResult.ShootOpponentEightHoled or EnumHitResult.EightAndCueBallHoled => false,
                _ => null,
            };
            if (shooterWins is not { } wins) return;
            uint other = room.Seats.FirstOrDefault(s => s != 0 && s != connection.UserId);
            uint winner = wins ? connection.UserId : other;
            _log.LogInformation("room {Room}: {Shooter} reported {Result}; {Winner} wins", room.Id, connection.UserId, input.Result, winner);
            EndMatch(room, winner);
        }
    }

    /// <summary>The ranked rows to everyone, the bets settled, the room back before a match; under the lock.</summary>
    private void EndMatch(BilliardsRoom room, uint winner)
    {
        var result = new SyncGameResult();
        foreach (var player in room.Seats.Where(s => s != 0).OrderBy(s => s == winner ? 0 : 1))
        {
            bool won = player == winner;
            result.Result.Add(new GameResult
            {
                PlayerId = player, UserId = player, IsWin = won, Rank = won ? 1u : 2u, Score = won ? WinnerScore : 0,
                NickName = Context.Accounts.NickNameOf(player), HeadAvatar = "",
            });
        }
        foreach (var member in room.Members) Push(member, Command.BilliardSyncGameResult, result);
        SettleBets(room, winner);
        room.Step = EnumBilliardsGameStep.GameStepDefalut;
        room.Ready.Clear();
        room.Table = null;
        PushRoom(room);
    }
}
