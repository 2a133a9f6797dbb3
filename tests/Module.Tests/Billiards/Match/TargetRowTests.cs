/*
 * Drives the component that shows the two players' remaining target balls and reads back what its
 * rows display. The constructor builds the slot tree by hand, initialises the component and
 * registers two players, one on solids and one on stripes. The tests then raise pocketing and
 * group events, or call the undo and sync methods, and compare slot sprites, the rows' number
 * lists and the counts held in Data. Players and events go through shared singletons, so the table
 * fixture is disposed after each test.
 */
using Billiards;
using Engine;
using Engine.UI;
using QuorFrame;
using static Module.Tests.Billiards.Match.BilliardsTable;

namespace Module.Tests.Billiards.Match;

/// <summary>The in-game screen's target-ball rows: groups, local pocketings, undo, server syncs and the 8.</summary>
public sealed class TargetRowTests : IDisposable
{
    private readonly BilliardsTable _t = new();
    private readonly TargetBallComponent _rows;

    public TargetRowTests()
    {
        // Each row has eight slots because it holds seven group balls and the 8: 1 to 8 for
        // solids, 8 to 15 for stripes.
        var area = RectTransform.Create("TargetBall").SceneObject;
        for (int r = 0; r < 2; r++)
        {
            var container = RectTransform.Create("Container", RectTransform.Create("Row" + r, area).SceneObject).SceneObject;
            for (int s = 0; s < 8; s++) RectTransform.Create("Slot" + s, container).SceneObject.Add<Image>();
        }
        _rows = area.Add<TargetBallComponent>();
        _rows.Init();
        var players = PlayerDataController.Instance;
        players.AddPlayerData(new PlayerData { Uid = 7, PlayerId = 7, Pos = 0, BallType = EnumBallType.Solid });
        players.AddPlayerData(new PlayerData { Uid = 9, PlayerId = 9, Pos = 1, BallType = EnumBallType.Stripe });
        // The player on turn matters here: whether the 8 is shown depends on this player having a
        // group.
        players.CurPlayerId = 7;
    }

    public void Dispose() => _t.Dispose();

    private TargetBall Solids => _rows.Rows[0];
    private TargetBall Stripes => _rows.Rows[1];

    /// <summary>The numbers the row's slots show, in order; disabled slots left out.</summary>
    private static IEnumerable<int> Shown(TargetBall row) =>
        row.Slots.Where(s => s.Enabled).Select(s => int.Parse(s.Sprite!.Name[(s.Sprite.Name.LastIndexOf('_') + 1)..]));

    /// <summary>
    /// Raises the event the rows listen to, so no ball object has to exist or move.
    /// </summary>
    private static void Pocket(int n) => QuorEntry.Event.Emit(EnumEventUI.BallInHole, n);

    [Fact]
    public void Groups_fill_the_rows_once_and_local_pocketings_clear_them_and_count_what_is_left()
    {
        Pocket(3); // before the groups: kept, applied when they arrive
        QuorEntry.Event.Emit(EnumEventUI.ConfirmBallColorType);
        // The repeated confirmation must not fill the rows again; the lists stay at eight numbers.
        QuorEntry.Event.Emit(EnumEventUI.ConfirmBallColorType);
        Assert.Equal(8, Solids.BallNums.Count);
        Assert.Equal(new[] { 8, 9, 10, 11, 12, 13, 14, 15 }, Stripes.BallNums);

        Pocket(1);
        Pocket(5);
        Pocket(0);
        Pocket(8);
        Assert.Equal(new[] { 2, 4, 6, 7 }, Shown(Solids));
        Assert.Equal(4, Solids.Slots.Count(s => !s.Enabled));
        // With 1, 3 and 5 gone, 2, 4, 6, 7 and the 8 remain. The 8 is counted although its slot is
        // disabled, and neither its own pocketing nor the cue ball's changes the count.
        Assert.Equal(5, Solids.GetRemainBallNum());
        Assert.Equal(5, Data.GetRemainBall(0));
        Assert.Equal(8, Data.GetRemainBall(1));

        Pocket(9);
        Pocket(15);
        // A pocketed number becomes -1 in place, so the others keep their index: 9 sat at 1 and 15
        // at 7.
        Assert.Equal(-1, Stripes.BallNums[1]);
        Assert.Equal(-1, Stripes.BallNums[7]);
        Assert.Equal(8, Stripes.BallNums[0]);
        Assert.Equal(new[] { 10, 11, 12, 13, 14 }, Shown(Stripes));
        // A row index past the two rows gives 0 and a log line instead of an exception.
        Assert.Equal(0, _rows.GetRemainBallNum(5));
        Assert.Contains(_t.Logs.Texts, t => t.Contains("index out of _targetBall bounds"));
    }

