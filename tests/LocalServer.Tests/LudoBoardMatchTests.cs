using System.Collections.Concurrent;
using Engine;
using Ludo;
using Module.Tests.LudoGame;
using PbBase;
using Pb.Ludo;
using QuorFrame;
using Tools.LocalServer;
using Tools.LocalServer.Games.Ludo;

namespace LocalServer.Tests;

/// <summary>
/// The module plays red against a bot's green, which the server plays on auto, over loopback with scripted
/// dice; the board shows every push through the animation queue. A demon, a magnet, a capture and a clock
/// come in turn, and whenever the queue has played its moves every piece stands on its model cell.
/// </summary>
[Collection(ModuleSceneCollection.Name)]
public sealed class LudoBoardMatchTests : ModuleScene
{
    private const uint Room = LudoBot.LudoRoom;
    private readonly ConcurrentQueue<int> _dice = new();
    private int _redRolls, _redChoices;

    protected override void Configure(LocalServerOptions options)
    {
        options.LudoTimings = new LudoTimings(TurnTimeOut: 30_000, DiceMovie: 1, RerollWindow: 5, RerollOffWindow: 2, AutoDelay: 1, SettlePause: 10, Tick: 2);
        options.LudoDice = () => _dice.TryDequeue(out var d) ? d : 1;
        options.LudoPropSeed = 5;
    }

    private static GameInfo Info => GameController.gameInfo;

    /// <summary>Red's next roll shows <paramref name="die"/>; the dice after it are green's.</summary>
    private void Roll(int die, params int[] green)
    {
        StepUntil(() => _redRolls > 0 && Info.masterPId == 1 && Info.operationType == LudoEnumOperationType.Roll, "red's turn to roll");
        _dice.Enqueue(die);
        foreach (var d in green) _dice.Enqueue(d);
        GameController.SendGameRoll().Forget();
    }

    /// <summary>Waits for red's <paramref name="turn"/>-th turn to roll, counted from the match's start.</summary>
    private void AwaitRoll(int turn) => StepUntil(() => _redRolls >= turn && Info.operationType == LudoEnumOperationType.Roll, $"red's roll {turn}");

    private void Choose(int choice, uint point, params int[] green)
    {
        StepUntil(() => _redChoices >= choice, $"red's choice {choice}");
        foreach (var d in green) _dice.Enqueue(d);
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
        EnterAndConnect();
        var login = SignUp("red");
        Session.Token = login.Token;
        Session.User.userId = login.UserId;
        RoomController.Init();
        GameController.Init();
        QuorEntry.Event.On(EnumSocketEvent.SyncPlayerRoll, () => { if (Info.masterPId == 1) _redRolls++; });
        QuorEntry.Event.On(EnumSocketEvent.SyncPlayerSelectChess, () => { if (Info.masterPId == 1) _redChoices++; });
        AuthController.ProcessAuth(false).Forget();
        StepUntil(() => EntryBase.Process == LoadingProcess.Auth, "the sign-in");
        RoomController.SendEnterRoom(Room).Forget();
        StepUntil(() => RoomController.IsInRoom, "the room");
        RoomController.SendZerarTakeSeat(0).Forget();
        StepUntil(() => RoomController.RoomInfo.GetSelfOnSeat(), "red's seat");
        var green = Wait(() => LudoBot.OpenAsync(Server, 1))[0];
        Wait(async () =>
        {
            await green.EnterAsync();
            Assert.Equal(ErrorCode.Ok, await green.SitAsync(1));
            Assert.Equal(ErrorCode.Ok, await green.ReadyAsync());
        });
        StepUntil(() => RoomController.RoomInfo.SeatUserCount() == 2, "green's seat");
        GameController.SendStartGame().Forget();
        StepUntil(() => Info.IsGamePlaying() && Info.playerList.Count == 2, "the match");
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
        Assert.Equal(15u, Info.GetPlayerByPlayerId(2)!.GetChessInfo(1)!.cell!.id);

        // The demon on 4 reaches green's piece 11 cells ahead and sends it home; the hit earns red a roll.
        Assert.True(Server.Context.PlaceLudoProp(Room, 4, PropKind.Demon));
        Roll(2);
        Choose(3, 2);
        AwaitRoll(4);
        AssertPlayed(play);
        Assert.Equal(LudoEnumCellType.BornArea, Info.GetPlayerByPlayerId(2)!.GetChessInfo(1)!.cell!.type);

        // The magnet on 6 pulls red on to 15; green comes out again to 13 and on to 16.
        Assert.True(Server.Context.PlaceLudoProp(Room, 6, PropKind.Magnet));
        Roll(2);
        Choose(4, 2, 6, 3);
        AwaitRoll(5);
        AssertPlayed(play);
        Assert.Equal(15u, Info.GetPlayerByPlayerId(1)!.GetChessInfo(1)!.cell!.id);

        // A 1 captures green on 16; the clock on 18 then puts green to sleep and red rolls again.
        Roll(1);
        Choose(5, 1);
        AwaitRoll(6);
        AssertPlayed(play);
        Assert.Equal(LudoEnumCellType.BornArea, Info.GetPlayerByPlayerId(2)!.GetChessInfo(1)!.cell!.type);
        Assert.True(Server.Context.PlaceLudoProp(Room, 18, PropKind.Clock));
        Roll(2);
        Choose(6, 2);
        AwaitRoll(7);
        AssertPlayed(play);
        Assert.Equal(1u, Info.GetPlayerByPlayerId(2)!.hypnoticCount);
        Assert.Equal(18u, Info.GetPlayerByPlayerId(1)!.GetChessInfo(1)!.cell!.id);
        // The clock's glow takes a second before the sleep marks show.
        for (int i = 0; i < 90; i++) Host.Step(1f / 60);
        Assert.True(scene.Piece(2, 2).IsSleeping);
        Assert.False(scene.Piece(1, 1).IsSleeping);
        green.Dispose();
    }
}
