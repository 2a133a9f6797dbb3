/*
 * Turns match events into animation tasks on the shared queue and so drives a test board without
 * the real game screen. The constructor subscribes one handler per event, and each handler adds a
 * coroutine or a short action to the queue. Tasks report their own end through OverTask, so each
 * path through a coroutine has to reach that call. Dispose removes the handlers from the event
 * bus, and PiecesOffTheirCells compares the drawn pieces with the model.
 */
using System.Collections;
using Ludo;
using QuorFrame;
using Cell = Pb.Ludo.LudoEnumCellType;

namespace Module.Tests.Ludo.Match;

/// <summary>
/// Plays the match's events on a test board through the animation queue, the way the game screen will: a move
/// result queues the walk (or the magnet's pull), then the hops home, then a refresh; the demon queues its
/// trigger, locks, attacks and hops; the other props redraw their cells. The model has already moved.
/// </summary>
public sealed class LudoBoardPlayback : IDisposable
{
    private readonly LudoBoardScene _scene;
    /// <summary>
    /// The handlers are kept in fields so that Dispose can pass the same delegates to Off; a lambda
    /// written anew there would be a different one.
    /// </summary>
    private readonly Action<GameMoveResultArgs> _onMove;
    private readonly Action<LudoPropItem, bool, uint, LudoPlayerInfo?, List<ChessMoveInfo>> _onDemon;
    private readonly Action<List<LudoPropItem>> _onAdd;
    private readonly Action<LudoPropItem, LudoPlayerInfo> _onClock;
    private readonly Action<LudoPlayerInfo> _onSleep;

    public LudoBoardPlayback(LudoBoardScene scene)
    {
        _scene = scene;
        _onMove = args =>
        {
            // The order of adding is the order on screen: the mover arrives, then the pieces it
            // hit go home, then the layout runs. A result without a move or without hits just
            // leaves out that task.
            if (args.moveInfo != null) Queue.AddTask(Walk(args.moveInfo, args.IsMagnetiteEffect), TaskQueueType.MoveChess);
            if (args.backList.Count > 0) Queue.AddTask(HitBack(args.backList), TaskQueueType.MoveChess);
            Refresh();
        };
        _onDemon = (prop, takeEffect, master, _, moves) =>
        {
            // Without effect the list of moves is replaced by an empty one, so Demon plays its
            // trigger and nothing else.
            Queue.AddTask(Demon(prop, master, takeEffect ? moves : []), TaskQueueType.MoveChess);
            Refresh();
        };
        // Goes through the queue rather than drawing at once, so new props do not appear before
        // the animations already waiting.
        _onAdd = props => Do(() =>
        {
            foreach (var prop in props) _scene.Cells.InitProp(prop.Cell.id, prop, LudoBoardScene.SortingOrder);
        });
        // Queued as Default because no piece changes its cell, so it does not count as a pending
        // move.
        _onClock = (prop, player) => Queue.AddTask(Clock(prop, player), TaskQueueType.Default);
        _onSleep = player => Do(() =>
        {
            // The yard's loop stops only when no sleeping turns are left, while the pieces are
            // refreshed each time. Player ids start at 1 and the yards at index 0, so player 2 has
            // yard 1.
            if (player.hypnoticCount == 0) _scene.Yards[player.playerId - 1].StopyHypnoticMoveLoopAnim();
            _scene.Chess.RefreshChessView();
        });
        var bus = QuorEntry.Event;
        bus.On(EnumSocketEvent.SyncMoveResult, _onMove);
        bus.On(EnumSocketEvent.TriggerDemon, _onDemon);
        bus.On(EnumSocketEvent.AddProp, _onAdd);
        bus.On(EnumSocketEvent.TriggerHypnotic, _onClock);
        bus.On(EnumSocketEvent.HypnoticEffect, _onSleep);
    }

    public void Dispose()
    {
        var bus = QuorEntry.Event;
        bus.Off(EnumSocketEvent.SyncMoveResult, _onMove);
        bus.Off(EnumSocketEvent.TriggerDemon, _onDemon);
        bus.Off(EnumSocketEvent.AddProp, _onAdd);
        bus.Off(EnumSocketEvent.TriggerHypnotic, _onClock);
        bus.Off(EnumSocketEvent.HypnoticEffect, _onSleep);
    }

    private static LudoTaskQueue Queue => LudoTaskQueue.Inst;

