/*
 * Pushes the server's turn, ball-in-hand, shot-result and resync messages into a running match and
 * checks how this client's state follows. The tests set up a local situation through Data, Players
 * or the balls, send a message with PushBilliards, step time where the effect needs it, and then
 * read the state, the table and the tips. At and Snapshot build the messages in the server's
 * fixed-point form. The constructor records the countdown starts, so a test can compare the latest
 * one with the time the server gave.
 */
using System.Numerics;
using Billiards;
using Engine;
using Engine.UI;
using Pb.Billiards;
using PbBase;
using QuorFrame;
using PbBall = Pb.Billiards.Ball;

namespace Module.Tests.Billiards.Match;

/// <summary>The server's turn pushes on this client: countdowns, combos, ball in hand and its tips, the server's table, relinks.</summary>
public sealed class TurnTests : MatchScene
{
    /// <summary>
    /// Seconds of the countdowns in the order they started; the tests read the last entry, so
    /// earlier starts do not disturb them.
    /// </summary>
    private readonly List<float> _countdowns = new();

    public TurnTests()
    {
        QuorEntry.Event.On<EnumEventUI, float>(EnumEventUI.PlayerCountDownStart, _countdowns.Add);
        // The same room id that Snapshot puts into its message.
        RoomController.Instance.RoomData.RoomId = 10;
    }

    /// <summary>
    /// Builds a ball as the server sends it: table coordinates turned into fixed point, with an
    /// empty rotation.
    /// </summary>
    private static PbBall At(uint id, float x, float y) =>
        new() { Id = id, Pos = BilliardsFixedPoint.ToPostion(new Vector2(x, y)), Rot = new Rotation() };

    /// <summary>
    /// A whole table as a relink delivers it. Its positions are fixed, so a test can tell them from
    /// local ones: 3 at (1, 1), 9 at (-1, 2), the cue ball at (0, -2). The remaining time of 12,900
    /// is shown as 12: it is cut to whole seconds, not rounded to 13.
    /// </summary>
    private static SyncGameInfo Snapshot(EnumBilliardsGameStep step, uint ring, uint master = Me) => new()
    {
        RoomId = 10, Infos = { BilliardsPushScene.Player(Me, 0), BilliardsPushScene.Player(Other, 1) }, MasterId = master, Ring = ring, GameStep = step,
        Balls = { At(3, 1, 1), At(9, -1, 2) }, CueBall = At(0, 0, -2), RemainingTime = 12_900,
        CueInfo = BilliardsFixedPoint.ToCue(90, 0),
    };

    public static TheoryData<string, float> TurnTimes => new()
    {
        // With no server turn known the first turn has its own 30 s; every push counts the server's time.
        { "first turn", 30 },
        { "same shooter", 25 },
        { "new shooter", 25 },
        { "ball in hand", 40 },
        { "opening", 25 },
        { "relink", 12 },
    };

    [Theory]
    [MemberData(nameof(TurnTimes))]
    public void Each_way_into_a_turn_starts_its_countdown_with_its_own_time(string situation, float seconds)
    {
        // A shot number above 0 puts the match past its opening; the opening case sends ring 0
        // itself.
        Data.Ring = 2;
        // No case expects 20, so a countdown taken from the tip time would fail.
        Data.TipTime = 20;
        switch (situation)
        {
            case "first turn": GameController.StartTurn(); break;
            case "same shooter": PushBilliards((Command.BilliardSyncTipHit, new SyncTipHit { PlayerId = Me, TimeOut = 25, Ring = 2 })); break;
            case "new shooter": PushBilliards((Command.BilliardSyncTipHit, new SyncTipHit { PlayerId = Other, TimeOut = 25, Ring = 2 })); break;
            case "ball in hand": PushBilliards((Command.BilliardSyncTipFreeHit, new SyncTipFreeHit { PlayerId = Me, TimeOut = 40, Ring = 2 })); break;
            case "opening": PushBilliards((Command.BilliardSyncTipHit, new SyncTipHit { PlayerId = Me, TimeOut = 25, Ring = 0 })); break;
            case "relink": PushBilliards((Command.BilliardSyncGameInfo, Snapshot(EnumBilliardsGameStep.GameStepReadyToHit, 3))); break;
        }
        Assert.Equal(seconds, _countdowns[^1]);
    }

    [Theory]
    // seconds between the opening turn push and the end of the versus banner on this window → countdown shown
    [InlineData(1.5f, 29)]
    [InlineData(3.5f, 27)]
    public void The_first_turn_counts_to_the_servers_deadline_however_late_the_versus_banner_ends(float late, float seconds)
    {
        // Holds the game as not started, so the push arrives while the banner still runs.
        Data.IsGameStart = false;
        Data.Ring = 0;
        PushBilliards((Command.BilliardSyncTipHit, new SyncTipHit { PlayerId = Me, TimeOut = 30, Ring = 0 }));
        // The server's time runs on meanwhile: after 1.5 of 30 seconds 28.5 are left, shown as 29;
        // after 3.5 seconds 26.5 are left, shown as 27.
        StepSeconds(late);
        Data.IsGameStart = true;
        GameController.StartTurn();
        Assert.Equal(seconds, _countdowns[^1]);
    }

