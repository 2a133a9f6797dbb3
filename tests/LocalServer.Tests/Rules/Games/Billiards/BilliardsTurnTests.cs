/*
 * Plays billiards turns between a breaker and another player, at times with a spectator, and
 * checks which pushes each connection hears. A stroke opens the roll, a hit report closes it, and
 * the server answers the report with a run of pushes that Sequence collects and that ends in the
 * next turn. Strokes and reports carry the ring they belong to, which starts at 0 and goes up with
 * each settled shot. Before checking that a push is absent, the tests ping, so that messages sent
 * earlier have been handled.
 */
using LocalServer.Tests.Fixtures;
using Pb.Billiards;
using PbBase;
using QuorFrame;
using static LocalServer.Tests.Fixtures.BilliardsTwoPlayers;

namespace LocalServer.Tests.Rules.Games.Billiards;

/// <summary>
/// Turns on the stand-in server around the shot: the cue ball in hand relayed from its holder only, the turn
/// running out, a shooter dropping while his stroke rolls, a player coming back into the running match, and
/// the endgame scenario's table.
/// </summary>
public sealed class BilliardsTurnTests
{
    /// <summary>
    /// Goes through the fixed-point form the messages carry, so expected and received positions are
    /// rounded alike and can be compared for equality.
    /// </summary>
    private static Postion At(float x, float y) => BilliardsFixedPoint.ToPostion(new System.Numerics.Vector2(x, y));

    [Fact]
    public async Task The_cue_ball_in_hand_is_relayed_from_its_holder_only_and_only_until_the_stroke()
    {
        await using var table = await OpenAsync(spectator: true);
        await table.StartAsync();
        // Before the break the breaker has the cue ball in hand.
        table.Other.Send(Command.BilliardInputCueBallMove, MessageType.Input, new InputCueBallMove { Pos = At(1, 1) });
        // Handles the other player's move before the breaker's is sent. Had it been relayed, the
        // spectator would hear At(1, 1) first and the comparison below would fail.
        await table.Other.PingAsync();
        table.Breaker.Send(Command.BilliardInputCueBallMove, MessageType.Input, new InputCueBallMove { Pos = At(0.5f, -2.5f) });
        table.Breaker.Send(Command.BilliardInputCueBallOver, MessageType.Input, new InputCueBallOver { Pos = At(0.6f, -2.6f) });
        foreach (var client in new[] { table.Other, table.Spectator! })
        {
            var move = await Next<SyncCueBallMove>(client, Command.BilliardSyncCueBallMove);
            Assert.Equal((table.BreakerId, At(0.5f, -2.5f)), (move.PlayerId, move.Pos));
            var over = await Next<SyncCueBallOver>(client, Command.BilliardSyncCueBallOver);
            Assert.Equal((table.BreakerId, At(0.6f, -2.6f)), (over.PlayerId, over.Pos));
        }
        // The stroke ends the ball in hand, so the move sent right after it must vanish, although
        // it comes from the same player who could move the ball a moment ago.
        table.Stroke(table.Breaker, 0);
        table.Breaker.Send(Command.BilliardInputCueBallMove, MessageType.Input, new InputCueBallMove { Pos = At(0, 0) });
        await table.Breaker.PingAsync();
        await table.Other.PingAsync();
        Assert.DoesNotContain(table.Other.Skipped, f => f.Command == (uint)Command.BilliardSyncCueBallMove);
        // The holder gets no echo of his own moves.
        Assert.DoesNotContain(table.Breaker.Skipped, f => f.Command is (uint)Command.BilliardSyncCueBallMove or (uint)Command.BilliardSyncCueBallOver);

        // After a foul the other player holds it.
        table.Breaker.Send(Command.BilliardInputHitResult, MessageType.Input, Report(0, EnumHitResult.NoShotCueBalHoled, []));
        // Waits out the answer to the foul, since the other player holds the cue ball once that
        // turn has begun.
        await Sequence(table.Other);
        table.Other.Send(Command.BilliardInputCueBallMove, MessageType.Input, new InputCueBallMove { Pos = At(1, 1) });
        Assert.Equal(table.OtherId, (await Next<SyncCueBallMove>(table.Breaker, Command.BilliardSyncCueBallMove)).PlayerId);
    }

