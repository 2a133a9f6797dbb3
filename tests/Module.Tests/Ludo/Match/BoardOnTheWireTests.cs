using Engine.UI;
using Ludo;
using PbBase;
using Pb.Ludo;
using QuorFrame;
using Wire = Pb.Ludo;

namespace Module.Tests.Ludo.Match;

/// <summary>The board fed by the match controller from a loopback game server: what flashes after a push, and what a tap sends.</summary>
public sealed class BoardOnTheWireTests : MatchPushScene
{
    private LudoBoardScene _scene = null!;

    private void Choose(params uint[] points)
    {
        var info = Game(LudoEnumGameState.GsMove, 1, points);
        info.Operation = LudoEnumOperationType.SelectChess;
        Push((Command.LudoSyncToSelectChess, new LudoSyncToSelectChess { GameInfo = info }));
    }

    private List<LudoReqSelectChess> Sent() =>
        Server.ReceivedUnder((uint)Command.LudoReqSelectChess).Select(f => LudoReqSelectChess.Parser.ParseFrom(f.Payload)).ToList();

    private void StepUntilSent(int count) => Host.StepUntil(() => Sent().Count >= count, "the choice reaches the server");

    private void MoveTo(uint chessId, uint cell) =>
        Push((Command.LudoSyncChessMoveResult, new LudoSyncChessMoveResult { PlayerInfo = Player(1, Self, Piece(chessId, cell)) }));

    [Fact]
    public void TheServersPushesMarkThePiecesAndTapsSendTheChosenPoint()
    {
        Start();
        StartMatch();
        _scene = LudoBoardScene.Build();
        Host.Step(0);

        // A six: every yard piece of the local player flashes, the other player's do not; a tap sends 6.
        Choose(6, 3);
        Assert.All(Enumerable.Range(1, 4), k => Assert.True(_scene.Piece(1, (uint)k).IsClickable));
        Assert.All(Enumerable.Range(1, 4), k => Assert.False(_scene.Piece(2, (uint)k).IsClickable));
        _scene.Piece(1, 1).OnSelectChessHandler();
        StepUntilSent(1);
        Assert.Equal((1u, 6u), (Sent()[0].ChessId, Sent()[0].Point));
        Assert.False(_scene.Piece(1, 2).IsClickable);

        // The server moves it out; two points on the track open the picker, whose button sends its point.
        MoveTo(1, 0);
        _scene.Chess.RefreshChessTransform();
        Assert.Equal(_scene.CellInLayer(Wire.LudoEnumCellType.Normal, 1, 0), LudoBoardScene.Local(_scene.Piece(1, 1)));
        Choose(3, 5);
        _scene.Piece(1, 1).OnSelectChessHandler();
        Host.Step(0);
        var picker = QuorEntry.UI!.GetUIObj<UIGameSelectPoint>()!;
        picker.SceneObject.Find("Widget/Select/PointLayout")!.GetChild(1).Get<Button>()!.Press();
        StepUntilSent(2);
        Assert.Equal((1u, 5u), (Sent()[1].ChessId, Sent()[1].Point));

        // A move the server made on its own closes an open picker without sending anything.
        Choose(3, 5);
        _scene.Piece(1, 1).OnSelectChessHandler();
        Host.Step(0);
        Assert.NotNull(QuorEntry.UI.GetUIObj<UIGameSelectPoint>());
        MoveTo(1, 5);
        Host.Step(0);
        Assert.Null(QuorEntry.UI.GetUIObj<UIGameSelectPoint>());
        Assert.Equal(2, Sent().Count);
    }
}
