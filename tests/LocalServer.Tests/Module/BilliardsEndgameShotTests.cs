/*
 * Takes the ball positions the server sends for its endgame scenario and replays one stroke on
 * them in a local physics table, once per power. The server connection is closed before the
 * physics starts, so only the positions carry over.
 */
using System.Numerics;
using Billiards;
using Module.Tests.Billiards.Match;
using Pb.Billiards;
using PbBase;
using static LocalServer.Tests.Fixtures.BilliardsTwoPlayers;

namespace LocalServer.Tests.Module;

/// <summary>The endgame scenario's table played on the shipped table's physics: a straight medium stroke at the 8 pots it.</summary>
[Collection(ModuleSceneCollection.Name)]
public sealed class BilliardsEndgameShotTests
{
    [Theory]
    [InlineData(0.5f)]
    [InlineData(0.3f)]
    [InlineData(0.8f)]
    public async Task A_straight_stroke_at_the_8_of_the_endgame_table_pots_it_and_leaves_the_cue_ball_up(float power)
    {
        SyncHitResult table;
        await using (var players = await OpenAsync(o => o.BilliardsScenario = "endgame"))
        {
            await players.StartAsync();
            // Reporting a shot that holes nothing makes the server send the other player a
            // SyncHitResult, whose positions are used below.
            players.Shoot(players.Breaker, Report(0, Pb.Billiards.EnumHitResult.UnHoled, []));
            table = Parse<SyncHitResult>((await Sequence(players.Other))[0]);
        }
        var cueAt = table.CueBall.Pos.ToVector2();
        var eightAt = table.Balls.Single(b => b.Id == 8).Pos.ToVector2();

        using var shot = new BilliardsTable();
        BilliardsTable.StartMatch();
        shot.Only(cueAt, table.Balls.Select(b => ((int)b.Id, b.Pos.ToVector2())).ToArray());
        var aim = eightAt - cueAt;
        // Zero degrees points along negative Y: an aim of (1, 0) gives 90 and (0, 1) gives 180.
        shot.Balls.HitWhiteBall(power, MathF.Atan2(aim.X, -aim.Y) * 180 / MathF.PI);
        shot.StepUntilRest();

        Assert.Equal(new[] { 8 }, shot.InHole);
        Assert.NotEqual(EnumBallState.InHole, shot.Cue.GetBallState());
    }
}