    [Fact]
    public void The_last_group_ball_leaves_the_8_alone_once_the_player_on_turn_has_a_group()
    {
        QuorEntry.Event.Emit(EnumEventUI.ConfirmBallColorType);
        foreach (int n in new[] { 1, 2, 3, 4, 5, 6, 7 }) Pocket(n);
        Assert.Equal(1, Solids.GetRemainBallNum());
        Assert.Equal(new[] { 8 }, Shown(Solids));

        // Takes the group from the player on turn while the seven solids stay pocketed, so only
        // that condition for showing the 8 changes.
        PlayerDataController.Instance.GetCurPlayerData()!.BallType = EnumBallType.None;
        _rows.SyncNetInfo([1, 2, 3, 4, 5, 6, 7]);
        Assert.Equal(new[] { 8 }, Shown(Solids)); // shown stays shown; a rebuild hides it again
        Pocket(11);
        Assert.Empty(Shown(Solids));
    }

    [Fact]
    public void An_undo_and_a_server_sync_rebuild_the_rows_from_their_lists()
    {
        QuorEntry.Event.Emit(EnumEventUI.ConfirmBallColorType);
        Pocket(2);
        Pocket(10);
        _t.Balls.CreateBall();
        _t.Number(4).RefreshInHole(1);
        // The undo reads the balls' own state: 4 is the one marked as holed, so 2 and 10 come back
        // although they were pocketed by event.
        _rows.ResetToLastRoundValue(_t.Balls.GetAllBall());
        Assert.Equal(new[] { 1, 2, 3, 5, 6, 7 }, Shown(Solids));
        Assert.Equal(new[] { 9, 10, 11, 12, 13, 14, 15 }, Shown(Stripes));
        Assert.Equal(7, Data.GetRemainBall(0));

        List<int> server = [6, 12, 8];
        _rows.SyncNetInfo(server);
        Assert.Equal(new[] { 1, 2, 3, 4, 5, 7 }, Shown(Solids));
        Assert.Equal(new[] { 9, 10, 11, 13, 14, 15 }, Shown(Stripes));
        Assert.Equal(7, Data.GetRemainBall(0)); // counts follow at the next check
        Pocket(1);
        // Eight numbers less the synced 6 and the newly pocketed 1 leave 6.
        Assert.Equal(6, Data.GetRemainBall(0));
        Assert.Equal(3, server.Count); // the server's list is the rows' start, not appended to
        Assert.Equal(new[] { 2, 3, 4, 5, 7 }, Shown(Solids));

        Solids.Reset();
        Assert.Empty(Solids.BallNums);
        Assert.All(Solids.Slots, s => Assert.False(s.Enabled));
        // The 12 is no solid, so this row drops the 3 alone.
        Solids.SetTargetBall([new MHoledBall { Id = 3 }, new MHoledBall { Id = 12 }], (int)EnumBallType.Solid);
        Assert.Equal(new[] { 1, 2, 4, 5, 6, 7 }, Shown(Solids));
    }
}