    [Fact]
    public void A_shooter_who_keeps_the_turn_counts_a_combo_whose_tip_shows_from_the_second_and_a_new_shooter_ends_it()
    {
        Data.Ring = 2;
        var number = Game.GetUIGame()!.SceneObject.Find("GameTips")!.GetInChildren<GameTipsComponent>()!.SceneObject
            .Find("Container/Link/num")!.Get<Image>()!;
        // One push for the same shooter adds one to the combo. The phone vibrates from the first
        // on, while the numbered sprite is checked from 2, where the tip begins.
        for (int combo = 1; combo <= 8; combo++)
        {
            int vibrations = Device.VibrateCount;
            PushBilliards((Command.BilliardSyncTipHit, new SyncTipHit { PlayerId = Me, TimeOut = 25, Ring = 2 }));
            Assert.Equal(combo, Game.LinkNum);
            Assert.Equal(vibrations + 1, Device.VibrateCount);
            if (combo >= 2) Assert.Equal(GameTipsComponent.LinkSpritePrefix + combo, number.Sprite?.Name);
        }
        // The same message with another player's id is what breaks the combo; the count goes to 0,
        // not to 1.
        PushBilliards((Command.BilliardSyncTipHit, new SyncTipHit { PlayerId = Other, TimeOut = 25, Ring = 2 }));
        Assert.Equal(0, Game.LinkNum);
        Assert.Equal(Other, Players.CurPlayerId);
    }

    public static TheoryData<string, int, uint, string?> BallInHandTips => new()
    {
        // who gets ball in hand, at which shot → the tip on the other lane
        { "opening turn", Me, 0, null },
        { "after a foul, to me", Me, 3, "MyFreeBall" },
        { "after a foul, to the other", Other, 3, "FreeBallOther" },
    };

    [Theory]
    [MemberData(nameof(BallInHandTips))]
    public void Ball_in_hand_shows_the_foul_tip_except_at_the_opening(string situation, int to, uint ring, string? tip)
    {
        Data.Ring = (int)ring;
        // At ring 0 an ordinary turn push is sent, not a free-hit one, and the player must still
        // end up with ball in hand. Later shots need the free-hit push.
        if (ring == 0) PushBilliards((Command.BilliardSyncTipHit, new SyncTipHit { PlayerId = Me, TimeOut = 30, Ring = 0 }));
        else PushBilliards((Command.BilliardSyncTipFreeHit, new SyncTipFreeHit { PlayerId = (uint)to, TimeOut = 45, Ring = ring }));

        var tips = Game.GetUIGame()!.SceneObject.Find("GameTips")!.GetInChildren<GameTipsComponent>()!;
        // Both operators have the same precedence and group from the left, so this compares (tip
        // != null) with Busy: the lane must be busy exactly when a tip is expected.
        Assert.True(tip != null == tips.State(false).Busy, situation);
        if (tip != null) Assert.True(tips.SceneObject.Find("Other/Foul/" + tip)!.ActiveSelf, situation);
        Assert.Equal(to == Me, Game.IsFreeRound);
        Assert.Equal(to, Players.CurPlayerId);
    }

    [Fact]
    public void The_other_players_drag_hides_the_cue_ball_and_its_put_stands_it_there_with_the_line()
    {
        // The drag and the put come from the other player, so that player is put on turn first.
        Players.CurPlayerId = Other;
        PushBilliards((Command.BilliardSyncCueBallMove, new SyncCueBallMove { PlayerId = Other, Pos = BilliardsFixedPoint.ToPostion(new(0.5f, 0.5f)) }));
        Assert.Equal(EnumGameState.FreeBallMove, Data.GameState);
        Assert.False(CueBall.SceneObject.ActiveSelf);
        // The cue is hidden along with the ball while the drag lasts.
        Assert.False(Cue.SceneObject.ActiveSelf);

        PushBilliards((Command.BilliardSyncCueBallOver, new SyncCueBallOver { PlayerId = Other, Pos = BilliardsFixedPoint.ToPostion(new(1, -1)) }));
        StepSeconds(0.1f);
        Assert.Equal(EnumGameState.ReadyToHit, Data.GameState);
        // The ball stands at the put position, not at (0.5, 0.5) where the drag last had it.
        Assert.Equal(new Vector2(1, -1), Balls.GetWhiteBallLocalPos());
        Assert.True(CueBall.SceneObject.ActiveSelf);
        Assert.True(Line.SceneObject.ActiveSelf);
    }