    [Fact]
    public async Task A_turn_without_a_stroke_passes_with_the_cue_ball_in_hand_and_a_stroke_stops_the_clock()
    {
        var turn = TimeSpan.FromMilliseconds(300);
        // Time moves only through Advance, so a turn runs out exactly where the test says and not
        // because the machine is slow.
        var time = new SteppedTime();
        await using var table = await OpenAsync(o =>
        {
            o.Time = time;
            o.BilliardsTimings = new Tools.LocalServer.Games.Billiards.BilliardsTimings(turn, turn * 2);
        });
        await table.StartAsync();
        // Two turns run out in a row, which brings the turn back to the breaker with the ring
        // still 0, as no shot was settled. That is why his stroke below is sent for ring 0.
        foreach (var expected in new[] { table.OtherId, table.BreakerId })
        {
            time.Advance(turn * 2);
            // Single also checks that a turn that ran out is answered by this one push and nothing
            // else.
            var free = Parse<SyncTipFreeHit>((await Sequence(table.Other)).Single());
            // TimeOut is 45 although this server's turn lasts 300 ms, so the pushed value does not
            // follow the timings set above.
            Assert.Equal((expected, 0u, 45u), (free.PlayerId, free.Ring, free.TimeOut));
        }
        table.Stroke(table.Breaker, 0);
        await table.Breaker.PingAsync();
        // Four turn lengths go by in the roll. A clock still running would have passed the turn by
        // then.
        time.Advance(turn * 4);
        await table.Breaker.PingAsync();
        await table.Other.PingAsync();
        Assert.DoesNotContain(table.Other.Skipped, f => f.Command == (uint)Command.BilliardSyncTipFreeHit);

        // The clock starts again with the next turn.
        table.Breaker.Send(Command.BilliardInputHitResult, MessageType.Input, Report(0, EnumHitResult.UnHoled, []));
        Assert.Equal(table.OtherId, Parse<SyncTipHit>((await Sequence(table.Other))[^1]).PlayerId);
        time.Advance(turn);
        Assert.Equal(table.BreakerId, Parse<SyncTipFreeHit>((await Sequence(table.Other)).Single()).PlayerId);
    }

    [Fact]
    public async Task A_shooter_who_drops_while_his_stroke_rolls_hands_the_report_to_the_other_player()
    {
        await using var table = await OpenAsync();
        await table.StartAsync();
        table.Stroke(table.Breaker, 0);
        await table.Breaker.PingAsync();
        table.Breaker.Dispose();

        // The push goes to the player who is still there, while PlayerId names the shooter whose
        // stroke needs the report.
        var ask = await Next<SyncTipReport>(table.Other, Command.BilliardSyncTipReport);
        Assert.Equal(table.BreakerId, ask.PlayerId);
        table.Other.Send(Command.BilliardInputHitResult, MessageType.Input, Report(0, EnumHitResult.Holed, [2]));
        var answer = await Sequence(table.Other);
        Assert.Equal(table.BreakerId, Parse<SyncHitResult>(answer[0]).PlayerId);
        // The holed ball counts for the shooter who dropped: he stays the one to play even while
        // his link is down.
        Assert.Equal(table.BreakerId, Parse<SyncTipHit>(answer[^1]).PlayerId);
    }

    [Fact]
    public async Task A_player_back_in_the_running_match_gets_its_whole_state()
    {
        await using var table = await OpenAsync();
        await table.StartAsync();
        table.Shoot(table.Breaker, Report(0, EnumHitResult.Holed, [3]));
        await Sequence(table.Other);
        // Ball 3 is listed again beside 9, and the state checked below holds each once. The
        // breaker ends with the stripes, so the 3 he holed on the break did not settle his type.
        table.Shoot(table.Breaker, Report(1, EnumHitResult.Holed, [3, 9]));
        await Sequence(table.Other);                                  // the breaker takes the stripes
        table.Breaker.Send(Command.BilliardInputSelect, MessageType.Input, new InputSelect { CueInfo = BilliardsFixedPoint.ToCue(33, 0.25f) });
        table.Breaker.Send(Command.BilliardInputCueBallMove, MessageType.Input, new InputCueBallMove { Pos = At(0, 0) }); // no ball in hand: dropped
        await table.Breaker.PingAsync();
        table.Breaker.Dispose();
        // The server must have noticed the loss before he signs in again, so that his entry is a
        // return to a match that marks him offline.
        await Next<SyncPlayerIsOnline>(table.Other, Command.BilliardSyncPlayerOffline);

        using var http = table.Server.Http();
        var login = await http.LoginAsync("breaker", "secret1");
        using var back = table.Server.Connect();
        Ok((await back.SignInAsync(login.Token, EnumPackageType.Billiards)).ErrCode);
        var entered = await back.CallAsync<RespEnterRoom>(Command.BilliardReqEnterRoom, Command.BilliardRespEnterRoom, new ReqEnterRoom { RoomID = table.Room });
        Assert.Equal((ErrorCode.Ok, false, EnumBilliardsGameStep.GameStepReadyToHit), (entered.ErrCode, entered.IsFirstEnter, entered.GameSate));
        var info = await Next<SyncGameInfo>(back, Command.BilliardSyncGameInfo);

        Assert.Equal((table.Room, table.BreakerId, 2u, EnumBilliardsGameStep.GameStepReadyToHit), (info.RoomId, info.MasterId, info.Ring, info.GameStep));
        Assert.Equal(new uint[] { 3, 9 }, info.HoledInfo.Select(h => h.Id));
        // 15 balls less the two holed, 3 and 9.
        Assert.Equal(13, info.Balls.Count);
        Assert.NotNull(info.CueBall);
        Assert.Equal(BilliardsFixedPoint.ToCue(33, 0.25f), info.CueInfo);
        // A range, because this table runs without the stepped clock and part of the turn has gone
        // by since it began.
        Assert.InRange(info.RemainingTime, 20_000u, 30_000u);
        Assert.Equal(new[] { (table.BreakerId, 0u, BallType.Stripe), (table.OtherId, 1u, BallType.Solid) },
            info.Infos.Select(p => (p.Id, p.Pos, p.BallColorType)));

        // In the stroke's roll the step says so and no turn time runs.
        table.Stroke(back, 2);
        await back.PingAsync();
        using var spectator = (await table.EnterAsync("latecomer", null)).Client;
        var rolling = await Next<SyncGameInfo>(spectator, Command.BilliardSyncGameInfo);
        Assert.Equal((EnumBilliardsGameStep.GameStepHitBall, 0u), (rolling.GameStep, rolling.RemainingTime));
    }

