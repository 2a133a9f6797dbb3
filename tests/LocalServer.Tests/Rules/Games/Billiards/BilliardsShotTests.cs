/*
 * Plays one match up to its first stroke and checks who receives the aim and the stroke. The
 * breaker creates the room, both players enter, sit and start, and then each input is sent without
 * a reply and judged by the pushes it causes. Pushes that should not exist are looked for in each
 * client's Skipped list, after a heartbeat has brought in everything sent before it.
 */
using Google.Protobuf;
using LocalServer.Tests.Fixtures;
using Pb.Billiards;
using PbBase;
using QuorFrame;

namespace LocalServer.Tests.Rules.Games.Billiards;

/// <summary>The shot on the stand-in server: the shooter's aim relayed to the others, the stroke echoed to everyone.</summary>
public sealed class BilliardsShotTests
{
    [Fact]
    public async Task The_aim_reaches_the_others_and_only_the_current_players_stroke_is_echoed_to_everyone()
    {
        await using var server = await ServerFixture.StartAsync();
        var (breaker, breakerId) = await SignedInClient.OpenAsync(server, "breaker", EnumPackageType.Billiards);
        var (other, _) = await SignedInClient.OpenAsync(server, "other", EnumPackageType.Billiards);
        using (breaker)
        using (other)
        {
            var room = await BilliardsTwoPlayers.CreateRoomAsync(breaker);
            foreach (var client in new[] { breaker, other })
                Ok((await client.CallAsync<RespEnterRoom>(Command.BilliardReqEnterRoom, Command.BilliardRespEnterRoom, new ReqEnterRoom { RoomID = room })).ErrCode);
            // Outside a match an aim is tolerated and goes nowhere.
            breaker.Send(Command.BilliardInputSelect, MessageType.Input, Aim(10));
            // Seats are handed out in loop order: the breaker gets 0 and the other player 1.
            uint seat = 0;
            foreach (var client in new[] { breaker, other })
                Ok((await client.CallAsync<RespTakeSeat>(Command.BilliardReqTakeSeat, Command.BilliardRespTakeSeat, new ReqTakeSeat { SeatID = seat++ })).ErrCode);
            Ok((await other.CallAsync<RespReady>(Command.BilliardReqReady, Command.BilliardRespReady, new ReqReady())).ErrCode);
            Ok((await breaker.CallAsync<RespGameStart>(Command.BilliardReqGameStart, Command.BilliardRespGameStart, new ReqGameStart())).ErrCode);

            // The angle differs from the 10 sent before the match. Had that aim been relayed, it
            // would be the first SyncSelect the other player reads, and the comparison with 45
            // would fail.
            var aim = Aim(45);
            breaker.Send(Command.BilliardInputSelect, MessageType.Input, aim);
            var relayed = SyncSelect.Parser.ParseFrom((await other.NextAsync(Command.BilliardSyncSelect)).RawData);
            Assert.Equal(breakerId, relayed.PlayerId);
            Assert.Equal(aim.CueInfo, relayed.CueInfo);

            other.Send(Command.BilliardInputHit, MessageType.Input, Stroke(9)); // not this player's shot: dropped
            var stroke = Stroke(0);
            breaker.Send(Command.BilliardInputHit, MessageType.Input, stroke);
            // The shooter gets the echo too, unlike the aim. Ring 0 also tells this stroke from
            // the dropped one, which carried 9.
            foreach (var client in new[] { breaker, other })
            {
                var echo = SyncHit.Parser.ParseFrom((await client.NextAsync(Command.BilliardSyncHit)).RawData);
                Assert.Equal(breakerId, echo.PlayerId);
                Assert.Equal(0u, echo.Ring);
                Assert.Equal(stroke.CueInfo, echo.CueInfo);
            }
            // NextAsync has already taken one echo from each client, so a SyncHit left in Skipped
            // would be a second one.
            await breaker.PingAsync();
            Assert.DoesNotContain(breaker.Skipped, m => m.Command == (uint)Command.BilliardSyncSelect);
            Assert.DoesNotContain(breaker.Skipped, m => m.Command == (uint)Command.BilliardSyncHit);
            // This round trip also makes sure the server has handled the other player's own stroke
            // before its absence is checked.
            await other.PingAsync();
            Assert.DoesNotContain(other.Skipped, m => m.Command == (uint)Command.BilliardSyncHit);
        }
    }

    private static InputSelect Aim(float angle) => new() { CueInfo = BilliardsFixedPoint.ToCue(angle, 0) };

    private static InputHit Stroke(uint ring) => new() { Ring = ring, CueInfo = BilliardsFixedPoint.ToCue(180.5f, 0.8f) };

    private static void Ok(ErrorCode code) => Assert.Equal(ErrorCode.Ok, code);
}
