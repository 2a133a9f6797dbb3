using LocalServer.Tests.Fixtures;
using Pb.Billiards;
using PbBase;
using static LocalServer.Tests.Fixtures.BilliardsTwoPlayers;

namespace LocalServer.Tests.Rules.Games.Billiards;

/// <summary>
/// The stand-in server judging eight-ball from the shooters' reports: each situation is played from the break
/// as a list of reported shots, and the last shot's pushes are read in order from the other seat.
/// </summary>
public sealed class BilliardsRulesTests
{
    /// <summary>
    /// Shots are "Result:balls newly pocketed" separated by ";", each by whoever has the turn; the expected
    /// pushes of the last shot are "HitResult", "Groups:shooter's group", "Restore", "TipHit:B|O",
    /// "FreeHit:B|O" and "Result:winner B|O" (B the breaker, O the other player).
    /// </summary>
    [Theory]
    // The break: the table stays open whatever it pots.
    [InlineData("", "UnHoled", "HitResult TipHit:O")]
    [InlineData("", "Holed:3,11", "HitResult TipHit:B")]
    [InlineData("", "CueBallHoled:2", "HitResult FreeHit:O")]
    [InlineData("", "NoShot", "HitResult FreeHit:O")]
    // The 8 down on the break is re-spotted; with the cue ball it is ball in hand for the other.
    [InlineData("", "NoDecorEightHoled:8", "HitResult Restore TipHit:B")]
    [InlineData("", "EightAndCueBallHoled:5,8", "HitResult Restore FreeHit:O")]
    // Open table: the first legal pot after the break sets the groups by its first ball.
    [InlineData("UnHoled", "Holed:10,2", "HitResult Groups:Stripe TipHit:O")]
    [InlineData("Holed:3", "Holed:4", "HitResult Groups:Solid TipHit:B")]
    [InlineData("UnHoled", "UnHoled", "HitResult TipHit:B")]
    [InlineData("UnHoled", "CueBallHoled:9", "HitResult FreeHit:B")]
    // With groups (the breaker solids): each foul gives the other ball in hand.
    [InlineData("Holed:3;Holed:1", "NoShot", "HitResult FreeHit:O")]
    [InlineData("Holed:3;Holed:1", "ShootOpponent:2", "HitResult FreeHit:O")]
    [InlineData("Holed:3;Holed:1", "ShootEight", "HitResult FreeHit:O")]
    [InlineData("Holed:3;Holed:1", "CueBallHoled:2", "HitResult FreeHit:O")]
    [InlineData("Holed:3;Holed:1", "NoShotCueBalHoled", "HitResult FreeHit:O")]
    [InlineData("Holed:3;Holed:1;UnHoled", "ShootOpponent", "HitResult FreeHit:B")]
    // An own pot continues; only the other group's balls pass the turn.
    [InlineData("Holed:3;Holed:1", "Holed:2", "HitResult TipHit:B")]
    [InlineData("Holed:3;Holed:1", "Holed:9,2", "HitResult TipHit:B")]
    [InlineData("Holed:3;Holed:1", "HoledOpponent:9", "HitResult TipHit:O")]
    [InlineData("Holed:3;Holed:1;UnHoled", "Holed:9", "HitResult TipHit:O")]
    // The 8: wins with the own group cleared (this shot's balls counting), loses earlier, on an open table or with the cue ball.
    [InlineData("Holed:3;Holed:1;Holed:2,4,5,6,7", "EightHoled:8", "HitResult Result:B")]
    [InlineData("Holed:3;Holed:1;Holed:2,4,5,6", "EightHoled:7,8", "HitResult Result:B")]
    [InlineData("Holed:3;Holed:1;Holed:2,4,5,6", "EightHoled:8", "HitResult Result:O")]
    [InlineData("Holed:3;Holed:1;Holed:2,4,5,6,7", "EightAndCueBallHoled:8", "HitResult Result:O")]
    [InlineData("UnHoled", "NoDecorEightHoled:8", "HitResult Result:B")]
    [InlineData("Holed:3;Holed:1;Holed:2,4,5,6,7", "ShootOpponentEightHoled:8", "HitResult Result:B")]
    public async Task A_reported_shot_is_answered_with_the_table_groups_and_what_follows(string before, string shot, string expected)
    {
        await using var table = await OpenAsync();
        await table.StartAsync();
        var (shooter, ring, pocketed) = (table.BreakerId, 0u, new List<uint>());
        foreach (var earlier in before.Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            var pushes = await Play(table, shooter, ring++, earlier, pocketed);
            shooter = PlayerOf(pushes[^1]);
        }
        var answer = await Play(table, shooter, ring, shot, pocketed);

        Assert.Equal(expected, string.Join(' ', answer.Select(p => Describe(table, shooter, p))));
        var result = Parse<SyncHitResult>(answer[0]);
        Assert.Equal((shooter, ring + 1), (result.PlayerId, result.Ring));
        bool respotted = expected.Contains("Restore");
        Assert.Equal(pocketed.Where(b => !respotted || b != 8), result.HoledInfo.Select(h => h.Id));
        Assert.Empty(result.Balls.Select(b => b.Id).Intersect(result.HoledInfo.Select(h => h.Id)));
        if (respotted)
        {
            var restore = Parse<SyncRestore>(answer[1]);
            var eight = restore.Balls.Single(b => b.Id == 8).Pos.ToVector2();
            Assert.Equal(0f, eight.X, 1e-3f);
            Assert.Equal(1.513f + 0.36f * MathF.Sqrt(3), eight.Y, 1e-3f);
            Assert.DoesNotContain(restore.HoledInfo, h => h.Id == 8);
        }
    }