    [Fact]
    public async Task The_endgame_scenario_answers_the_break_with_the_8_straight_in_front_of_a_corner_pocket()
    {
        await using var table = await OpenAsync(o => o.BilliardsScenario = "endgame");
        await table.StartAsync();
        // The report says that nothing fell. The scenario puts its own table in the answer in
        // place of the reported one.
        table.Shoot(table.Breaker, Report(0, EnumHitResult.UnHoled, []));
        var answer = await Sequence(table.Other);

        Assert.Equal(new[] { Command.BilliardSyncHitResult, Command.BilliardSyncPlayerBallType, Command.BilliardSyncTipHit },
            answer.Select(p => (Command)p.Command));
        var result = Parse<SyncHitResult>(answer[0]);
        Assert.Equal((table.BreakerId, 1u), (result.PlayerId, result.Ring));
        Assert.Equal(new uint[] { 1, 2, 3, 4, 5, 6, 7, 9, 10, 11, 12, 13, 14 }, result.HoledInfo.Select(h => h.Id));
        Assert.Equal(new uint[] { 8, 15 }, result.Balls.Select(b => b.Id).Order());
        // With 1 to 7 down and the solids his, the breaker has just the 8 left to play, and the 15
        // remains for the other player.
        Assert.Equal(BallType.Solid, Parse<SyncPlayerBallType>(answer[1]).Infos.Single(i => i.PlayerId == table.BreakerId).Type);
        Assert.Equal(table.BreakerId, Parse<SyncTipHit>(answer[2]).PlayerId);

        // The cue ball, the 8 and the top right corner pocket's mouth lie on one line, 1.5 and 0.6 apart.
        var cue = result.CueBall.Pos.ToVector2();
        var eight = result.Balls.Single(b => b.Id == 8).Pos.ToVector2();
        var mouth = new System.Numerics.Vector2(2.225f, 4.65f);
        // The tolerance leaves room for the rounding of positions in the messages.
        Assert.Equal(1.5f, System.Numerics.Vector2.Distance(cue, eight), 0.01f);
        Assert.Equal(0.6f, System.Numerics.Vector2.Distance(eight, mouth), 0.01f);
        var along = System.Numerics.Vector2.Normalize(mouth - cue);
        // The cross product with a unit vector is the 8's distance from the line between cue ball
        // and mouth. With along = (0, 1) and the 8 at (0.3, 1.47) from the cue ball it gives -0.3,
        // which would fail although that 8 is still 1.5 away.
        Assert.Equal(0f, along.X * (eight - cue).Y - along.Y * (eight - cue).X, 0.01f);
        var last = result.Balls.Single(b => b.Id == 15).Pos.ToVector2();
        // Points between the cue ball and the mouth lie at most 1.5 from the 8, so a ball more
        // than 2 away is off that stretch.
        Assert.True(System.Numerics.Vector2.Distance(last, eight) > 2 && System.Numerics.Vector2.Distance(last, cue) > 2);
    }
}
