/*
 * Plays each tutorial lesson through the dice button and the pieces and compares every step with
 * the `Script` table. For a given row, `PlayUpTo` opens the tutorial, goes to the row's page,
 * replays that page's earlier rows and returns the clock time of the event that should end the
 * step. The base scene records when dice, moves and step changes happen, and `SnapshotPanel` saves
 * the dice panel at the moment a step ends. The remaining tests cover interruptions: double taps,
 * changing tabs, replaying a page and a match starting in the room.
 */
using Ludo;
using Main;
using Pb.Ludo;
using QuorFrame;

namespace Module.Tests.Ludo.Guide;

/// <summary>The six lessons played as a player would, one step of the script at a time.</summary>
public sealed class LudoGuideScriptTests : LudoGuideScene
{
    /// <summary>What ends a step: the dice movie, the last piece move, the last hop home, or player 3's pieces falling asleep.</summary>
    public enum Trigger { Dice, Move, Hop, Sleep }

    /// <summary>One row of the script: the player's action, the board after it, and what follows after which delay.</summary>
    public sealed record Row(string Key, int Page, string Action, string Pieces, uint[] Points, uint Face, bool Completes, Trigger After, float Delay);

    /// <summary>
    /// Rows of a page must stay in playing order, since `PlayUpTo` replays them from the top.
    /// Pieces, Points and Face are the state at the end of the step. On the first page, rolls of 6
    /// and 5 leave points 6,5; tapping piece 12 spends the 6 to leave home for Normal:0, and
    /// tapping 14 spends the 5 to go from Normal:13 to Normal:18, which empties the points.
    /// </summary>
    private static readonly Row[] Script =
    [
        new("100_0", 0, "roll", "1:BornArea:0 BornArea:1 BornArea:2 Normal:13", [6], 6, false, Trigger.Dice, 0.1f),
        new("100_1", 0, "roll", "1:BornArea:0 BornArea:1 BornArea:2 Normal:13", [6, 5], 5, false, Trigger.Dice, 0.1f),
        new("100_2", 0, "12", "1:BornArea:0 Normal:0 BornArea:2 Normal:13", [5], 5, false, Trigger.Move, 0f),
        new("100_3", 0, "14", "1:BornArea:0 Normal:0 BornArea:2 Normal:18", [], 5, true, Trigger.Move, 0.1f),
        new("200_0", 1, "roll", "1:BornArea:0 BornArea:1 BornArea:2 Normal:3 3:BornArea:3", [3], 3, false, Trigger.Hop, 0.1f),
        new("200_1", 1, "roll", "1:BornArea:0 BornArea:1 BornArea:2 Normal:6 3:BornArea:3", [3], 3, true, Trigger.Move, 0.1f),
        new("300_0", 2, "roll", "1:BornArea:0 BornArea:1 BornArea:2 Special:5", [3], 3, false, Trigger.Move, 0.6f),
        new("300_1", 2, "roll", "1:BornArea:0 BornArea:1 BornArea:2 Special:5", [3], 3, true, Trigger.Dice, 0.1f),
        new("500_0", 3, "roll", "1:BornArea:0 BornArea:1 BornArea:2 Normal:12 3:Normal:13", [3], 3, true, Trigger.Move, 0.6f),
        new("600_0", 4, "roll", "1:BornArea:0 BornArea:1 BornArea:2 Normal:3 3:BornArea:3", [3], 3, true, Trigger.Hop, 0.6f),
        new("700_0", 5, "roll", "1:BornArea:0 BornArea:1 BornArea:2 Normal:3 3:Normal:13", [3], 3, true, Trigger.Sleep, 1.6f),
    ];

    public static TheoryData<string> Keys => new(Script.Select(r => r.Key));

    /// <summary>
    /// Holds face and remaining points of the step that ended last, for example "5|6,5" after
    /// 100_1. Each step change overwrites it, so it must be read before another step ends.
    /// </summary>
    private string _shownAtChange = "";

    public LudoGuideScriptTests()
    {
        // Subscribed before the page: the panel is read as the step ends, before the next step's init.
        QuorEntry.Event.On(EnumGuildEvent.UpdateSubStep, SnapshotPanel);
        // Completing a page is announced by this event, so the panel is read here as well.
        QuorEntry.Event.On<FrameMsg, int>(FrameMsg.ChangeGuide, _ => SnapshotPanel());
    }

