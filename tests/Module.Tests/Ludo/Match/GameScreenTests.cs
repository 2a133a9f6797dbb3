/*
 * Runs the game screen inside a test host against a loopback peer that answers the rank query and
 * the auto-play request. The constructor installs those replies and connects, then each test calls
 * Open, which fills the match model, opens the screen and waits until the rank is shown. From
 * there tests inject taps or emit socket and UI events, advance frames, and read the screen's
 * parts and the shared task queue. The match model and the queue are reached through statics, so
 * what the screen does to them can be checked even after it is closed.
 */
using System.Numerics;
using Engine;
using Google.Protobuf;
using Ludo;
using Module.Tests.Fixtures;
using Module.Tests.Fixtures.Loopback;
using Pb.Ludo;
using PbBase;
using QuorFrame;
using QuorFrame.AssetBundlesTool;
using Cell = Pb.Ludo.LudoEnumCellType;

namespace Module.Tests.Ludo.Match;

/// <summary>The game screen over a loopback server: board view, info bar, auto take-back, finish burst, snapshot, playback and destruction.</summary>
public sealed class GameScreenTests : LinkScene
{
    /// <summary>
    /// Read when the peer answers, not when the reply is set up, so a test can still change it
    /// before Open.
    /// </summary>
    private int _myRank = 57;
    private UIGame _screen = null!;

    public GameScreenTests() : base(product: "Ludo")
    {
        // The request's own index goes back with each reply. Other commands get null, so a test
        // that needs another answer must add it here.
        Peer.Reply = f => f.Command switch
        {
            (uint)Command.ReqQueryRank => [PeerFrame.Reply((uint)Command.RespQueryRank, new RespQueryRank
            {
                ErrCode = ErrorCode.Ok, CurPage = 1, PageSize = 100, TotalPage = 1,
                MyRankData = new RankItem { Rank = (uint)_myRank, Score = 4321, UID = 101 },
            }.ToByteArray(), f.Index)],
            (uint)Command.LudoReqAuto => [PeerFrame.Reply((uint)Command.LudoRespAuto, new LudoRespAuto { ErrCode = ErrorCode.Ok }.ToByteArray(), f.Index)],
            _ => null,
        };
        ConnectToPeer();
    }

    private static GameInfo Game => GameController.gameInfo;
    private static LudoTaskQueue Queue => LudoTaskQueue.Inst;

    private void Open(uint selfPlayer)
    {
        Host.Step(1);
        GameScreenScene.Match(selfPlayer);
        // A null screen is turned into an exception carrying the collected log lines, so the cause
        // shows in the test result.
        _screen = QuorEntry.UI!.OpenUI<UIGame>(UILayerType.Bottom) ?? throw new InvalidOperationException(string.Join("\n", Logs.Texts));
        Host.Step(0);
        // Waits for both the request and the filled label, because the reply arrives over the
        // connection some frames later. It also pins that opening has asked for the rank exactly
        // once.
        StepUntil(() => Peer.ReceivedUnder((uint)Command.ReqQueryRank).Count == 1 && _screen.RankLabel!.Text != "");
    }

    private void Step(float seconds, float dt = 1f / 60)
    {
        // The small margin absorbs float drift in t, which could otherwise add a frame: 0.2
        // seconds at 1/60 gives 12 steps, not 13.
        for (float t = 0; t < seconds - 1e-4f; t += dt) Host.Step(dt);
    }

    /// <summary>
    /// A running total that is not reset between taps, so tests expect 1 and then 2.
    /// </summary>
    private int AutoRequests => Peer.ReceivedUnder((uint)Command.LudoReqAuto).Count;

    /// <summary>
    /// Press and release land on the same point before a single step of zero length, so a tap uses
    /// up no test time.
    /// </summary>
    private void Tap()
    {
        Input.Inject(InputEvent.Down(10, 10));
        Input.Inject(InputEvent.Up(10, 10));
        Host.Step(0);
    }

