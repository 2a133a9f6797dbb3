using Google.Protobuf;
using Microsoft.Extensions.Logging;
using Pb.Billiards;
using PbBase;
using Tools.LocalServer.Tcp;

namespace Tools.LocalServer.Games.Billiards;

/// <summary>
/// Turns of a running match: the turn push (with the cue ball in hand before the break), the ball-in-hand push
/// after a foul or a time-out, each with its timer; the ball-in-hand player's cue ball relayed to the others; a
/// player whose link ends (his report handed to the other player, his missed turns counted); and the whole
/// match state for whoever enters the room while it runs.
/// </summary>
internal sealed partial class BilliardsRules
{
    /// <summary>Seconds the clients count for a turn, and for a turn with the cue ball in hand.</summary>
    public const uint TurnSeconds = 30, BallInHandSeconds = 45;

    private BilliardsTimings Timings => Context.Options.BilliardsTimings;

    private void RegisterTurns(CommandRouter router)
    {
        router.Input<InputCueBallMove>(Routes, (c, input) =>
            RelayCueBall(c, EnumBilliardsGameStep.GameStepFreeBallMove, new SyncCueBallMove { PlayerId = c.UserId, Pos = input.Pos }));
        router.Input<InputCueBallOver>(Routes, (c, input) =>
            RelayCueBall(c, EnumBilliardsGameStep.GameStepFreeBallPut, new SyncCueBallOver { PlayerId = c.UserId, Pos = input.Pos }));
    }

    /// <summary>
    /// <paramref name="player"/>'s turn, told to every member; before the break it comes with the cue ball in
    /// hand (the clients offer it themselves at shot number 0). Under the lock.
    /// </summary>
    private void TipHit(BilliardsRoom room, BilliardsMatch match, uint player)
    {
        bool opening = room.Ring == 0;
        BeginTurn(room, match, player, opening, Timings.Turn);
        PushAll(room, new SyncTipHit { PlayerId = player, TimeOut = TurnSeconds, Ring = room.Ring });
    }

    /// <summary><paramref name="player"/>'s turn with the cue ball in hand, told to every member; under the lock.</summary>
    private void TipFreeHit(BilliardsRoom room, BilliardsMatch match, uint player)
    {
        BeginTurn(room, match, player, ballInHand: true, Timings.BallInHand);
        PushAll(room, new SyncTipFreeHit { PlayerId = player, Ring = room.Ring, TimeOut = BallInHandSeconds });
    }

    private void BeginTurn(BilliardsRoom room, BilliardsMatch match, uint player, bool ballInHand, TimeSpan length)
    {
        room.Current = player;
        room.Step = ballInHand ? EnumBilliardsGameStep.GameStepFreeBallIdle : EnumBilliardsGameStep.GameStepReadyToHit;
        match.BallInHand = ballInHand ? player : 0;
        match.Reporter = 0;
        match.StopTimer();
        int turn = ++match.Turn;
        match.TurnEnds = Context.Options.Time.GetTimestamp() + (long)(length.TotalSeconds * Context.Options.Time.TimestampFrequency);
        match.TurnTimer = Context.Options.Time.CreateTimer(_ => TimedOut(room, match, turn), null, length, Timeout.InfiniteTimeSpan);
    }

    /// <summary>
    /// No stroke within the turn's time: the other player gets the cue ball in hand. A player who is gone and
    /// misses his second turn in a row loses the match.
    /// </summary>
    private void TimedOut(BilliardsRoom room, BilliardsMatch match, int turn)
    {
        // A timer's callback runs on its own: a failure here (the store gone with a server shutting down) is
        // logged, never left to end the process.
        try
        {
            PassTurn(room, match, turn);
        }
        catch (Exception e)
        {
            _log.LogError(e, "room {Room}: the turn's time-out failed", room.Id);
        }
    }

    private void PassTurn(BilliardsRoom room, BilliardsMatch match, int turn)
    {
        lock (_gate)
        {
            if (room.Match != match || match.Turn != turn || match.Reporter != 0) return;
            uint absent = room.Current, other = room.OtherPlayer(absent);
            _log.LogInformation("room {Room}: {Player} did not shoot in time; ball in hand to {Other}", room.Id, absent, other);
            if (match.Absent.TryGetValue(absent, out int missed) && other != 0)
            {
                match.Absent[absent] = ++missed;
                if (missed >= BilliardsMatch.AbsentMissesToLose)
                {
                    _log.LogInformation("room {Room}: {Player} is gone and missed {Missed} turns; {Other} wins", room.Id, absent, missed, other);
                    EndMatch(room, other);
                    return;
                }
            }
            if (other == 0) match.StopTimer();
            else TipFreeHit(room, match, other);
        }
    }

