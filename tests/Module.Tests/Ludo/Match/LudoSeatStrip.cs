using System.Numerics;
using Engine;
using Engine.UI;
using Ludo;
using Pb.Ludo;
using QuorFrame;
using LudoPlayerInfo = Ludo.LudoPlayerInfo;

namespace Module.Tests.Ludo.Match;

/// <summary>
/// The seats as the game screen holds them: four copies of the seat template around the board's place, a
/// chat rectangle below the board, and the player layout over the seats; plus a four-player match in the
/// match model and the room's seat list. Used headless and in the window.
/// </summary>
public static class LudoSeatStrip
{
    public const float BoardSize = 720;

    /// <summary>The chat rectangle hangs below the board from this height, in design units from the screen's centre.</summary>
    public const float ChatTop = -360, ChatWidth = 700;

    /// <summary>Where each screen seat sits, in design units from the screen's centre.</summary>
    public static readonly Vector2[] SeatPositions = [new(-190, -500), new(-190, 520), new(190, 520), new(190, -500)];

    public sealed record Parts(UIGame Screen, GamePlayerLayout Layout, RectTransform Chat, RectTransform Board)
    {
        public GamePlayerItem Seat(int pos) => Layout.playerDic[pos];
    }

    /// <summary>Builds the strip under the scene's canvas; the chat rectangle is <paramref name="chatHeight"/> units high.</summary>
    public static Parts Build(float chatHeight = 120)
    {
        var canvas = EngineHost.Current!.Roots.Select(r => r.GetInChildren<Canvas>()).FirstOrDefault(c => c != null)
            ?? throw new InvalidOperationException("the scene has no canvas");
        var screen = RectTransform.Create("UIGame", canvas.SceneObject);
        screen.SceneObject.Layer = RenderLayers.UI;
        screen.AnchorMin = Vector2.Zero;
        screen.AnchorMax = Vector2.One;
        screen.SizeDelta = Vector2.Zero;
        var widget = Child(screen, "Widget", Vector2.Zero, Vector2.Zero);
        widget.AnchorMin = Vector2.Zero;
        widget.AnchorMax = Vector2.One;
        widget.SizeDelta = Vector2.Zero;
        var board = Child(widget, "Board", new Vector2(0, 10), new Vector2(BoardSize, BoardSize));
        board.SceneObject.Add<Image>().Sprite = LudoBoardBackdrop.Picture();
        var chat = Child(screen, "ChatPos", new Vector2(0, ChatTop - chatHeight / 2), new Vector2(ChatWidth, chatHeight));
        var layout = Child(widget, "PlayerLayout", Vector2.Zero, Vector2.Zero);
        var template = QuorEntry.Res!.LoadRes<Template>("P_Game_PlayerItem")!;
        for (int i = 0; i < SeatPositions.Length; i++)
        {
            var seat = template.Instantiate(layout.SceneObject);
            seat.Name = "Seat" + i;
            RectTransform.Of(seat).AnchoredPosition = SeatPositions[i];
            if (SeatPositions[i].X > 0) Mirror(seat);
        }
        var ui = screen.SceneObject.Add<UIGame>();
        return new Parts(ui, ui.Players!, chat, board);
    }

    /// <summary>A seat on the right of the board: head and name at the outer edge, the reroll button inside.</summary>
    private static void Mirror(SceneObject seat)
    {
        foreach (var part in new[] { "Head", "Name", "Reroll", "RollDiceLayout" })
        {
            var rect = RectTransform.Of(seat.Find("Widget/" + part)!);
            rect.AnchoredPosition = rect.AnchoredPosition with { X = -rect.AnchoredPosition.X };
        }
    }

    private static RectTransform Child(RectTransform parent, string name, Vector2 position, Vector2 size)
    {
        var rect = RectTransform.Create(name, parent.SceneObject);
        rect.SceneObject.Layer = RenderLayers.UI;
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return rect;
    }

    public static readonly string[] Names = ["Mia", "Omar 🎲", "Lena", "Kenji"];

    /// <summary>
    /// Players 1 to 4 (user ids 101 to 104, dice skins 10001, 10003, 10005, 10006), listed in the room on seats
    /// 0 to 3, the local user being <paramref name="localUser"/> (0: a spectator, user 900); player 1 has the turn to roll.
    /// </summary>
    public static void Match(uint localUser = 101, params uint[] players)
    {
        if (players.Length == 0) players = [1, 2, 3, 4];
        uint[] skins = [10001, 10003, 10005, 10006];
        var game = GameController.gameInfo;
        Session.User.userId = localUser == 0 ? 900 : localUser;
        Session.Multiple = 1;
        foreach (uint id in players)
        {
            var p = new LudoPlayerInfo
            {
                userId = 100 + id, playerId = id, nickName = Names[id - 1], diceSkinId = skins[id - 1],
            };
            for (uint c = 1; c <= 4; c++)
                p.chessList.Add(new ChessInfo(c, c - 1, LudoEnumCellType.BornArea));
            p.revokeInfo.remainTimes = 10;
            p.revokeInfo.needDiamonds = 300;
            game.playerList.Add(p);
            RoomController.RoomInfo.AddUser(new RoomUserInfo { userId = p.userId, seatPos = (int)id - 1, micStatus = 1 });
        }
        game.masterPId = 1;
        game.operationType = LudoEnumOperationType.Roll;
        game.serverTime = 1_000_000;
        game.timeOut = 1_010_000;
    }

    public static LudoPlayerInfo Player(uint id) => GameController.gameInfo.GetPlayerByPlayerId(id)!;
}