    /// <summary>
    /// The angle is 90 degrees for each seat after the first, so player 3 gets 180. A spectator (0)
    /// sees the board as player 1 does, with that player's skin.
    /// </summary>
    [Theory]
    [InlineData(1u, 0f, 30001u)]
    [InlineData(2u, 90f, 30002u)]
    [InlineData(3u, 180f, 30003u)]
    [InlineData(4u, 270f, 30001u)]
    [InlineData(0u, 0f, 30001u)]
    public void TheBoardTurnsToTheViewerAndWearsTheirSkin(uint selfPlayer, float angle, uint skin)
    {
        Open(selfPlayer);
        Assert.Equal(angle, _screen.Board!.LocalEulerAngles.Z, 1);
        Assert.Equal("T_Game_Bg_" + skin, _screen.Background!.Sprite?.Name);
        Assert.Equal("T_Game_BoardBg_" + skin, _screen.BoardBackground!.Sprite?.Name);
        // Child index 2 is the third road, hence the 3 in the sprite name expected below.
        var road = _screen.EntryRoads!.SceneObject.GetChild(2).Get<Engine.UI.Image>()!;
        Assert.Equal("T_Game_EntryRoad3_" + skin, road.Sprite?.Name);
        Assert.False(_screen.BetButton!.SceneObject.ActiveSelf);
        Assert.Equal("4321", _screen.ScoreLabel!.Text);
        // Every seat and piece of the match is on the screen.
        Assert.Equal(16, _screen.Chess!.allChessDic.Count);
        Assert.Equal(4, _screen.Players!.playerDic.Values.Count(s => s.PlayerInfo != null));
    }

