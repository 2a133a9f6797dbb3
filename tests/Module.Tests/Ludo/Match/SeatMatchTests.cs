/*
 * Plays eight turns of a four-player match through the real message path and checks the picture
 * each one leaves. The constructor starts the framework, links it to the loopback peer and names
 * the local user before any game message arrives. Each turn then pushes a roll order and a roll
 * result, waits until GameController has taken them in, and lets the dice movie run out before
 * reading the die's sprite. GameController.gameInfo is the shared state: the test waits on it, and
 * the seat's player is compared with it.
 */
using Ludo;
using Module.Tests.Fixtures;
using Pb.Ludo;
using PbBase;
using QuorFrame;
using Wire = Pb.Ludo;

namespace Module.Tests.Ludo.Match;

/// <summary>
/// The seats following a seeded run of turns that a loopback server pushes through the match controller: each
/// roller's die shows the server's point once its movie has run.
/// </summary>
public sealed class SeatMatchTests : LinkScene
{
    private static readonly uint[] Skins = [10001, 10003, 10005, 10006];

    public SeatMatchTests()
    {
        Host.Step(1);
        ConnectToPeer();
        GameController.Init();
        Session.User.userId = 103;
    }

    /// <summary>
    /// Splits milliseconds into whole seconds and the rest: 1,800,000,003,500 becomes second
    /// 1,800,000,003 and millisecond 500.
    /// </summary>
    private static MillTimeStamp Stamp(long ms) => new() { Second = (uint)(ms / 1000), MillSecond = (uint)(ms % 1000) };

    private static LudoGameInfo Info(uint master, LudoEnumOperationType operation, long now) => new()
    {
        MasterPId = master, State = LudoEnumGameState.GsRoll, Operation = operation, CurTimeStamp = Stamp(now), TimeOut = Stamp(now + 10_000),
    };

    private void Push(uint command, Google.Protobuf.IMessage message, Func<bool> handled)
    {
        Peer.Push(command, message);
        StepUntil(handled);
    }

    [Fact]
    public void AfterEachRollTheRollersDieShowsTheServersPoint()
    {
        long now = 1_800_000_000_000;
        var start = Info(1, LudoEnumOperationType.Roll, now);
        // Player ids run from 1 and user ids from 101, so the local user 103 is player 3, which
        // fixes where each seat lands on screen.
        for (uint id = 1; id <= 4; id++)
        {
            var p = new Wire.LudoPlayerInfo { UserId = 100 + id, PlayerId = id, DiceSkinId = new UInt32Value { Value = Skins[id - 1] }, NickName = new StringValue { Value = LudoSeatStrip.Names[id - 1] } };
            for (uint c = 1; c <= 4; c++) p.LudoChessList.Add(new LudoChess { Id = c, Cell = new LudoCell { Id = c - 1, Type = LudoEnumCellType.BornArea } });
            start.LudoPlayerInfoList.Add(p);
        }
        Push((uint)Command.LudoSyncGameInfo, new LudoSyncGameInfo { GameInfo = start }, () => GameController.gameInfo.playerList.Count == 4);
        var strip = LudoSeatStrip.Build();
        Host.Step(0);

        // The fixed seed gives the same points on each run; Next excludes its upper bound, so they
        // lie between 1 and 6.
        var dice = new Random(32);
        for (int turn = 0; turn < 8; turn++)
        {
            uint master = (uint)(turn % 4) + 1, point = (uint)dice.Next(1, 7);
            now += 3000;
            Push((uint)Command.LudoSyncToRoll, new LudoSyncToRoll { GameInfo = Info(master, LudoEnumOperationType.Roll, now) },
                () => GameController.gameInfo.masterPId == master);
            var result = Info(master, LudoEnumOperationType.WaitPointAnim, now + 500);
            result.Point = new UInt32Value { Value = point };
            result.PointList.Add(point);
            // The point alone could match an earlier turn's equal roll, so the wait also asks for
            // the operation that only the result message carries.
            Push((uint)Command.LudoSyncRollResult, new LudoSyncRollResult { GameInfo = result }, () => GameController.gameInfo.point == point &&
                GameController.gameInfo.pointList.Count == 1 && GameController.gameInfo.operationType == LudoEnumOperationType.WaitPointAnim);

            // Player 3 sits at screen seat 0: the roller's seat is (master - 3) mod 4.
            var seat = strip.Seat((int)((master + 1) % 4));
            // Adding 4 to master - 3 keeps the unsigned value from wrapping: master 1 gives seat 2
            // and master 3 gives seat 0.
            Assert.Same(GameController.gameInfo.GetPlayerByPlayerId(master), seat.PlayerInfo);
            // 0.7 s after the roll, give or take a step per picture.
            for (int i = 0; i < 160; i++) Host.Step(0.005f);
            // The loop covered 160 × 0.005 = 0.8 s, just past the movie's end.
            var face = seat.SceneObject.Find("Widget/Roll/RollBtn")!;
            Assert.True(face.ActiveInHierarchy, $"turn {turn}: the die shows again");
            Assert.Equal(CTexture.GetDicePoint(Skins[master - 1], point), face.Get<Engine.UI.Image>()!.Sprite?.Name);
        }
    }
}