    [Fact]
    public void After_the_result_push_the_balls_stand_where_the_server_says_whatever_the_local_physics_made()
    {
        // The local table differs from the push on purpose: 3 still lies on the cloth, 9 is
        // somewhere else and 4 is not placed. The push holes 3, moves 9 and brings in 4, so
        // leftovers of the local layout would show.
        Only(new Vector2(0, -3), (3, new Vector2(2, 2)), (9, new Vector2(0, 1)));
        var result = new SyncHitResult
        {
            PlayerId = Me, Ring = 3, Balls = { At(9, -1, 2), At(4, 0.5f, 0.5f) }, CueBall = At(0, 0, -2),
            HoledInfo = { new HoledBallInfo { Id = 3 }, new HoledBallInfo { Id = 1 } },
        };
        PushBilliards((Command.BilliardSyncHitResult, result));

        Assert.Equal(new Vector2(0, -2), Balls.GetWhiteBallLocalPos());
        // The push carries x and y alone, so the expected height is taken from the ball itself.
        Assert.Equal(new Vector3(-1, 2, Number(9).Transform.LocalPosition.Z), Number(9).Transform.LocalPosition);
        Assert.Equal(EnumBallState.InHole, Number(3).GetBallState());
        Assert.Equal(new[] { 4, 9 }, Balls.GetAllActiveBall().Select(b => b.BallNum).Order());
        // One entry for each of the two balls in HoledInfo, 3 and 1.
        Assert.Equal(2, Game.EndBall!.Count);
        Assert.Equal(3, Data.Ring);
    }

    [Fact]
    public void Balls_that_a_snapped_table_sets_rolling_are_no_shot_and_nothing_is_reported()
    {
        // Two balls snapped into each other part again and stop: no stroke was played.
        PushBilliards((Command.BilliardSyncHitResult, new SyncHitResult
        {
            PlayerId = Me, Ring = 3, Balls = { At(3, 0, 0), At(4, 0.3f, 0) }, CueBall = At(0, 0, -2),
            HoledInfo = { Enumerable.Range(1, 15).Where(n => n is not (3 or 4)).Select(n => new HoledBallInfo { Id = (uint)n }) },
        }));
        StepSeconds(2);
        // Ball 4 must have left 0.3 by more than 0.01. This proves that the balls did roll;
        // without it, the empty report list below would prove nothing.
        Assert.NotEqual(0.3f, Number(4).Transform.LocalPosition.X, 0.01f);
        Assert.Empty(Sent<InputHitResult>(Command.BilliardInputHitResult));
    }

    /// <summary>
    /// A drag in progress is not resumed: FreeBallMove comes back as FreeBallIdle, with the ball in
    /// hand again. At ring 0 a plain ReadyToHit still offers ball in hand, while at ring 3 it does
    /// not.
    /// </summary>
    public static TheoryData<EnumBilliardsGameStep, uint, EnumGameState, bool> Relinks => new()
    {
        // the server's step and shot → the state after the relink, ball in hand offered
        { EnumBilliardsGameStep.GameStepReadyToHit, 3, EnumGameState.ReadyToHit, false },
        { EnumBilliardsGameStep.GameStepFreeBallMove, 3, EnumGameState.FreeBallIdle, true },
        { EnumBilliardsGameStep.GameStepFreeBallIdle, 3, EnumGameState.FreeBallIdle, true },
        { EnumBilliardsGameStep.GameStepFreeBallPut, 3, EnumGameState.FreeBallPut, true },
        { EnumBilliardsGameStep.GameStepReadyToHit, 0, EnumGameState.ReadyToHit, true },
    };

    [Theory]
    [MemberData(nameof(Relinks))]
    public void A_relink_resumes_the_turn_as_the_servers_step_says(EnumBilliardsGameStep step, uint ring, EnumGameState state, bool inHand)
    {
        PushBilliards((Command.BilliardSyncGameInfo, Snapshot(step, ring)));
        Assert.Equal(state, Data.GameState);
        Assert.Equal(inHand, Game.CurRule == EnumRuleType.FreeBall);
        // The cue ball's position comes from the snapshot, even in the cases where it is in hand.
        Assert.Equal(new Vector2(0, -2), Balls.GetWhiteBallLocalPos());
        if (step == EnumBilliardsGameStep.GameStepFreeBallMove) Assert.False(CueBall.SceneObject.ActiveSelf); // back in the hand
        Assert.Equal(12, NextTurns[^1]);
    }

    [Fact]
    public void A_relink_while_a_stroke_rolls_and_this_client_was_away_keeps_its_balls_and_restores_only_the_turn()
    {
        // The local balls lie away from the snapshot's places, (0.5, -3) against (0, -2) and (2,
        // 2) against (1, 1), so a restored table would be noticed.
        Only(new Vector2(0.5f, -3), (3, new Vector2(2, 2)));
        // With this setting and the HitBall step, the snapshot may change the state, the player on
        // turn and the time, but not the balls.
        Game.InputResultWithOfflinePlayer = EnumInputResultWithOfflinePlayer.CannotInput;
        PushBilliards((Command.BilliardSyncGameInfo, Snapshot(EnumBilliardsGameStep.GameStepHitBall, 3, master: Other)));

        Assert.Equal(new Vector2(0.5f, -3), Balls.GetWhiteBallLocalPos());
        // Compares x and y only; the height is no part of the question.
        Assert.Equal(new Vector2(2, 2), new Vector2(Number(3).Transform.LocalPosition.X, Number(3).Transform.LocalPosition.Y));
        Assert.Equal(EnumGameState.HitBall, Data.GameState);
        Assert.Equal(Other, Players.CurPlayerId);
        Assert.Equal(12, NextTurns[^1]);
    }
}
