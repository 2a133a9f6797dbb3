using System.Numerics;
using Engine;
using Engine.UI;
using Ludo;
using LudoEnumCellType = Pb.Ludo.LudoEnumCellType;
using QuorFrame;

namespace Module.Tests.Ludo.Match;

/// <summary>
/// The Ludo board as the game screen builds it, on the bottom window layer: the registry emptied and the prop
/// pool set up, the board turned for the local player before anything starts, the four yards and the cell layer
/// inside the board, and the piece layer beside it, unturned. The model must hold the players first.
/// </summary>
public sealed class LudoBoardScene
{
    /// <summary>Centre of each yard in board units, players 1 to 4 (bottom-left, top-left, top-right, bottom-right).</summary>
    public static readonly Vector3[] YardCentres = [new(-211.5f, -211.5f, 0), new(-211.5f, 211.5f, 0), new(211.5f, 211.5f, 0), new(211.5f, -211.5f, 0)];

    public const int SortingOrder = 0;

    public required RectTransform Root { get; init; }
    public required RectTransform Board { get; init; }
    public required CellArea Cells { get; init; }
    public required TarmacItem[] Yards { get; init; }
    public required ChessArea Chess { get; init; }

    public static LudoBoardScene Build(SceneObject? parent = null)
    {
        GameConfigData.ChessPosDic.Clear();
        PoolManager.Inst.Init();
        var info = GameController.gameInfo;
        var res = QuorEntry.Res!;

        var root = UIFactory.Stretched("UIGame", parent ?? QuorEntry.UI!.GetLayer(UILayerType.Bottom)!.SceneObject);
        var canvas = root.SceneObject.Add<Canvas>();
        canvas.OverrideSorting = true;
        canvas.SortingOrder = SortingOrder;
        var widget = UIFactory.Stretched("Widget", root.SceneObject);

        var board = UIFactory.Rect("Board", widget.SceneObject, new Vector2(740, 740));
        board.LocalEulerAngles = info.GetBoradAngle();
        UIFactory.Image("BoardBg", board.SceneObject, res.LoadRes<Sprite>(CTexture.GetUIGameBoardBg(info.ShowBoardSkin)), size: new Vector2(740, 740)).RaycastTarget = false;

        var tarmacs = UIFactory.Rect("Tarmac", board.SceneObject, Vector2.Zero);
        var yardTemplate = res.LoadRes<Template>(CPrefab.TarmacItem)!;
        var yards = new TarmacItem[4];
        for (int p = 1; p <= 4; p++)
        {
            var yard = yardTemplate.Instantiate(tarmacs.SceneObject);
            yard.Name = "Tarmac" + p;
            yard.Transform.LocalPosition = YardCentres[p - 1];
            yards[p - 1] = yard.Add<TarmacItem>();
            yards[p - 1].Id = p;
        }

        var cellLayer = UIFactory.Rect("CellArea", board.SceneObject, Vector2.Zero);
        var cells = cellLayer.SceneObject.Add<CellArea>();
        cells.Init(EnumViewType.Game);

        var chessLayer = UIFactory.Rect("ChessArea", widget.SceneObject, Vector2.Zero);
        var chess = chessLayer.SceneObject.Add<ChessArea>();
        chess.InitSortOrder(SortingOrder);
        return new LudoBoardScene { Root = root, Board = board, Cells = cells, Yards = yards, Chess = chess };
    }

    /// <summary>A player of the match with its pieces on the given cells (piece ids 1 up).</summary>
    public static LudoPlayerInfo AddPlayer(uint playerId, uint userId, params (LudoEnumCellType Type, uint Id)[] cells)
    {
        var player = new LudoPlayerInfo { playerId = playerId, userId = userId };
        for (int i = 0; i < cells.Length; i++) player.chessList.Add(new ChessInfo((uint)i + 1, cells[i].Id, cells[i].Type));
        var info = GameController.gameInfo;
        info.playerList.Add(player);
        info.gamePlayerCount = info.playerList.Count;
        return player;
    }

    /// <summary>Four pieces in the yard.</summary>
    public static (LudoEnumCellType, uint)[] InYard => [(LudoEnumCellType.BornArea, 0), (LudoEnumCellType.BornArea, 1), (LudoEnumCellType.BornArea, 2), (LudoEnumCellType.BornArea, 3)];

    public ChessItem Piece(uint playerId, uint chessId) => Chess.allChessDic[playerId + "_" + (chessId - 1)];

    /// <summary>Where the piece stands in the piece layer.</summary>
    public static Vector3 Local(ChessItem piece) => piece.Transform.LocalPosition;

    /// <summary>The registered position of a cell, seen in the piece layer.</summary>
    public Vector3 CellInLayer(LudoEnumCellType type, uint playerId, uint cellId) =>
        Chess.Transform.InverseTransformPoint(GameConfigData.GetCellPos(type, type == LudoEnumCellType.Normal ? 0 : playerId, cellId));
}
