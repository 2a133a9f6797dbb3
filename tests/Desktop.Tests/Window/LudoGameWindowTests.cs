/*
 * Plays prepared Ludo matches in the game window and checks them through saved pictures, pixel
 * colours and the state of the scene. SetUp loads the Ludo scene in English; a test then calls
 * Open, which fills the shared game state for one viewer, opens the screen and lets it settle.
 * From there a test emits socket events or edits the game state, moves time on with Seconds, and
 * draws. The order matters, because the screen is built from whatever the match holds when it
 * opens.
 */
using Engine;
using Ludo;
using Module.Tests.Ludo.Match;
using Pb.Ludo;
using QuorFrame;
using static Desktop.Tests.Window.Screenshots;
using Cell = Pb.Ludo.LudoEnumCellType;
using LudoPlayerInfo = Ludo.LudoPlayerInfo;

namespace Desktop.Tests.Window;

/// <summary>The game screen drawn in the window: for each seat and a spectator, a capture mid-hop, and the ranking over it.</summary>
public sealed class LudoGameWindowTests : WindowTest
{
    private UIGame _screen = null!;

    private static GameInfo Game => GameController.gameInfo;

    protected override void SetUp()
    {
        GameScenes.Register(Desktop.Engine.Scenes, RunModeType.Local);
        Desktop.Engine.Scenes.LoadNow(ModuleScenes.Ludo);
        QuorEntry.Lang!.SwitchLanguage(LanguageType.Eng);
        Desktop.Engine.Step(1);
    }

    /// <summary>
    /// Takes the viewer's player id, from which the board is turned; 0 stands for a spectator. The
    /// match has to be filled before the screen opens over it.
    /// </summary>
    private void Open(uint selfPlayer)
    {
        GameScreenScene.Match(selfPlayer);
        Session.User.score = 12840;
        _screen = GameScreenScene.Open();
        Desktop.Engine.Step(0);
        // The dictionary key repeats the cell number inside the CellInfo, so both must change
        // together. The entries go in behind the screen's back, which is why RefreshPropView
        // follows.
        Game.PropItemDic[16] = new LudoPropItem(LudoEnumPropType.LudoMagnetite, new CellInfo(16, Cell.Normal));
        Game.PropItemDic[34] = new LudoPropItem(LudoEnumPropType.LudoDemon, new CellInfo(34, Cell.Normal));
        Game.PropItemDic[47] = new LudoPropItem(LudoEnumPropType.LudoHypnotic, new CellInfo(47, Cell.Normal));
        _screen.RefreshPropView();
        Seconds(1.5f);
    }

    private void Seconds(float seconds)
    {
        // Small fixed steps let tweens and queued tasks run as they would over many frames. The
        // 1e-4 slack absorbs float rounding: 1.5 s gives 75 steps, and not a 76th when the sum
        // lands just under 1.5.
        for (float t = 0; t < seconds - 1e-4f; t += 0.02f) Desktop.Engine.Step(0.02f);
    }

    [Fact]
    public void Under_the_room_overlay_the_own_seats_name_and_reroll_caption_stay_above_the_bottom_bar() => OnWindow(() =>
    {
        Open(1);
        QuorEntry.UI!.OpenUI<UIRoom>(UILayerType.Center);
        var picture = Draw(6);
        Save(picture, "ludo-game-own-seat");

        // Corner 0 is the bottom left and corner 1 the top left, with Y growing upwards, so a part
        // is clear of the bar when its corner 0 is at or above the bar's corner 1.
        var bar = Engine.UI.RectTransform.Of(QuorEntry.UI.GetUIObj<UIRoom>()!.SceneObject.Find("Widget/Bottom")!).GetWorldCorners();
        var own = _screen.SceneObject.Find("Widget/PlayerLayout/Seat0/Widget")!;
        foreach (var part in new[] { "Name", "Reroll/RerollPrice/Cancel" })
        {
            var corners = Engine.UI.RectTransform.Of(own.Find(part)!).GetWorldCorners();
            Assert.True(corners[0].Y >= bar[1].Y, $"{part}: bottom {corners[0].Y} under the bar's top {bar[1].Y}");
        }
        // A hidden label would still have corners and pass the comparison above, so the name must
        // also be active.
        Assert.True(own.Find("Name")!.ActiveInHierarchy);
    });

