/*
 * Plays the demon lock animation on the tutorial board once per case and checks which pieces show
 * a lock. Each case moves piece 2 of one player to a cell in the model, refreshes the views, then
 * runs the animation as a queued coroutine with player 1 as the turn player. Time is advanced by
 * hand in two steps, one for the lock and one for the piece sent home.
 */
using Ludo;
using Pb.Ludo;

namespace Module.Tests.Ludo.Guide;

/// <summary>Which pieces the demon's lock falls on in the tutorial.</summary>
public sealed class GuideDemonLockTests : LudoGuideScene
{
    /// <summary>
    /// Cell 21 shows the safe-cell rule: locked when the piece was sent home, otherwise not. Cell 3
    /// stays unlocked even then, and player 1 is skipped on cell 20 either way.
    /// </summary>
    public static TheoryData<uint, LudoEnumCellType, uint, bool, bool> Cases => new()
    {
        // player, cell type, cell id, sent home, locked
        { 3, LudoEnumCellType.Normal, 20, false, true },
        { 3, LudoEnumCellType.Normal, 14, true, true },
        { 3, LudoEnumCellType.Normal, 21, true, true },
        { 1, LudoEnumCellType.Normal, 20, false, false },
        { 1, LudoEnumCellType.Normal, 20, true, false },
        { 3, LudoEnumCellType.Normal, 3, true, false },
        { 3, LudoEnumCellType.Normal, 21, false, false },
        { 3, LudoEnumCellType.Normal, 26, false, false },
        { 3, LudoEnumCellType.BornArea, 1, false, false },
        { 3, LudoEnumCellType.Special, 2, false, false },
    };

    [Theory, MemberData(nameof(Cases))]
    public void The_lock_skips_the_turn_players_pieces_its_own_cell_and_safe_cells_it_sends_nobody_home_from(
        uint player, LudoEnumCellType type, uint cellId, bool sentHome, bool locked)
    {
        Open();
        ShowPage(4);
        var piece = Model.GetPlayer(player)!.GetChessInfo(2)!;
        piece.cell = new CellInfo(cellId, type);
        // The model was changed directly, so the views must be refreshed before the animation
        // starts.
        Page.chessArea!.RefreshChessView();
        var prop = Model.propItemDic[LudoGuideModel.PropCellId];
        var back = new List<ChessMoveInfo>();
        if (sentHome) back.Add(new ChessMoveInfo { playerId = player, beforeInfo = piece.Clone(), nowInfo = new ChessInfo(2, 1, LudoEnumCellType.BornArea) });

        LudoTaskQueue.Inst.StartCoro(Page.chessArea.PlayDemonLockAnim(1, prop, back, 0));
        Run(0.5f);

        // Pieces are keyed by player and piece number, so player 3 gives "32".
        var item = Piece(player + "2");
        Assert.Equal(locked, item.SceneObject.Children.Any(c => c.ActiveSelf && c.Get<PropAnimItem>() != null));
        // Of the rest only piece 4 of player 3 (plain track cell 14) may carry a lock; the yard pieces never do.
        Assert.DoesNotContain(Page.chessArea.chessDic.Values, p => p != item && p.SceneObject.Children.Any(c => c.ActiveSelf && c.Get<PropAnimItem>() != null) && p.chessInfo?.id != 4);
        Run(1);
        Assert.Equal(locked && sentHome, item.backPropAnim != null);
    }
}