    /// <summary>The stroke leaves the turn: no timer while the balls roll, and the shooter owes the report; under the lock.</summary>
    private static void StrokeTaken(BilliardsRoom room, BilliardsMatch match, Cue? cue)
    {
        match.StopTimer();
        match.Reporter = room.Current;
        match.BallInHand = 0;
        match.LastCue = cue;
        room.Step = EnumBilliardsGameStep.GameStepHitBall;
    }

    /// <summary>The cue ball in hand moved (only the latest to a member who falls behind) or put down: relayed to the other members when its holder sent it, else dropped.</summary>
    private void RelayCueBall(GameConnection connection, EnumBilliardsGameStep step, IMessage sync)
    {
        lock (_gate)
        {
            if (RoomOfLocked(connection.UserId) is not { Match: { } match } room || match.BallInHand != connection.UserId || match.Reporter != 0)
            {
                _log.LogInformation("connection {Id}: a cue ball move from a user without the ball in hand; ignored", connection.Id);
                return;
            }
            if (!BilliardsTableCheck.OnTable(sync is SyncCueBallOver put ? put.Pos : ((SyncCueBallMove)sync).Pos))
            {
                _log.LogWarning("connection {Id}: a cue ball moved off the table; refused", connection.Id);
                return;
            }
            room.Step = step;
            if (sync is SyncCueBallOver over && over.Pos != null && match.CueBall != null) match.CueBall.Pos = over.Pos.Clone();
            foreach (var member in room.Members)
            {
                if (member == connection.UserId) continue;
                // A drag is superseded by the next one; the cue ball put down is not.
                if (sync is SyncCueBallMove) Relay.Send(member, connection.UserId, PushId(sync), sync);
                else Push(member, sync);
            }
        }
    }

    /// <summary>
    /// A user's link ended. Outside a match, or not one of its players, he leaves the room. A player of the
    /// running match stays on his seat, gone: the others are told (3043 with <c>IsOnline</c> 0), his turns run
    /// out (two in a row lose the match), and when his stroke is rolling the other seated player is asked for
    /// its report. Entering the room again brings him back.
    /// </summary>
    public override void SignedOut(uint userId)
    {
        lock (_gate)
        {
            if (RoomOfLocked(userId) is not { } room) return;
            if (room.Match is not { } match || !room.IsPlaying || room.SeatOf(userId) < 0)
            {
                Leave(room, userId);
                return;
            }
            match.Absent[userId] = 0;
            PushAll(room, Command.BilliardSyncPlayerOffline, new SyncPlayerIsOnline { PlayerId = userId, IsOnline = 0 }, except: userId);
            if (match.Reporter != userId) return;
            uint other = room.OtherPlayer(userId);
            if (other == 0 || Context.Sessions.Find(other) == null) return;
            match.Reporter = other;
            _log.LogInformation("room {Room}: the shooter {Shooter} left during the stroke; {Other} reports it", room.Id, userId, other);
            Push(other, new SyncTipReport { PlayerId = userId });
        }
    }

    /// <summary>The running match as it stands, for a member who (re-)entered the room; null before the rack.</summary>
    private SyncGameInfo? GameInfo(BilliardsRoom room)
    {
        if (!room.IsPlaying || room.Match is not { } match || room.Table == null) return null;
        long remaining = match.TurnEnds is { } ends
            ? Math.Max(0, (long)Context.Options.Time.GetElapsedTime(Context.Options.Time.GetTimestamp(), ends).TotalMilliseconds)
            : 0;
        var info = new SyncGameInfo
        {
            RoomId = room.Id, RoomName = room.Name, MasterId = room.Current, Ring = room.Ring, GameStep = room.Step,
            Balls = { match.Balls.Select(b => b.Clone()) }, CueBall = match.CueBall?.Clone(), HoledInfo = { match.Holed.Select(h => h.Clone()) },
            RemainingTime = (uint)remaining, CueInfo = match.LastCue?.Clone(),
        };
        for (int seat = 0; seat < room.Seats.Length; seat++)
            if (room.Seats[seat] is var user and not 0)
                info.Infos.Add(new PlayerInfo { Id = user, Pos = (uint)seat, NiceName = Context.Accounts.NickNameOf(user), BallColorType = match.GroupOf(user) });
        return info;
    }
}