    [Theory]
    [InlineData(1u, "ludo-game-p1")]
    [InlineData(2u, "ludo-game-p2")]
    [InlineData(0u, "ludo-game-spectator")]
    public void TheWholeMatchShowsOnOneScreen(uint selfPlayer, string name) => OnWindow(() =>
    {
        Open(selfPlayer);
        var picture = Draw(4);
        Save(picture, name);
        // The bottom-left yard is the viewer's colour: red for player 1 and a spectator, green for player 2.
        var (x, y) = Px(375 - 211 - 125, 667 - 10 + 211);
        var yard = At(picture, x, y);
        if (selfPlayer == 2) Assert.True(yard.G > 0.5f && yard.R < 0.5f, $"green yard at the bottom left, got {yard.ToHex()}");
        else Assert.True(yard.R > 0.7f && yard.G < 0.5f, $"red yard at the bottom left, got {yard.ToHex()}");
    });

    [Fact]
    public void AHitPieceHopsHome() => OnWindow(() =>
    {
        Open(1);
        var red = GameScreenScene.Player(1);
        var green = GameScreenScene.Player(2);
        var args = new GameMoveResultArgs { moveInfo = GameScreenScene.Moved(red, 1, Cell.Normal, 13) };
        args.backList.Add(GameScreenScene.Moved(green, 1, Cell.BornArea, 0));
        QuorEntry.Event.Emit(EnumSocketEvent.SyncMoveResult, args);
        var hit = _screen.Chess!.GetChessItem(args.backList[0])!;
        // Read before any time is stepped, so it is the place the green piece is hit on.
        var start = hit.Transform.LocalPosition;
        // The walk takes 8 cells of 1/6 s; then the hop is under way.
        Seconds(1.6f);
        // Eight cells end at about 1.33 s, so at 1.6 s the hop has been running for roughly 0.27
        // s.
        Save(Draw(2), "ludo-game-capture");
        // Having left the start shows that the hop began, and the move task still queued shows
        // that it has not ended; a longer wait would break the second check.
        Assert.NotEqual(start, hit.Transform.LocalPosition);
        Assert.True(LudoTaskQueue.Inst.HasMoveChessTask());
    });

    [Fact]
    public void TheRankingClosesTheMatch() => OnWindow(() =>
    {
        Open(1);
        // Indexed by player id minus one, while the rewards are indexed by place minus one: player
        // 2 takes place 3 and so 20, player 4 takes place 2 and so 100.
        uint[] places = [1, 3, 4, 2];
        uint[] rewardByPlace = [300, 100, 20, 0];
        foreach (var p in Game.playerList)
        {
            uint place = places[p.playerId - 1];
            Game.rankList.Add(new LudoPlayerInfo { playerId = p.playerId, userId = p.userId, nickName = p.nickName, rank = place, score = rewardByPlace[place - 1] });
        }
        Game.GameState = LudoEnumGameState.GsSettle;
        var window = QuorEntry.UI!.OpenUI<UIGameRank>(UILayerType.Center)!;
        Seconds(0.5f);
        QuorEntry.Event.Emit(Flutter.FlutterEvent.RespUserRelation,
            new List<Flutter.FlutterUserRelation> { new() { userId = 102, isFollow = true }, new() { userId = 103, isFollow = false }, new() { userId = 104, isFollow = false } });
        Seconds(0.5f);
        Save(Draw(2), "ludo-game-ranking");
        Assert.Equal(4, window.Rows.Count);
        // The viewer is player 1, whose place is 1, hence the winner's title.
        Assert.Equal(UIGameRank.WinTitle, window.Title!.Sprite?.Name);
    });
}
