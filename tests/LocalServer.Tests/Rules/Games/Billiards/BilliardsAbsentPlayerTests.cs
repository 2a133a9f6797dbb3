using LocalServer.Tests.Fixtures;
using Pb.Billiards;
using PbBase;
using Tools.LocalServer.Games.Billiards;
using static LocalServer.Tests.Fixtures.BilliardsTwoPlayers;

namespace LocalServer.Tests.Rules.Games.Billiards;

/// <summary>A Billiards player who closes his window mid-match: the other is told, and two missed turns in a row lose the match.</summary>
public sealed class BilliardsAbsentPlayerTests
{
    private static readonly BilliardsTimings Quick = new(TimeSpan.FromMilliseconds(200), TimeSpan.FromMilliseconds(300));

    [Fact]
    public async Task A_player_gone_mid_match_is_told_to_the_room_and_loses_when_he_misses_two_turns_in_a_row()
    {
        var time = new SteppedTime();
        await using var table = await OpenAsync(o =>
        {
            o.Time = time;
            o.BilliardsTimings = Quick;
        }, spectator: true);
        await table.StartAsync();
        // The turns' clock stands until the player is gone, so every turn that runs out is one he is away for.
        table.Other.Dispose();

        foreach (var client in new[] { table.Breaker, table.Spectator! })
        {
            var gone = await Next<SyncPlayerIsOnline>(client, Command.BilliardSyncPlayerOffline);
            Assert.Equal((table.OtherId, 0u), (gone.PlayerId, gone.IsOnline));
        }
        // Nobody shoots: the turns run out, the gone player's twice, and the match ends the normal way.
        time.Advance(10 * Quick.BallInHand);
        var result = await Next<SyncGameResult>(table.Breaker, Command.BilliardSyncGameResult);
        Assert.Equal(new[] { (table.BreakerId, true, 1u), (table.OtherId, false, 2u) }, result.Result.Select(r => (r.UserId, r.IsWin, r.Rank)));
        // His two turns, each with the cue ball in hand after the other's time ran out.
        var turns = table.Breaker.Skipped.Where(f => f.Command == (uint)Command.BilliardSyncTipFreeHit).Select(f => Parse<SyncTipFreeHit>(f).PlayerId);
        Assert.Equal(new[] { table.OtherId, table.BreakerId, table.OtherId }, turns);
        await Next<SyncGameResult>(table.Spectator!, Command.BilliardSyncGameResult);

        // The room is back before a match, without the player who left.
        SyncRoomInfo room;
        do room = await Next<SyncRoomInfo>(table.Breaker, Command.BilliardSyncRoomInfo);
        while (room.GameSate != EnumBilliardsGameStep.GameStepDefalut || room.Infos.Any(p => p.Id == table.OtherId));
        Assert.Equal(new[] { table.BreakerId }, room.Infos.Select(p => p.Id));
    }

    [Fact]
    public async Task A_gone_player_who_comes_back_is_told_to_the_room_and_his_misses_start_again()
    {
        await using var table = await OpenAsync(o => o.BilliardsTimings = new BilliardsTimings(TimeSpan.FromSeconds(30), TimeSpan.FromSeconds(45)));
        await table.StartAsync();
        table.Other.Dispose();
        await Next<SyncPlayerIsOnline>(table.Breaker, Command.BilliardSyncPlayerOffline);

        using var http = table.Server.Http();
        using var back = table.Server.Connect();
        Ok((await back.SignInAsync((await http.LoginAsync("other", "secret1")).Token, EnumPackageType.Billiards)).ErrCode);
        Ok((await back.CallAsync<RespEnterRoom>(Command.BilliardReqEnterRoom, Command.BilliardRespEnterRoom, new ReqEnterRoom { RoomID = table.Room })).ErrCode);
        var online = await Next<SyncPlayerIsOnline>(table.Breaker, Command.BilliardSyncPlayerOffline);
        Assert.Equal((table.OtherId, 1u), (online.PlayerId, online.IsOnline));
        await Next<SyncGameInfo>(back, Command.BilliardSyncGameInfo);
    }
}
