using System.Collections;
using System.Numerics;
using Engine;

namespace Ludo;

/// <summary>
/// The props' effects a piece carries, shared by the match's pieces and the tutorial's: the magnet riding on
/// it, the demon's lock (kept, looping, on a piece the demon sends home) and the demon's attack. Every effect is
/// a pooled prop animation under the piece, drawn 3 above the given order.
/// </summary>
public sealed class PieceProps
{
    /// <summary>
    /// The demon's locks, side by side: kept on every piece it sends home (<paramref name="moveInfos"/>), brief
    /// on the other pieces off safe cells; the turn player's pieces and those on the demon's own cell get none.
    /// <paramref name="pieces"/> gives each piece's player and record and starts its lock. Ends after 1 s.
    /// </summary>
    public static IEnumerator PlayDemonLocks<T>(IEnumerable<T> pieces, Func<T, (LudoPlayerInfo? Player, ChessInfo? Chess)> of,
        Func<T, bool, IEnumerator> startLock, uint masterPid, LudoPropItem propItem, List<ChessMoveInfo> moveInfos)
    {
        foreach (var piece in pieces)
        {
            var (player, chess) = of(piece);
            if (player == null || chess?.cell is not { } cell || player.playerId == masterPid || cell.IsSame(propItem.Cell)) continue;
            bool isBack = moveInfos.Exists(m => m.playerId == player.playerId && m.beforeInfo?.id == chess.id);
            if (!isBack && cell.IsSafeArea()) continue;
            LudoTaskQueue.Inst.StartCoro(startLock(piece, isBack));
        }
        yield return Wait.Seconds(PropAnimItem.DemonLockTime);
    }

    private readonly Transform _piece;

    public PropAnimItem? backPropAnim;
    public PropAnimItem? magnetAnim;

    public PieceProps(Transform piece) => _piece = piece;

    public IEnumerator PlayMagnetAnims(int viewOrder)
    {
        magnetAnim ??= Take(viewOrder + 3);
        var item = magnetAnim;
        item.MagnetIn();
        yield return Wait.Seconds(PropAnimItem.MagnetInTime);
        if (magnetAnim == item) item.MagnetMove(false);
    }

    public void RecycleMagnetAnim()
    {
        magnetAnim?.Recycle();
        magnetAnim = null;
    }

    /// <summary>The demon's lock: kept, looping, on a piece it sends home; released after 1 s on any other.</summary>
    public IEnumerator PlayDemonLockAnim(int viewOrder, bool isBackChess)
    {
        var item = Take(viewOrder + 3);
        item.DemonLock();
        yield return Wait.Seconds(PropAnimItem.DemonLockTime);
        if (isBackChess)
        {
            backPropAnim?.Recycle();
            backPropAnim = item;
            item.DemonLockIdle();
        }
        else
        {
            item.Recycle();
        }
    }

    public IEnumerator PlayDemonAttackAnim(int viewOrder)
    {
        var item = Take(viewOrder + 3);
        item.DemonAttack();
        yield return Wait.Seconds(PropAnimItem.DemonAttackTime);
        backPropAnim?.Recycle();
        backPropAnim = null;
        item.Recycle();
    }

    private PropAnimItem Take(int order)
    {
        var item = LudoPropContro.GetNewPropAnimItem(Vector3.Zero, _piece);
        item.SetSortingOrder(order);
        return item;
    }
}