    private void SnapshotPanel()
    {
        var panel = Page.guidePlayer!;
        _shownAtChange = panel.ShownPoint + "|" + string.Join(",", panel.ShownPoints);
    }

    /// <summary>
    /// Lists player 1's four pieces in order, then piece 4 of player 3 only on pages where that
    /// player exists, giving the same text form as the table's Pieces column.
    /// </summary>
    private static string Pieces()
    {
        var parts = new List<string> { "1:" + string.Join(" ", Enumerable.Range(1, 4).Select(c => CellOf(1, (uint)c))) };
        if (Model.GetPlayer(3) != null) parts.Add("3:" + CellOf(3, 4));
        return string.Join(" ", parts);
    }

    /// <summary>
    /// Anything but "roll" is a piece key, player digit then piece digit: "14" is piece 4 of player
    /// 1.
    /// </summary>
    private void Act(string action)
    {
        if (action == "roll") Dice.OnClick.Invoke();
        else TapPiece(action);
    }

    /// <summary>Plays the page's earlier steps, then this one; returns the time its trigger happened.</summary>
    private float PlayUpTo(Row row)
    {
        Open();
        ShowPage(row.Page);
        // Falling asleep has no recorded time in the base scene, so the wait below polls for it
        // and keeps the first frame on which a piece sleeps.
        float? asleep = null;
        foreach (var step in Script.Where(r => r.Page == row.Page))
        {
            Assert.Equal(step.Key, Key);
            // A completing step may keep its key, so the wait ends on either a new key or one more
            // completion.
            int completed = Completed.Count;
            Act(step.Action);
            RunUntil(() =>
            {
                if (asleep == null && Page.chessArea!.chessDic.Values.Any(p => p.IsSleeping)) asleep = Clock;
                return Key != step.Key || Completed.Count > completed;
            }, "the end of " + step.Key);
            // Records compare their array members by reference, so this match relies on `row`
            // having been taken from `Script` itself rather than built as a copy.
            if (step == row) return step.After switch
            {
                Trigger.Dice => LastDiceEnd!.Value,
                Trigger.Move => LastMoveEnd!.Value,
                Trigger.Hop => LastHopEnd ?? throw new Xunit.Sdk.XunitException(row.Key + " moved on before the hop home"),
                _ => asleep!.Value,
            };
            Run(0.05f);
        }
        throw new InvalidOperationException("no row " + row.Key);
    }

    [Theory, MemberData(nameof(Keys))]
    public void Each_step_plays_its_scripted_result_and_moves_on_after_its_delay(string key)
    {
        var row = Script.Single(r => r.Key == key);
        // The gap from this time to the step change is checked against the row's delay. For 100_2,
        // with delay 0, the window runs from -0.08 to 0.09 seconds, so the change may come
        // slightly before the move's recorded end.
        float trigger = PlayUpTo(row);

        Assert.Equal(row.Pieces, Pieces());
        Assert.Equal(row.Face + "|" + string.Join(",", row.Points), _shownAtChange);
        // Play stops at the tested row, so a completion appears only if that very row completes
        // its page.
        Assert.Equal(row.Completes ? [row.Page] : [], Completed);
        if (!row.Completes) Assert.NotEqual(key, Key);
        // The queue starts one task a frame, and a move's task ends by its own clock, a few frames off the
        // piece's last tween: a few frames either way.
        Assert.InRange(LastStepChange!.Value - trigger, row.Delay - 0.08f, row.Delay + 0.09f);
        Assert.True(!Logs.Errors.Any(), string.Join("\n", Logs.Errors));
    }

    [Fact]
    public void Reaching_the_finish_plays_the_arrival_effect_with_its_sound_at_its_own_place_each_time()
    {
        Open();
        ShowPage(2);
        var effect = Page.EndEffect!;
        // Taken before the first arrival, as the reference for the offset checked at the end.
        var place = effect.Transform.LocalPosition;
        Dice.OnClick.Invoke();
        RunUntil(() => Key == "300_1", "the next sub-step");
        Assert.Contains(QuorEntry.Audio!.SceneObject.Find(AudioMgr.RootName)!.Components.OfType<Engine.AudioSource>(), s => s.Clip?.Name.Contains(CAudio.ArriveEnd) == true);
        var first = effect.Transform.LocalPosition;
        // `ShowPage` restarts nothing when the page is already selected, so the detour through
        // page 1 is what resets the lesson for a second arrival.
        ShowPage(1);
        ShowPage(2);
        Dice.OnClick.Invoke();
        RunUntil(() => Key == "300_1", "the next sub-step again");

        // The effect plays 10 units left of its resting place both times; an offset added to the
        // current position would give 20 on the second run.
        Assert.Equal(first, effect.Transform.LocalPosition);
        Assert.Equal(place.X - 10, first.X, 3);
    }