    /// <summary>
    /// The pieces not standing on their model cell: a piece alone stands on it, pieces sharing one spread a
    /// few units around it.
    /// </summary>
    public List<string> PiecesOffTheirCells()
    {
        var off = new List<string>();
        var pieces = _scene.Chess.allChessDic.Values;
        foreach (var piece in pieces)
        {
            var cell = piece.Info!.cell!;
            // The cell comes from the model and is converted to the piece layer, the same space as
            // the piece's local position.
            var at = _scene.CellInLayer(cell.type, piece.playerInfo!.playerId, cell.id);
            var here = LudoBoardScene.Local(piece);
            bool alone = pieces.Count(p => p.GetCellKey() == piece.GetCellKey()) == 1;
            // A piece alone may be off by half a unit. Pieces sharing a cell are spread out on
            // purpose and may be up to 30 units away.
            if (System.Numerics.Vector3.Distance(at, here) > (alone ? 0.5f : 30))
                off.Add($"{piece.playerInfo} chess {piece.chessId} on {cell} stands at {here}, its cell at {at}");
        }
        return off;
    }

    /// <summary>Queues a plain action that ends itself.</summary>
    public static void Do(Action work) => Queue.AddTask(new LudoTask(() =>
    {
        work();
        // Called after the work, so the next task does not start on a half-finished change.
        Queue.OverTask();
    }));

    /// <summary>Queues the layout, which waits while a later move is queued.</summary>
    public void Refresh() => Do(_scene.Chess.RefreshChessTransform);

    public IEnumerator Walk(ChessMoveInfo move, bool magnet)
    {
        // If no piece is found, the animation is skipped but the task is still ended at the
        // bottom.
        var piece = _scene.Chess.GetChessItem(move);
        if (piece != null)
        {
            uint to = move.nowInfo?.cell?.id ?? 0;
            if (magnet)
            {
                yield return piece.PlayMagnetAnims(LudoBoardScene.SortingOrder);
                yield return piece.ChessLineRenderAnim(move, LudoBoardScene.SortingOrder);
                // Started without waiting, so the magnet on the target cell plays while the piece
                // is pulled towards it. The two steps before it are waited for in turn.
                Queue.StartCoro(_scene.Cells.PlayMagnetAnim(to, Cell.Normal, 0, LudoBoardScene.SortingOrder));
            }
            yield return piece.OnChessMove(move, magnet);
            if (magnet)
            {
                // The line and both magnet effects are removed only once the piece has arrived.
                piece.HideLineRender();
                Queue.StartCoro(_scene.Cells.RecycleMagnetAnim(to, Cell.Normal, 0, LudoBoardScene.SortingOrder));
                piece.RecycleMagnetAnim();
            }
        }
        Queue.OverTask();
    }

    public IEnumerator HitBack(List<ChessMoveInfo> backs)
    {
        QuorEntry.Audio?.PlaySound(CAudio.TickBack, false, 1f);
        var hops = new List<Engine.Routine>();
        // All hops are started first and waited for afterwards, so the pieces go home together and
        // the task lasts as long as the longest hop.
        foreach (var back in backs)
            if (_scene.Chess.GetChessItem(back) is { } piece) hops.Add(Queue.StartCoro(piece.OnTickMoveBackTask(back)));
        foreach (var hop in hops) yield return hop;
        Queue.OverTask();
    }

    public IEnumerator Demon(LudoPropItem prop, uint master, List<ChessMoveInfo> backs)
    {
        yield return _scene.Cells.TriggerProp(prop.Cell.id, prop, LudoBoardScene.SortingOrder);
        if (backs.Count > 0)
        {
            yield return _scene.Chess.PlayDemonLockAnim(master, prop, backs, LudoBoardScene.SortingOrder);
            QuorEntry.Audio?.PlaySound(CAudio.TickBack, false, 1f);
            // Unlike HitBack, this takes the pieces one after another: each is struck and gets
            // home before the next is attacked.
            foreach (var back in backs)
            {
                if (_scene.Chess.GetChessItem(back) is not { } piece) continue;
                yield return piece.PlayDemonAttackAnim(LudoBoardScene.SortingOrder);
                yield return piece.OnTickMoveBackTask(back);
            }
        }
        Queue.OverTask();
    }

    public IEnumerator Clock(LudoPropItem prop, LudoPlayerInfo player)
    {
        yield return _scene.Cells.TriggerProp(prop.Cell.id, prop, LudoBoardScene.SortingOrder);
        // The loop and the sleep marks start only after the clock's trigger has finished playing.
        _scene.Yards[player.playerId - 1].PlayHypnoticMoveLoop();
        _scene.Chess.ChangeSleepState(player, true);
        Queue.OverTask();
    }
}