    [Fact]
    public async Task The_winners_points_stay_with_the_account_for_the_user_data_and_the_rank_list()
    {
        await using var table = await OpenAsync();
        await table.StartAsync();
        var pocketed = new List<uint>();
        await Play(table, table.BreakerId, 0, "UnHoled", pocketed);
        var end = await Play(table, table.OtherId, 1, "NoDecorEightHoled:8", pocketed);
        Assert.Contains(end, p => p.Command == (uint)Command.BilliardSyncGameResult);

        async Task<(uint Score, uint Rank)> Standing(GameClient client)
        {
            var data = await client.CallAsync<RespUserData>(Command.ReqUserData, Command.RespUserData, new ReqUserData { PackageType = EnumPackageType.Billiards });
            var rank = await client.CallAsync<RespQueryRank>(Command.ReqQueryRank, Command.RespQueryRank,
                new ReqQueryRank { PackageType = EnumPackageType.Billiards, CurPage = 1, PageSize = 20 });
            Assert.Equal(data.GameScore, rank.MyRankData.Score);
            return (data.GameScore, rank.MyRankData.Rank);
        }
        Assert.Equal((100u, 1u), await Standing(table.Breaker));
        Assert.Equal((0u, 0u), await Standing(table.Other));
    }

    private static async Task<List<QuorFrame.NanoMessage>> Play(BilliardsTwoPlayers table, uint shooter, uint ring, string shot, List<uint> pocketed)
    {
        var parts = shot.Split(':');
        pocketed.AddRange(parts.Length > 1 ? parts[1].Split(',').Select(uint.Parse) : []);
        table.Shoot(table.ClientOf(shooter), Report(ring, Enum.Parse<EnumHitResult>(parts[0]), pocketed));
        return await Sequence(table.Other);
    }

    private static uint PlayerOf(QuorFrame.NanoMessage push) => (Command)push.Command switch
    {
        Command.BilliardSyncTipHit => Parse<SyncTipHit>(push).PlayerId,
        Command.BilliardSyncTipFreeHit => Parse<SyncTipFreeHit>(push).PlayerId,
        _ => 0,
    };

    private static string Describe(BilliardsTwoPlayers table, uint shooter, QuorFrame.NanoMessage push)
    {
        string Role(uint id) => id == table.BreakerId ? "B" : id == table.OtherId ? "O" : id.ToString();
        return (Command)push.Command switch
        {
            Command.BilliardSyncHitResult => "HitResult",
            Command.BilliardSyncRestore => "Restore",
            Command.BilliardSyncPlayerBallType => "Groups:" + Parse<SyncPlayerBallType>(push).Infos.Single(i => i.PlayerId == shooter).Type,
            Command.BilliardSyncTipHit => "TipHit:" + Role(PlayerOf(push)),
            Command.BilliardSyncTipFreeHit => "FreeHit:" + Role(PlayerOf(push)),
            Command.BilliardSyncGameResult => "Result:" + Role(Parse<SyncGameResult>(push).Result.Single(r => r.IsWin).PlayerId),
            var other => other.ToString(),
        };
    }

    [Fact]
    public async Task Turn_pushes_carry_the_next_shot_number_the_time_and_the_groups_for_both_players()
    {
        await using var table = await OpenAsync(spectator: true);
        await table.StartAsync();
        table.Shoot(table.Breaker, Report(0, EnumHitResult.UnHoled, []));
        var tip = Parse<SyncTipHit>((await Sequence(table.Spectator!))[^1]);
        Assert.Equal((table.OtherId, 30u, 1u), (tip.PlayerId, tip.TimeOut, tip.Ring));

        table.Shoot(table.Other, Report(1, EnumHitResult.Holed, [12]));
        var pushes = await Sequence(table.Spectator!);
        var groups = Parse<SyncPlayerBallType>(pushes[1]).Infos.ToDictionary(i => i.PlayerId, i => i.Type);
        Assert.Equal(new Dictionary<uint, BallType> { [table.OtherId] = BallType.Stripe, [table.BreakerId] = BallType.Solid }, groups);
        Assert.Equal((table.OtherId, 30u, 2u), (Parse<SyncTipHit>(pushes[^1]).PlayerId, Parse<SyncTipHit>(pushes[^1]).TimeOut, Parse<SyncTipHit>(pushes[^1]).Ring));

        table.Shoot(table.Other, Report(2, EnumHitResult.ShootOpponent, [12]));
        var free = Parse<SyncTipFreeHit>((await Sequence(table.Spectator!))[^1]);
        Assert.Equal((table.BreakerId, 3u, 45u), (free.PlayerId, free.Ring, free.TimeOut));
    }

