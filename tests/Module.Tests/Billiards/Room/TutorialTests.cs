/*
 * Plays the two-page tutorial through its own controls and checks the page's state, the strokes
 * made and the progress ids sent to the loopback peer. The base constructor has already opened the
 * tutorial and run two frames, so each test starts at page 0, sub-step 0. A page goes from aiming
 * (0) through shooting (1) to completed (2), and the helpers that drag, roll the wheel or shoot
 * must be called in that order. The last class starts from stored progress instead.
 */
using Billiards;
using Main;
using PbBase;
using QuorFrame;

namespace Module.Tests.Billiards.Room;

/// <summary>The Billiards tutorial with no progress stored: both pages played, jumped between and left, as a new user would.</summary>
public sealed class TutorialTests : TutorialScene
{
    [Fact]
    public void It_opens_on_page_zero_with_the_table_its_three_controls_and_both_tabs_new()
    {
        Assert.Equal(11, Game.ControlCount);
        Assert.True(Game.IsGuiding);
        Assert.Equal([true, true], GuideController.Instance.Steps.Select(s => s.isNew));
        Assert.False(BilliardsGuideCtrl.IsShowGuideFX);
        Assert.Equal((0, 0), (Page.GuideIndex, Page.SubGuideIndex));
        Assert.True(Wheel.Cover!.ActiveSelf);
        Assert.True(Page.XuXianImage!.SceneObject.ActiveSelf);
        Assert.NotNull(Balls.GetWhiteBall());
    }

    /// <summary>
    /// The line's picture is turned half round from the cue, so -60 stands for a line at 120 and
    /// the offset is the whole difference. The limit itself fails: 123 against 120 is off the line.
    /// </summary>
    [Theory]
    [InlineData(2.9f, true)]
    [InlineData(3f, false)]
    [InlineData(-2.9f, true)]
    public void The_cue_lies_on_the_line_below_three_degrees(float off, bool passes) =>
        Assert.Equal(passes, UIBilliardsGuideBehaviour.IsOnLine(120 + off, 120 - 180));

    [Fact]
    public void Angles_either_side_of_the_half_turn_compare_after_normalising() =>
        Assert.False(UIBilliardsGuideBehaviour.IsOnLine(179, 1)); // the line's 181 reads -179: 358 apart

    [Fact]
    public void Both_pages_played_send_ids_one_and_two_and_the_wait_lasts_at_least_a_second()
    {
        PullPower(Power.PowerValue!.RectTransform.Rect.Height * 0.5f); // the bar is shut in 0_0
        Assert.Empty(Strokes);

        DragOntoLine();
        Assert.Equal(1, Page.SubGuideIndex);
        Assert.False(Page.CueFreeRotate);
        Assert.True(Page.PowerGuide!.SceneObject.ActiveSelf);

        PullPower(Power.PowerValue!.RectTransform.Rect.Height * 0.5f);
        // The balls get 0.9 s, just short of the one-second minimum, so the stroke must be
        // recorded while the sub-step is still 1.
        StepSeconds(0.9f);
        Assert.Single(Strokes);
        Assert.Equal(1, Page.SubGuideIndex); // never before the wait, however still the balls are
        StepWhile(() => Page.SubGuideIndex != 2, 12);
        Assert.Equal(2, Page.SubGuideIndex);
        Assert.True(Balls.IsAllBallMoveEnd());
        // Progress ids are one above the page index: page 0 sends 1 and page 1 sends 2. The list
        // is cumulative, so the later check also proves that id 1 was not sent twice.
        Assert.Equal([1u], SentGuideIds(Sent<ReqChangeGuideState>(Command.ReqChangeGuideState)));
        Assert.False(GuideController.Instance.Steps[0].isNew);

        Window.MessageBox!.ContinueButton!.OnClick.Invoke();
        Host.Step(1f / 60);
        Assert.Equal((1, 0), (Page.GuideIndex, Page.SubGuideIndex));
        Assert.False(Wheel.Cover!.ActiveSelf);
        WheelOntoLine();
        Assert.Equal(1, Page.SubGuideIndex);
        Shoot();
        Assert.Equal(2, Page.SubGuideIndex);
        Assert.Equal([1u, 2u], SentGuideIds(Sent<ReqChangeGuideState>(Command.ReqChangeGuideState)));
        Settle();
    }

