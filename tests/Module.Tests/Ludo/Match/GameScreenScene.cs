using Ludo;
using Pb.Ludo;
using QuorFrame;
using Cell = Pb.Ludo.LudoEnumCellType;
using LudoPlayerInfo = Ludo.LudoPlayerInfo;

namespace Module.Tests.Ludo.Match;

/// <summary>
/// A running four-player match opened on the real game screen, as the room overlay opens it: players 1 to 4
/// (user ids 101 to 104, board skins 30001 to 30003 and 30001), pieces spread over track, yards, home columns
/// and the finish, player 1 to roll. Used headless and in the window.
/// </summary>
public static class GameScreenScene
{
    public static readonly uint[] BoardSkins = [30001, 30002, 30003, 30001];

    /// <summary>Fills the model; <paramref name="selfPlayer"/> 0 makes the local user (900) a spectator.</summary>
    public static void Match(uint selfPlayer)
    {
        Session.User.userId = selfPlayer == 0 ? 900 : 100 + selfPlayer;
        Add(1, (Cell.Normal, 5), (Cell.BornArea, 1), (Cell.Special, 2), (Cell.Normal, 30));
        Add(2, (Cell.Normal, 13), (Cell.Normal, 20), (Cell.BornArea, 2), (Cell.BornArea, 3));
        Add(3, (Cell.Special, 5), (Cell.Normal, 44), (Cell.Normal, 26), (Cell.BornArea, 3));
        Add(4, (Cell.BornArea, 0), (Cell.Normal, 39), (Cell.Normal, 51), (Cell.Special, 4));
        var game = GameController.gameInfo;
        game.masterPId = 1;
        game.operationType = LudoEnumOperationType.Roll;
        game.GameState = LudoEnumGameState.GsRoll;
    }

    private static void Add(uint id, params (Cell, uint)[] cells)
    {
        var player = LudoBoardScene.AddPlayer(id, 100 + id, cells);
        player.nickName = LudoSeatStrip.Names[id - 1];
        player.boardSkinId = BoardSkins[id - 1];
        player.diceSkinId = 10001;
        RoomController.RoomInfo.AddUser(new RoomUserInfo { userId = player.userId, seatPos = (int)id - 1, micStatus = 1 });
    }

    public static LudoPlayerInfo Player(uint id) => GameController.gameInfo.GetPlayerByPlayerId(id)!;

    /// <summary>Opens the screen on the bottom layer; its first frame runs on the next step.</summary>
    public static UIGame Open() => QuorEntry.UI!.OpenUI<UIGame>(UILayerType.Bottom)
        ?? throw new InvalidOperationException("the game screen did not open");

    /// <summary>A piece's move as the server interface hands it over: the model has already moved.</summary>
    public static ChessMoveInfo Moved(LudoPlayerInfo player, uint chessId, Cell type, uint cell)
    {
        var chess = player.GetChessInfo(chessId)!;
        var move = new ChessMoveInfo { playerId = player.playerId, beforeInfo = chess.Clone() };
        chess.cell = new CellInfo(cell, type);
        move.nowInfo = chess.Clone();
        return move;
    }
}
