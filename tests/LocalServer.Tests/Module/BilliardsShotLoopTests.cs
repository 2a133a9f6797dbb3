/*
 * Checks that a stroke is played from the server's echo and only once. The module and a second raw
 * connection sit in one room, the match starts, and the test then raises the same UI events a
 * power slider would. The second connection reads the aim and hit pushes, while an event listener
 * records each stroke on the module's side. Controllers must be initialised before any room call,
 * and the table must be open before its balls and cue are used.
 */
using System.Numerics;
using Billiards;
using Engine;
using LocalServer.Tests.Fixtures;
using Pb.Billiards;
using PbBase;
using QuorFrame;
using TestSupport;

namespace LocalServer.Tests.Module;

/// <summary>
/// One shot over loopback: the module signs in, sits with a raw second connection, starts the match and opens
/// its table; its aim reaches the other connection, its power release goes to the stand-in server, and the
/// echo plays the stroke once on the module's table, whose balls then come to rest.
/// </summary>
[Collection(ModuleSceneCollection.Name)]
public sealed class BilliardsShotLoopTests() : ModuleScene(product: "Billiards")
{
    [Fact]
    public void A_power_release_goes_out_comes_back_as_the_echo_and_strikes_once_until_the_balls_rest()
    {
        Billiards.GameCameraAdaption.CreateTableCamera();
        EnterAndConnect();
        var login = SignUp("shooter");
        Assert.Equal(ErrorCode.Ok, SignIn(login.Token).ErrCode);
        Session.User.userId = login.UserId;
        SocketController.Instance.Init();
        GameController.Instance.Init();
        var strokes = new List<float>();
        // Keeps the power of each completed stroke, so the list shows both how many were played
        // and how hard.
        QuorEntry.Event.On<EnumEventUI, float, float>(EnumEventUI.CueHitComplete, (power, _) => strokes.Add(power));

        var sockets = SocketController.Instance;
        var created = Await(sockets.CallCreateRoom("loop", ""), "the room");
        Assert.Equal(ErrorCode.Ok, created.ErrCode);
        Assert.Equal(ErrorCode.Ok, Await(sockets.CallTakeSeat(0), "the seat").ErrCode);
        var (other, _) = Wait(() => SignedInClient.OpenAsync(Server, "watcher", EnumPackageType.Billiards));
        using (other)
        {
            // The second player needs a seat and the ready flag before the start is requested, so
            // the three calls are awaited in turn.
            Wait(async () =>
            {
                await other.CallAsync<RespEnterRoom>(Command.BilliardReqEnterRoom, Command.BilliardRespEnterRoom, new ReqEnterRoom { RoomID = created.RoomId });
                await other.CallAsync<RespTakeSeat>(Command.BilliardReqTakeSeat, Command.BilliardRespTakeSeat, new ReqTakeSeat { SeatID = 1 });
                await other.CallAsync<RespReady>(Command.BilliardReqReady, Command.BilliardRespReady, new ReqReady());
            });
            Assert.Equal(ErrorCode.Ok, Await(sockets.CallGameStart(), "the start").ErrCode);
            StepUntil(() => GameController.IsUIOpen() && GameController.Instance.IsMyRound, "the table on the shooter's turn");

            var game = GameController.Instance;
            var balls = game.Ball!;
            Assert.NotNull(balls.GetWhiteBall()); // the breaker's client racked on the start push
            // Puts the table straight into the state for a stroke, without waiting for the game to
            // get there.
            game.GameData.IsGameStart = true;
            game.GameData.GameState = EnumGameState.ReadyToHit;

            game.Cue!.SetRotation(180.5f, true);
            var aim = SyncSelect.Parser.ParseFrom(Wait(() => other.NextAsync(Command.BilliardSyncSelect)).RawData);
            Assert.Equal(login.UserId, aim.PlayerId);
            Assert.Equal(180.5f, aim.CueInfo.AngleDegrees(), 1e-3f);

            // Positions are copied by ball number before the stroke, as the baseline for measuring
            // movement afterwards.
            var racked = balls.GetAllBall().ToDictionary(b => b.BallNum, b => b.Transform.Position);
            QuorEntry.Event.Emit(EnumEventUI.PowerValueChange, 1f);
            QuorEntry.Event.Emit(EnumEventUI.PowerValueChangeEnd, 1f);
            var echo = SyncHit.Parser.ParseFrom(Wait(() => other.NextAsync(Command.BilliardSyncHit)).RawData);
            Assert.Equal(1f, echo.CueInfo.PowerValue());

            // Steps by the fixed physics delta, so that the check right after it still finds the
            // balls rolling.
            StepUntil(() => strokes.Count == 1, "the echoed stroke", Time.FixedDelta);
            Assert.False(balls.IsAllBallMoveEnd());
            Assert.True(Host.StepUntil(balls.IsAllBallMoveEnd, maxFrames: 1000, idleMs: 0, dt: Time.FixedDelta), "the balls never came to rest");
            // Checked again once the balls rest: a second stroke played later would make this list
            // longer.
            Assert.Equal(new[] { 1f }, strokes);
            Assert.True(game.CanHit);
            // Shifts of up to 0.1 do not count, and at least six balls must have moved further
            // than that.
            var moved = balls.GetAllBall().Count(b => Vector3.Distance(b.Transform.Position, racked[b.BallNum]) > 0.1f);
            Assert.True(moved > 5, $"the break moved only {moved} balls");
        }
    }
}
