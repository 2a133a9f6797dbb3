/*
 * Sends a test server racks and a shot report that describe an impossible billiards table, then
 * checks that the other player gets none of it and that the server's own table stands. Each bad
 * rack is Rack() with one edit applied. The rack test starts the match request by request because
 * it must send the opening rack itself, while the report test leaves the setup to StartAsync. The
 * ping after a bad rack marks the point by which the server has dealt with it.
 */
using Pb.Billiards;
using PbBase;
using QuorFrame;
using static LocalServer.Tests.Fixtures.BilliardsTwoPlayers;

namespace LocalServer.Tests.Rules.Games.Billiards;

/// <summary>A table the game cannot have, in a rack or a shot report, is neither relayed nor kept by the stand-in.</summary>
public sealed class BilliardsTableCheckTests
{
    private static InputInit Edited(Action<InputInit> edit)
    {
        var rack = Rack();
        edit(rack);
        return rack;
    }

    /// <summary>
    /// In the first row i % 15 + 1 gives 1 for i = 0, 15 for i = 14 and 1 again for i = 15, so each
    /// number is in range by itself and the repeats and the count make the rack bad.
    /// </summary>
    public static TheoryData<string, InputInit> BadRacks => new()
    {
        { "99 balls numbered 1 to 15 over and over", Edited(r => { r.Balls.Clear(); r.Balls.AddRange(Enumerable.Range(0, 99).Select(i => Ball((uint)(i % 15 + 1), 0, 0))); }) },
        { "a ball twice", Edited(r => r.Balls[1] = Ball(1, 1, 1)) },
        { "a ball numbered 16", Edited(r => r.Balls[14] = Ball(16, 0, 3)) },
        { "a ball off the table", Edited(r => r.Balls[3] = Ball(r.Balls[3].Id, 0, 60)) },
        { "a ball without a position", Edited(r => r.Balls[3].Pos = null) },
        { "the cue ball off the table", Edited(r => r.CueBall = Ball(0, -9, 0)) },
    };

    [Theory, MemberData(nameof(BadRacks))]
    public async Task A_rack_the_game_cannot_have_is_refused_whole_and_a_good_one_still_follows(string name, InputInit bad)
    {
        await using var table = await OpenAsync();
        Ok((await table.Other.CallAsync<RespReady>(Command.BilliardReqReady, Command.BilliardRespReady, new ReqReady())).ErrCode);
        Ok((await table.Breaker.CallAsync<RespGameStart>(Command.BilliardReqGameStart, Command.BilliardRespGameStart, new ReqGameStart())).ErrCode);
        table.Breaker.Send(Command.BilliardInputInit, MessageType.Input, bad);
        await table.Breaker.PingAsync();
        Assert.False(table.Breaker.Skipped.Any(f => f.Command == (uint)Command.BilliardSyncInit), name);

        table.Breaker.Send(Command.BilliardInputInit, MessageType.Input, Rack());
        var relayed = await Next<SyncInit>(table.Other, Command.BilliardSyncInit);
        Assert.Equal(Rack().Balls, relayed.Balls);
        Assert.DoesNotContain(table.Other.Skipped, f => f.Command == (uint)Command.BilliardSyncInit);
    }

    [Fact]
    public async Task A_report_whose_table_has_a_ball_off_it_is_judged_on_the_table_the_server_had()
    {
        await using var table = await OpenAsync();
        await table.StartAsync();
        var report = Report(0, EnumHitResult.Holed, [1]);
        report.Balls[0] = Ball(report.Balls[0].Id, 400, -400);
        table.Shoot(table.Breaker, report);
        var settled = Parse<SyncHitResult>((await Sequence(table.Other)).First(f => f.Command == (uint)Command.BilliardSyncHitResult));
        // Ball 1 is left out because the report holes it: that part of the report still counts,
        // while the positions come from the opening rack.
        var expected = Rack().Balls.Where(b => b.Id != 1).ToDictionary(b => b.Id, b => b.Pos);
        Assert.Equal(expected.Count, settled.Balls.Count);
        Assert.All(settled.Balls, b => Assert.Equal(expected[b.Id], b.Pos));
        Assert.Equal(new uint[] { 1 }, settled.HoledInfo.Select(h => h.Id));
    }
}
