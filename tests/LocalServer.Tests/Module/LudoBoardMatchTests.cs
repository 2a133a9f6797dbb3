using System.Collections.Concurrent;
using Engine;
using LocalServer.Tests.Fixtures;
using Ludo;
using Module.Tests.Ludo.Match;
using PbBase;
using Pb.Ludo;
using QuorFrame;
using Tools.LocalServer.Games.Ludo;

namespace LocalServer.Tests.Module;

/// <summary>
/// The module plays red against a bot's green, which the server plays on auto, over loopback with scripted
/// dice; the board shows every push through the animation queue. A demon, a magnet, a capture and a clock
/// come in turn, and whenever the queue has played its moves every piece stands on its model cell.
/// </summary>
[Collection(ModuleSceneCollection.Name)]
public sealed class LudoBoardMatchTests() : LudoModuleScene(o =>
{
    o.LudoTimings = new LudoTimings(TurnTimeOut: 30_000, DiceMovie: 1, RerollWindow: 5, RerollOffWindow: 2, AutoDelay: 1, SettlePause: 10, Tick: 2);
    o.LudoDice = () => Dice.TryDequeue(out var d) ? d : 1;
    o.LudoPropSeed = 5;
})
{
    /// <summary>The server's die, scripted: red's rolls and green's in the order they come.</summary>
    private static readonly ConcurrentQueue<int> Dice = new();
    private int _redRolls, _redChoices;

    private static GameInfo Game => GameController.gameInfo;

    /// <summary>Red's next roll shows <paramref name="die"/>; the dice after it are green's.</summary>
    private void Roll(int die, params int[] green)
    {
        StepUntil(() => _redRolls > 0 && Game.masterPId == 1 && Game.operationType == LudoEnumOperationType.Roll, "red's turn to roll");
        Dice.Enqueue(die);
        foreach (var d in green) Dice.Enqueue(d);
        GameController.SendGameRoll().Forget();
    }

    /// <summary>Waits for red's <paramref name="turn"/>-th turn to roll, counted from the match's start.</summary>
    private void AwaitRoll(int turn) => StepUntil(() => _redRolls >= turn && Game.operationType == LudoEnumOperationType.Roll, $"red's roll {turn}");

    private void Choose(int choice, uint point, params int[] green)
    {
        StepUntil(() => _redChoices >= choice, $"red's choice {choice}");
        foreach (var d in green) Dice.Enqueue(d);
        GameController.SendSelectChess(1, point).Forget();
    }

    private void AssertPlayed(LudoBoardPlayback play)
    {
        StepUntil(() => !LudoTaskQueue.Inst.HasMoveChessTask(), "the board's moves", 1f / 60);
        for (int i = 0; i < 20; i++) Host.Step(1f / 60);
        Assert.Empty(play.PiecesOffTheirCells());
    }

    [Fact]
    public void ADemonAMagnetACaptureAndAClockPlayOnTheBoardAndEveryPieceEndsOnItsCell()
    {
        Dice.Clear();
        QuorEntry.Event.On(EnumSocketEvent.SyncPlayerRoll, () => { if (Game.masterPId == 1) _redRolls++; });
        QuorEntry.Event.On(EnumSocketEvent.SyncPlayerSelectChess, () => { if (Game.masterPId == 1) _redChoices++; });
        EnterRoom();
        RoomController.SendZerarTakeSeat(0).Forget();
        StepUntil(() => Info.GetSelfOnSeat(), "red's seat");
        var green = Wait(() => LudoBot.OpenAsync(Server, 1))[0];
        Wait(async () =>
        {
            await green.EnterAsync();
            Assert.Equal(ErrorCode.Ok, await green.SitAsync(1));
            Assert.Equal(ErrorCode.Ok, await green.ReadyAsync());
        });
        StepUntil(() => Info.SeatUserCount() == 2, "green's seat");
        GameController.SendStartGame().Forget();
        StepUntil(() => Game.IsGamePlaying() && Game.playerList.Count == 2, "the match");
        Wait(() => green.Client.CallAsync<LudoRespAuto>(Command.LudoReqAuto, Command.LudoRespAuto, new LudoReqAuto()));

        var scene = LudoBoardScene.Build();
        using var play = new LudoBoardPlayback(scene);
        Host.Step(0);
        Assert.Empty(play.PiecesOffTheirCells());

        // Red: 6 and 2, out to 0 and on to 2. Green, on auto: 6 and 2, out to 13 and on to 15.
        Roll(6);
        AwaitRoll(2);
        Roll(2);
        Choose(1, 6);
        Choose(2, 2, 6, 2);
        AwaitRoll(3);
        AssertPlayed(play);
        Assert.Equal(15u, Game.GetPlayerByPlayerId(2)!.GetChessInfo(1)!.cell!.id);

        // The demon on 4 reaches green's piece 11 cells ahead and sends it home; the hit earns red a roll.
        Assert.True(Server.Context.PlaceLudoProp(Room, 4, PropKind.Demon));
        Roll(2);
        Choose(3, 2);
        AwaitRoll(4);
        AssertPlayed(play);
        Assert.Equal(LudoEnumCellType.BornArea, Game.GetPlayerByPlayerId(2)!.GetChessInfo(1)!.cell!.type);

        // The magnet on 6 pulls red on to 15; green comes out again to 13 and on to 16.
        Assert.True(Server.Context.PlaceLudoProp(Room, 6, PropKind.Magnet));
        Roll(2);
        Choose(4, 2, 6, 3);
        AwaitRoll(5);
        AssertPlayed(play);
        Assert.Equal(15u, Game.GetPlayerByPlayerId(1)!.GetChessInfo(1)!.cell!.id);

        // A 1 captures green on 16; the clock on 18 then puts green to sleep and red rolls again.
        Roll(1);
        Choose(5, 1);
        AwaitRoll(6);
        AssertPlayed(play);
        Assert.Equal(LudoEnumCellType.BornArea, Game.GetPlayerByPlayerId(2)!.GetChessInfo(1)!.cell!.type);
        Assert.True(Server.Context.PlaceLudoProp(Room, 18, PropKind.Clock));
        Roll(2);
        Choose(6, 2);
        AwaitRoll(7);
        AssertPlayed(play);
        Assert.Equal(1u, Game.GetPlayerByPlayerId(2)!.hypnoticCount);
        Assert.Equal(18u, Game.GetPlayerByPlayerId(1)!.GetChessInfo(1)!.cell!.id);
        // The clock's glow takes a second before the sleep marks show. The game screen, open beneath the room
        // overlay, plays the same pushes through the same queue, so this board's clock may wait behind the
        // screen's: the marks are checked once the queue has reached a task queued behind both.
        bool played = false;
        LudoBoardPlayback.Do(() => played = true);
        StepUntil(() => played, "the clock's glow", 1f / 60);
        Assert.True(scene.Piece(2, 2).IsSleeping);
        Assert.False(scene.Piece(1, 1).IsSleeping);
        green.Dispose();
    }
}
