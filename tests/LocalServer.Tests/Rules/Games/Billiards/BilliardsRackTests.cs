/*
 * Sends the server four racks and checks that just one becomes the table: the first that the
 * breaker sends after the start. The racks carry the first ball ids 7, 5, 3 and 9 in the order
 * they are sent, and only 3 may reach the two players. Inputs get no reply, so a dropped rack
 * shows only by its absence, which the closing ping on the breaker's connection puts a limit to.
 */
using Google.Protobuf;
using LocalServer.Tests.Fixtures;
using Pb.Billiards;
using PbBase;
using QuorFrame;

namespace LocalServer.Tests.Rules.Games.Billiards;

/// <summary>The breaker's rack on the stand-in server: kept as the table and relayed to everyone in the room.</summary>
public sealed class BilliardsRackTests
{
    [Fact]
    public async Task The_breakers_rack_reaches_both_players_once_and_other_racks_are_dropped()
    {
        await using var server = await ServerFixture.StartAsync();
        var (breaker, breakerId) = await SignedInClient.OpenAsync(server, "breaker", EnumPackageType.Billiards);
        var (other, _) = await SignedInClient.OpenAsync(server, "other", EnumPackageType.Billiards);
        using (breaker)
        using (other)
        {
            // Rises with each client, so the breaker takes seat 0 and the other seat 1.
            uint seat = 0;
            var room = await BilliardsTwoPlayers.CreateRoomAsync(breaker);
            foreach (var client in new[] { breaker, other })
            {
                Ok((await client.CallAsync<RespEnterRoom>(Command.BilliardReqEnterRoom, Command.BilliardRespEnterRoom, new ReqEnterRoom { RoomID = room })).ErrCode);
                Ok((await client.CallAsync<RespTakeSeat>(Command.BilliardReqTakeSeat, Command.BilliardRespTakeSeat, new ReqTakeSeat { SeatID = seat++ })).ErrCode);
            }
            Ok((await other.CallAsync<RespReady>(Command.BilliardReqReady, Command.BilliardRespReady, new ReqReady())).ErrCode);

            var early = Rack(7);
            breaker.Send(Command.BilliardInputInit, MessageType.Input, early); // before the start: dropped
            // Goes over the same connection as the early rack, so the server has dealt with that
            // rack before the match begins.
            Ok((await breaker.CallAsync<RespGameStart>(Command.BilliardReqGameStart, Command.BilliardRespGameStart, new ReqGameStart())).ErrCode);
            // Waiting for this prompt makes sure the match now expects a rack; it names the
            // starter as the one to send it.
            var tip = SyncTipInit.Parser.ParseFrom((await other.NextAsync(Command.BilliardSyncTipInit)).RawData);
            Assert.Equal(breakerId, tip.MasterId);

            // Travels on another connection, so it may be handled before or after the breaker's
            // rack; in either order, 3 must be the one relayed.
            other.Send(Command.BilliardInputInit, MessageType.Input, Rack(5)); // not the breaker: dropped
            var rack = Rack(3);
            breaker.Send(Command.BilliardInputInit, MessageType.Input, rack);
            breaker.Send(Command.BilliardInputInit, MessageType.Input, Rack(9)); // a second rack: dropped
            foreach (var client in new[] { breaker, other })
            {
                var table = SyncInit.Parser.ParseFrom((await client.NextAsync(Command.BilliardSyncInit)).RawData);
                // Protobuf messages compare by value, so these checks prove that the content was
                // relayed unchanged.
                Assert.Equal(rack.Balls, table.Balls);
                Assert.Equal(rack.CueBall, table.CueBall);
                Assert.Equal(rack.CueInfo, table.CueInfo);
            }
            // Nothing else was relayed: a heartbeat comes back before any further table.
            await breaker.PingAsync();
            Assert.DoesNotContain(breaker.Skipped, m => m.Command == (uint)Command.BilliardSyncInit);
        }
    }

    /// <summary>
    /// The cue ball and the cue are the same in every rack, so only the first ball's id tells which
    /// one was relayed.
    /// </summary>
    private static InputInit Rack(uint first) => new()
    {
        Balls = { new Ball { Id = first, Type = BallType.Solid, Pos = new Postion { X = 100000, Y = 156000 }, Rot = new Rotation() } },
        CueBall = new Ball { Id = 0, Type = BallType.White, Pos = new Postion { Y = -242500 }, Rot = new Rotation() },
        CueInfo = new Cue { Angle = 18000000, Power = 100000 },
    };

    private static void Ok(ErrorCode code) => Assert.Equal(ErrorCode.Ok, code);
}