    [Fact]
    public void ASkinWithoutABackdropShowsNoBackdrop()
    {
        Open(1);
        // Changing the skin in the model comes after Open has drawn the view, so the refresh is
        // called by hand. Both images must then be switched off as objects, not just left without
        // a sprite.
        GameScreenScene.Player(1).boardSkinId = 39999;
        _screen.RefreshGameView();
        Assert.False(_screen.Background!.SceneObject.ActiveSelf);
        Assert.False(_screen.BoardBackground!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void TapsTakeBackAutoPlayAtMostOnceInThreeSeconds()
    {
        Open(1);
        GameScreenScene.Player(1).auto = true;
        Tap();
        StepUntil(() => AutoRequests == 1);
        // The second tap comes about 2 seconds after the first request and must be swallowed. The
        // third comes at about 3.1 seconds and must go out, which also shows that a swallowed tap
        // does not restart the wait: only 1.1 seconds have passed since it.
        Step(2);
        Tap();
        Step(0.2f);
        Assert.Equal(1, AutoRequests);
        Step(0.9f);
        Tap();
        StepUntil(() => AutoRequests == 2);
    }

    [Fact]
    public void ASpectatorsTapsSendNothing()
    {
        Open(0);
        // Every player is put on auto, so the missing request can only come from the viewer being
        // a spectator and not from an unset flag.
        foreach (var p in Game.playerList) p.auto = true;
        Tap();
        // Four seconds is longer than the three-second limit on repeats, so that limit cannot be
        // what silences the second tap.
        Step(4);
        Tap();
        Step(0.2f);
        Assert.Equal(0, AutoRequests);
    }

    [Theory]
    [InlineData(9998, LanguageType.Eng, "9998")]
    [InlineData(9999, LanguageType.Eng, "9999+")]
    [InlineData(9999, LanguageType.Arab, "+9999")]
    public void TheRankReadsWithAPlusFrom9999(int rank, LanguageType language, string text)
    {
        // Rank and language must both be set before Open, which already waits for the finished
        // label text.
        _myRank = rank;
        AssetBundleConfig.Language = language;
        Open(1);
        Assert.Equal(text, _screen.RankLabel!.Text);
    }

    [Fact]
    public void FinishBurstsArePlacedFromTheTemplatePositionByPlayer()
    {
        Open(1);
        // Taken before any burst, while the effect still stands at its template position.
        var home = _screen.EndEffect!.LocalPosition;
        void Finish(uint player) => QuorEntry.Event.Emit(EnumUIEvent.PlayChessEndEffect,
            new GameMovieArgs { type = EnumMovieType.End, imageCount = 6, time = 0.6f, playerInfo = GameScreenScene.Player(player) });
        Finish(1);
        // The repeat shows that the offset is added to the template position and not to the last
        // one; otherwise y would end at -20.
        Finish(1);
        Assert.Equal(home + new Vector3(0, -10, 0), _screen.EndEffect.LocalPosition);
        Finish(4);
        Assert.Equal(home + new Vector3(10, 0, 0), _screen.EndEffect.LocalPosition);
        // Arguments without a player must leave the burst where player 4's finish put it.
        QuorEntry.Event.Emit(EnumUIEvent.PlayChessEndEffect, new GameMovieArgs());
        Assert.Equal(home + new Vector3(10, 0, 0), _screen.EndEffect.LocalPosition);
    }

    private GameMoveResultArgs Move(uint player, uint chess, uint to, params (uint Player, uint Chess)[] hits)
    {
        var args = new GameMoveResultArgs { moveInfo = GameScreenScene.Moved(GameScreenScene.Player(player), chess, Cell.Normal, to) };
        // A hit piece goes to the yard slot one below its id, so piece 1 returns to slot 0.
        foreach (var (p, c) in hits) args.backList.Add(GameScreenScene.Moved(GameScreenScene.Player(p), c, Cell.BornArea, c - 1));
        return args;
    }

    /// <summary>
    /// The walk is one move task and all hits together are one more. The layout is not part of this
    /// count.
    /// </summary>
    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 2)]
    public void AMoveQueuesItsWalkItsHitsAndOneLayout(bool hits, int moveTasks)
    {
        Open(1);
        var args = hits ? Move(1, 1, 13, (2, 1)) : Move(1, 1, 9);
        QuorEntry.Event.Emit(EnumSocketEvent.SyncMoveResult, args);
        Assert.Equal(moveTasks, Queue.moveChessTaskNum);
        var piece = _screen.Chess!.GetChessItem(args.moveInfo!)!;
        StepUntil(() => !Queue.HasMoveChessTask(), 1f / 60);
        // The move tasks are over at this point, but the layout still needs a few frames before
        // the position is final.
        Step(0.1f);
        // The registered cell position is converted into the piece layer's space, because the
        // piece is compared by its local position.
        var cell = _screen.Chess.Transform.InverseTransformPoint(GameConfigData.GetCellPos(Cell.Normal, 0, args.moveInfo!.nowInfo!.cell!.id));
        Assert.True(Vector3.Distance(cell, piece.Transform.LocalPosition) < 1, $"the mover stands at {piece.Transform.LocalPosition}, its cell at {cell}");
    }

    [Fact]
    public void TwoQuickMovesAreLaidOutOnceAfterTheSecond()
    {
        Open(1);
        var first = Move(1, 1, 8);
        var second = Move(1, 4, 33);
        QuorEntry.Event.Emit(EnumSocketEvent.SyncMoveResult, first);
        QuorEntry.Event.Emit(EnumSocketEvent.SyncMoveResult, second);
        var mover = _screen.Chess!.GetChessItem(second.moveInfo!)!;
        // Read before any frame has run, so neither walk has begun.
        var start = mover.Transform.LocalPosition;
        // While the first walks, the second piece waits where it stood: the first refresh lays nothing out.
        StepUntil(() => Queue.moveChessTaskNum == 1, 1f / 60);
        Step(0.05f);
        // The 20 units leave room for the start of the piece's own walk during the three frames
        // just stepped.
        Assert.True(Vector3.Distance(start, mover.Transform.LocalPosition) < 20, "the second piece moved before its turn");
        StepUntil(() => !Queue.HasMoveChessTask(), 1f / 60);
    }