    [Fact]
    public void The_stroke_is_always_struck_at_full_power()
    {
        DragOntoLine();
        PullPower(Power.PowerValue!.RectTransform.Rect.Height * 0.25f);
        StepSeconds(0.1f);
        // The recorded stroke carries the bar's own power, about 0.25, so it can't show what the
        // ball was struck with. The ball's speed has to be compared instead.
        var (power, angle) = Assert.Single(Strokes);
        Assert.Equal(0.25f, power, 0.02f);
        float struck = CueBall.Rigidbody!.Velocity.Length();

        Page.OnStartStep0_1(); // the same table again, struck by hand at the bar's power
        Balls.HitWhiteBall(power, angle);
        StepSeconds(0.1f - 0.05f);
        // If speed grew in step with power, full against a quarter would give a factor of 4;
        // asking for more than 2 leaves a margin.
        Assert.True(struck > 2 * CueBall.Rigidbody!.Velocity.Length(), $"{struck} against {CueBall.Rigidbody.Velocity.Length()}");
    }

    [Fact]
    public void A_tab_jump_starts_the_other_page_afresh()
    {
        DragOntoLine();
        Window.TopButtons[1].onClick!.Invoke();
        Assert.Equal((1, 0), (Page.GuideIndex, Page.SubGuideIndex));
        Assert.NotNull(Page.OnAngleChangeHandler);
        Assert.False(Power.IsEnabledForGuide);
        // Going back lands on sub-step 0 although the line was already solved, and the cue, locked
        // by that solution, turns freely again.
        Window.TopButtons[0].onClick!.Invoke();
        Assert.Equal((0, 0), (Page.GuideIndex, Page.SubGuideIndex));
        Assert.True(Page.CueFreeRotate);
    }

    /// <summary>
    /// Names are page_sub-step, except "wait", which is page 0 with the stroke made and the page
    /// not yet completed.
    /// </summary>
    public static TheoryData<string> States => new() { "0_0", "0_1", "wait", "0_2", "1_0", "1_1" };

    [Theory]
    [MemberData(nameof(States))]
    public void Closing_from_any_state_destroys_the_table_and_opens_the_ready_room(string state)
    {
        // "wait" passes this test too, so 0_1, "wait" and 0_2 all solve the line first; the page 1
        // states are reached by the tab instead.
        if (state != "0_0" && state[0] != '1') DragOntoLine();
        if (state is "wait" or "0_2") PullPower(Power.PowerValue!.RectTransform.Rect.Height * 0.5f);
        if (state == "0_2") StepWhile(() => Page.SubGuideIndex != 2, 12);
        if (state[0] == '1') Window.TopButtons[1].onClick!.Invoke();
        if (state == "1_1") WheelOntoLine();
        // The table is taken before closing so that its destruction can be checked afterwards, and
        // the ready room must be absent now for its later presence to prove that closing opened
        // it.
        var table = Game.GetGameEntity()!.SceneObject;
        Assert.Null(QuorEntry.UI!.GetUIObj<UIRoomReady>());

        Window.CloseButton!.OnClick.Invoke();
        Settle();

        Assert.False(table.IsAlive);
        Assert.False(Game.IsGuiding);
        Assert.Null(QuorEntry.UI!.GetUIObj<UIGuideContainer>());
        Assert.NotNull(QuorEntry.UI!.GetUIObj<UIRoomReady>());
    }
}

/// <summary>The tutorial opened with page 0 done and the button pressed before, but not yet listed as pressed.</summary>
public sealed class TutorialProgressTests() : TutorialScene((0, false), (1, true), (2, false))
{
    [Fact]
    public void A_finished_page_has_no_new_mark_and_the_ready_room_button_still_draws_attention()
    {
        // Ids 1 and 2 belong to steps 0 and 1, so only the first loses its mark; id 0 belongs to
        // no step.
        Assert.Equal([false, true], GuideController.Instance.Steps.Select(s => s.isNew));
        Assert.Equal([false, true], Window.TopButtons.Select(t => t.IsNewShown));
        Assert.True(BilliardsGuideCtrl.IsShowGuideFX);
    }
}