    [Fact]
    public async Task The_8_respotted_on_the_break_goes_to_the_nearest_free_point_up_the_table()
    {
        await using var table = await OpenAsync();
        await table.StartAsync();
        var spot = Rack().Balls.Single(b => b.Id == 8).Pos.ToVector2();
        var report = Report(0, EnumHitResult.NoDecorEightHoled, [8]);
        report.Balls.Single(b => b.Id == 3).Pos = BilliardsFixedPoint.ToPostion(spot);
        report.CueBall.Pos = BilliardsFixedPoint.ToPostion(spot + new System.Numerics.Vector2(0, 0.3f));
        table.Shoot(table.Breaker, report);
        var restore = Parse<SyncRestore>((await Sequence(table.Other))[1]);

        var eight = restore.Balls.Single(b => b.Id == 8).Pos.ToVector2();
        Assert.Equal(spot.X, eight.X, 1e-3f);
        Assert.True(eight.Y > spot.Y + 0.3f, $"the 8 at {eight} did not go up past the cue ball");
        var others = restore.Balls.Where(b => b.Id != 8).Select(b => b.Pos.ToVector2()).Append(restore.CueBall.Pos.ToVector2()).ToList();
        Assert.All(others, p => Assert.True(System.Numerics.Vector2.Distance(p, eight) >= 0.35f - 1e-4f, $"the 8 at {eight} overlaps a ball at {p}"));
        var nearer = eight - new System.Numerics.Vector2(0, 0.05f);
        Assert.Contains(others, p => System.Numerics.Vector2.Distance(p, nearer) < 0.35f);
    }

    [Fact]
    public async Task A_report_that_disagrees_with_the_servers_pocketed_balls_loses_none()
    {
        await using var table = await OpenAsync();
        await table.StartAsync();
        table.Shoot(table.Breaker, Report(0, EnumHitResult.Holed, [3, 11]));
        await Sequence(table.Other);

        // The next report forgets ball 3 (and puts it on the table), and leaves ball 6 off the table and the list.
        var report = Report(1, EnumHitResult.Holed, [11, 5]);
        report.Balls.Add(Ball(3, 1, 1));
        report.Balls.Remove(report.Balls.Single(b => b.Id == 6));
        table.Shoot(table.Breaker, report);
        var result = Parse<SyncHitResult>((await Sequence(table.Other))[0]);

        Assert.Equal(new uint[] { 3, 11, 5 }, result.HoledInfo.Select(h => h.Id));
        var onTable = result.Balls.Select(b => b.Id).Order().ToArray();
        Assert.Equal(Enumerable.Range(1, 15).Select(i => (uint)i).Except([3u, 11u, 5u]).Order(), onTable);
        var rackedSix = Rack().Balls.Single(b => b.Id == 6).Pos;
        Assert.Equal(rackedSix, result.Balls.Single(b => b.Id == 6).Pos);
    }

    [Fact]
    public async Task Reports_from_the_wrong_client_at_the_wrong_ring_or_without_a_stroke_change_nothing()
    {
        await using var table = await OpenAsync();
        await table.StartAsync();
        var send = (GameClient client, InputHitResult report) => client.Send(Command.BilliardInputHitResult, QuorFrame.MessageType.Input, report);

        // Each connection's frames are handled in order; the round trips keep the two connections' frames in this order.
        send(table.Breaker, Report(0, EnumHitResult.EightHoled, [8]));           // no stroke rolls
        table.Stroke(table.Other, 0);                                              // not his turn: dropped
        await table.Breaker.PingAsync();
        await table.Other.PingAsync();
        table.Stroke(table.Breaker, 0);
        table.Stroke(table.Breaker, 0);                                            // a second stroke before the report
        await table.Breaker.PingAsync();
        send(table.Other, Report(0, EnumHitResult.NoShot, []));                   // the other player owes nothing
        await table.Other.PingAsync();
        send(table.Breaker, Report(4, EnumHitResult.NoShot, []));                 // a shot number that is not the room's
        send(table.Breaker, new InputHitResult { Ring = 0, Result = (EnumHitResult)99 });
        send(table.Breaker, Report(0, EnumHitResult.UnHoled, []));                // too late: the malformed one counted
        await table.Breaker.PingAsync();

        var arrived = (await Drain(table.Other)).Select(f => (Command)f.Command)
            .Where(c => c is Command.BilliardSyncHit or Command.BilliardSyncHitResult or Command.BilliardSyncTipHit or Command.BilliardSyncTipFreeHit);
        Assert.Equal(new[] { Command.BilliardSyncHit, Command.BilliardSyncHitResult, Command.BilliardSyncTipHit }, arrived);
    }

    /// <summary>What has arrived so far, after a round trip.</summary>
    private static async Task<List<QuorFrame.NanoMessage>> Drain(GameClient client)
    {
        await client.PingAsync();
        var frames = client.Skipped.ToList();
        client.Skipped.Clear();
        return frames;
    }
}