    [Fact]
    public void ASnapshotDuringAQueuedMoveRedrawsTheBoardButLeavesThePiecesToTheQueue()
    {
        Open(1);
        var walk = Move(1, 1, 10);
        var piece = _screen.Chess!.GetChessItem(walk.moveInfo!)!;
        QuorEntry.Event.Emit(EnumSocketEvent.SyncMoveResult, walk);
        // Twelve frames bring the piece into its walk, so a layout caused by the snapshot would
        // show as a jump.
        Step(0.2f);
        var mid = piece.Transform.LocalPosition;
        Game.PropItemDic[20] = new LudoPropItem(LudoEnumPropType.LudoMagnetite, new CellInfo(20, Cell.Normal));
        QuorEntry.Event.Emit(EnumSocketEvent.SyncGameInfo);
        Assert.True(Queue.HasMoveChessTask());
        // No frame runs between the snapshot and these checks, so the position must match exactly
        // and the new prop must already be drawn.
        Assert.Equal(mid, piece.Transform.LocalPosition);
        Assert.NotNull(_screen.Cells!.GetCellItem(20, Cell.Normal, 0)!.idlePropItem);
        StepUntil(() => !Queue.HasMoveChessTask(), 1f / 60);
    }

    [Fact]
    public void DestroyingTheScreenMidAnimationEmptiesTheQueueAndResetsTheMatch()
    {
        Open(1);
        QuorEntry.Event.Emit(EnumSocketEvent.SyncMoveResult, Move(1, 1, 20, (2, 1)));
        // Closes the screen while the walk is still running and the hit on player 2 is waiting
        // behind it.
        Step(0.2f);
        QuorEntry.UI!.CloseUI<UIGame>();
        Host.Step(0);
        Assert.False(Queue.HasMoveChessTask());
        Assert.Equal(LudoEnumGameState.GsReady, Game.GameState);
        Assert.Empty(Game.playerList);
    }

    [Fact]
    public void ADemonWithoutEffectPlaysOnlyItsTrigger()
    {
        Open(1);
        var prop = new LudoPropItem(LudoEnumPropType.LudoDemon, new CellInfo(12, Cell.Normal));
        var green = GameScreenScene.Player(2);
        var target = new ChessMoveInfo { playerId = 2, beforeInfo = green.GetChessInfo(1)!.Clone(), nowInfo = new ChessInfo(1, 0, Cell.BornArea) };
        var piece = _screen.Chess!.GetChessItem(target)!;
        var before = piece.Transform.LocalPosition;
        // The false says the demon takes no effect. A target is passed all the same, to show that
        // the flag alone decides whether pieces are struck.
        QuorEntry.Event.Emit(EnumSocketEvent.TriggerDemon, prop, false, 1u, green, new List<ChessMoveInfo> { target });
        Assert.True(Queue.HasMoveChessTask());
        // The trigger alone lasts a second; locks and strikes would take three more.
        Step(1.3f);
        Assert.False(Queue.HasMoveChessTask());
        Assert.Equal(before, piece.Transform.LocalPosition);
    }

    [Fact]
    public void TheClockEffectClearsTheSleepMarksButKeepsTheLoopWhileTurnsRemain()
    {
        Open(1);
        var green = GameScreenScene.Player(2);
        var prop = new LudoPropItem(LudoEnumPropType.LudoHypnotic, new CellInfo(7, Cell.Normal));
        // Two sleeping turns remain at the trigger. The count is lowered by hand further down
        // because only events are emitted here and no server keeps the model up to date.
        green.hypnoticCount = 2;
        QuorEntry.Event.Emit(EnumSocketEvent.TriggerHypnotic, prop, green);
        Step(2.5f);
        var yard = _screen.tarmacDic[2];
        Assert.NotNull(yard.animItem);
        green.hypnoticCount = 1;
        QuorEntry.Event.Emit(EnumSocketEvent.HypnoticEffect, green);
        Step(1.5f);
        // The marks are still there after 1.5 seconds, which also proves that the trigger had put
        // the pieces to sleep. They must be gone a second later.
        Assert.Contains(_screen.Chess!.allChessDic.Values, p => p.playerInfo == green && p.IsSleeping);
        Step(1);
        Assert.DoesNotContain(_screen.Chess.allChessDic.Values, p => p.playerInfo == green && p.IsSleeping);
        // One turn is still left, so the yard's loop stays; only the marks on the pieces are
        // cleared.
        Assert.NotNull(yard.animItem);
    }
}
