using Microsoft.Extensions.Logging;
using Pb.Billiards;
using PbBase;
using Tools.LocalServer.Tcp;

namespace Tools.LocalServer.Games.Billiards;

/// <summary>
/// The shot reports and the end of a match. A report counts only from the client that owes it (the shooter,
/// or the player asked after the shooter left) at the room's shot number; the server judges it
/// (<see cref="BilliardsShot"/>) and answers every member, in this order: the settled table with the
/// shooter's id and the next shot number; the groups when this shot set them; the re-spotted table when the
/// break pocketed the 8; then the next turn, the other player's ball in hand, or the match's end (the ranked
/// result to everyone, bettors their settlement, the room back to its ready state).
/// </summary>
internal sealed partial class BilliardsRules
{
    /// <summary>Points of the winner's row; the loser's row has none.</summary>
    public const uint WinnerScore = 100;

    private void Report(GameConnection connection, InputHitResult input)
    {
        lock (_gate)
        {
            if (RoomOfLocked(connection.UserId) is not { IsPlaying: true, Match: { } match } room
                || match.Reporter == 0 || match.Reporter != connection.UserId || input.Ring != room.Ring)
            {
                _log.LogInformation("connection {Id}: a shot report that is not owed (ring {Ring}); ignored", connection.Id, input.Ring);
                return;
            }
            uint shooter = room.Current, other = room.OtherPlayer(shooter);
            // A player who quit the room mid-match leaves no one to pass the turn to: the shooter plays on.
            uint next = other != 0 ? other : shooter;
            if (Context.Options.BilliardsScenario == "endgame" && room.Ring == 0)
            {
                Endgame(room, match, shooter, other);
                return;
            }
            if (BilliardsTableCheck.Problem(input.Balls, null) is { } problem)
            {
                // The shot is still judged, so the match goes on: on the table the server last had.
                _log.LogWarning("connection {Id}: a shot report whose table has {Problem}; its table is not taken", connection.Id, problem);
                input = input.Clone();
                input.Balls.Clear();
                input.CueBall = null;
            }
            else if (input.CueBall != null && !BilliardsTableCheck.OnTable(input.CueBall.Pos))
            {
                _log.LogWarning("connection {Id}: a shot report with the cue ball off the table; its cue ball is not taken", connection.Id);
                input = input.Clone();
                input.CueBall = null;
            }
            var shot = BilliardsShot.Judge(match, room.Ring, shooter, input);
            _log.LogInformation("room {Room}: {Shooter} reported {Result} at ring {Ring}: {Next}", room.Id, shooter, input.Result, room.Ring, shot.Next);
            bool respot = shot.RespotEight;
            if (respot) shot.Pocketed.RemoveAll(h => h.Id == BilliardsShot.Eight);
            match.Holed.AddRange(shot.Pocketed);
            match.Balls.Clear();
            match.Balls.AddRange(shot.Table);
            if (input.CueBall != null) match.CueBall = input.CueBall.Clone();
            match.LastCue = input.CueInfo ?? match.LastCue;
            room.Ring++;
            PushAll(room, HitResult(room, match, shooter));
            if (shot.ShooterGroup is { } group)
            {
                match.SetGroups(shooter, other, group);
                PushAll(room, match.GroupsPush());
            }
            if (respot)
            {
                match.Balls.Add(BilliardsLayouts.Respot(room.Table, match.CueBall is { } cue ? [.. match.Balls, cue] : match.Balls));
                PushAll(room, new SyncRestore
                {
                    Balls = { match.Balls }, CueBall = match.CueBall, HoledInfo = { match.Holed }, CueInfo = match.LastCue,
                });
            }
            switch (shot.Next)
            {
                case ShotNext.Continue: TipHit(room, match, shooter); break;
                case ShotNext.Pass: TipHit(room, match, next); break;
                case ShotNext.BallInHand: TipFreeHit(room, match, next); break;
                case ShotNext.Win: EndMatch(room, shooter); break;
                case ShotNext.Lose: EndMatch(room, other); break;
            }
        }
    }

    private static SyncHitResult HitResult(BilliardsRoom room, BilliardsMatch match, uint shooter) => new()
    {
        PlayerId = shooter, Ring = room.Ring, Balls = { match.Balls }, CueBall = match.CueBall, HoledInfo = { match.Holed }, CueInfo = match.LastCue,
    };

    /// <summary>
    /// The "endgame" scenario's answer to the break: the breaker holds the solids, all of them and all stripes
    /// but the 15 are down, and the cue ball and the 8 lie on the diagonal into the top right corner pocket.
    /// </summary>
    private void Endgame(BilliardsRoom room, BilliardsMatch match, uint breaker, uint other)
    {
        _log.LogInformation("room {Room}: the break answered with the endgame table", room.Id);
        uint time = (uint)Context.Options.Time.GetUtcNow().ToUnixTimeMilliseconds();
        match.Holed.Clear();
        foreach (var id in Enumerable.Range(1, 14).Select(i => (uint)i).Where(i => i != BilliardsShot.Eight))
            match.Holed.Add(new HoledBallInfo { Id = id, Type = BilliardsMatch.TypeOf(id), Hole = 1, Time = time });
        match.Balls.Clear();
        match.Balls.Add(BilliardsLayouts.At(BilliardsShot.Eight, BilliardsLayouts.EndgameEight));
        match.Balls.Add(BilliardsLayouts.At(15, BilliardsLayouts.EndgameLastBall));
        match.CueBall = BilliardsLayouts.At(0, BilliardsLayouts.EndgameCueBall);
        room.Ring++;
        PushAll(room, HitResult(room, match, breaker));
        match.SetGroups(breaker, other, BallType.Solid);
        PushAll(room, match.GroupsPush());
        TipHit(room, match, breaker);
    }

    /// <summary>
    /// The ranked rows of the match's players to everyone (no winner, 0, when they all left), the bets settled,
    /// the room back before a match; players whose link ended during it leave the room. Under the lock.
    /// </summary>
    private void EndMatch(BilliardsRoom room, uint winner)
    {
        // A match that ends inside the betting window ends the window too, told as when its time runs out.
        CloseBets(room, push: true);
        var result = new SyncGameResult();
        var players = room.Match?.Players.Where(p => p != 0) ?? room.Seats.Where(s => s != 0);
        foreach (var player in players.OrderBy(s => s == winner ? 0 : 1))
        {
            bool won = player == winner;
            result.Result.Add(new GameResult
            {
                PlayerId = player, UserId = player, IsWin = won, Rank = won ? 1u : 2u, Score = won ? WinnerScore : 0,
                NickName = Context.Accounts.NickNameOf(player), HeadAvatar = "",
            });
        }
        // The winner's points stay with the account: the user data and the rank pages show them, also to a
        // client that asks the moment the result arrives. A match that everybody left has no winner.
        if (winner != 0) Context.Progress.AddScore(winner, (int)EnumPackageType.Billiards, WinnerScore);
        PushAll(room, result);
        SettleBets(room, winner);
        var gone = room.Match?.Absent.Keys.ToList() ?? [];
        room.Match?.StopTimer();
        room.Match = null;
        room.Step = EnumBilliardsGameStep.GameStepDefalut;
        room.Ready.Clear();
        room.Table = null;
        PushRoom(room);
        foreach (var user in gone)
            if (room.Members.Contains(user) && Context.Sessions.Find(user) == null) Leave(room, user);
    }
}