    [Fact]
    public void Opening_shows_page_100_and_lays_its_board_out_a_tenth_of_a_second_later()
    {
        // Done by hand rather than through `Open`, which would run past the delay this test looks
        // into.
        foreach (var state in Model.stateList) state.finished = true;
        LudoGuideController.Instance.OpenGuild();
        Tick();
        Run(UIGuideView.StartDelay - 0.04f);
        Assert.Equal("100_0", Key);
        // The step is already set but the piece has no data until the delay has passed.
        Assert.Null(Piece("14").chessInfo);

        Run(0.06f);
        Assert.Equal("Normal:13", Piece("14").chessInfo!.cell!.ToString());
        // Player 3 is not on this page, so its piece is hidden.
        Assert.False(Piece("31").SceneObject.ActiveSelf);
        Assert.Equal(Model.GetPlayer(1)!.GetChessInfo(4), Piece("14").chessInfo);
    }

    [Fact]
    public void A_six_sparkles_until_the_next_page_starts()
    {
        Open();
        Dice.OnClick.Invoke();
        RunUntil(() => Key == "100_1", "the second sub-step");
        // The sparkle outlasts the step that rolled the six; only the page change is expected to
        // end it.
        Assert.True(Page.guidePlayer!.IsPoint6Playing);
        ShowPage(1);
        Assert.False(Page.guidePlayer.IsPoint6Playing);
    }

    [Fact]
    public void A_double_tap_on_the_dice_rolls_once_and_a_stale_movie_end_does_nothing()
    {
        int ends = 0;
        QuorEntry.Event.On<EnumUIEvent, GameMovieArgs>(EnumUIEvent.DiceAnimationPlayEnd, _ => ends++);
        Open();
        Dice.OnClick.Invoke();
        Tick();
        // The second tap comes one frame after the first, while the dice movie still runs. The
        // extra 1.5 seconds further down leave room for a second movie end to be counted.
        Dice.OnClick.Invoke();
        RunUntil(() => Key == "100_1", "the second sub-step");
        Run(1.5f);
        Assert.Equal(1, ends);

        // A movie end from elsewhere, with no tap in this step, leaves the panel alone.
        QuorEntry.Event.Emit(EnumUIEvent.DiceAnimationPlayEnd, new GameMovieArgs { type = EnumMovieType.Dice });
        // Longer than the 0.1 seconds that follow a real dice end in the script, so an accepted
        // event would have changed the key by now.
        Run(0.3f);
        Assert.Equal("100_1", Key);
        Assert.Equal(6u, Page.guidePlayer!.ShownPoint);
    }

    [Fact]
    public void A_tab_change_during_the_magnet_stops_it_and_shows_the_new_board()
    {
        Open();
        ShowPage(3);
        Dice.OnClick.Invoke();
        RunUntil(() => Piece("14").magnetAnim != null, "the magnet on the piece");
        ShowPage(4);
        // Leaves time for leftovers of the magnet move to act. They must not complete page 3,
        // shift the new board's piece from Normal:0 or keep a move task counted.
        Run(4);

        Assert.Empty(Completed);
        Assert.Equal("600_0", Key);
        Assert.Null(Piece("14").magnetAnim);
        Assert.Equal("Normal:0", CellOf(1, 4));
        Assert.Equal(0, LudoTaskQueue.Inst.moveChessTaskNum);
    }

    [Fact]
    public void A_match_starting_in_the_room_closes_the_tutorial_without_completing()
    {
        Open();
        ShowPage(4);
        Dice.OnClick.Invoke();
        Run(1.5f);
        // Changing the room's game state is the whole trigger; the tutorial closes itself within
        // the next few frames.
        GameController.gameInfo.GameState = LudoEnumGameState.GsRoll;
        Run(0.1f);

        Assert.False(QuorEntry.UI!.IsOpen(nameof(UIGuideContainer)));
        Assert.Null(UIGuideView.Instance);
        Assert.Empty(Completed);
        Assert.Empty(Model.playerList);
        // A completion still pending from the interrupted lesson must not arrive after the page is
        // gone.
        Run(3);
        Assert.Empty(Completed);
    }
}
