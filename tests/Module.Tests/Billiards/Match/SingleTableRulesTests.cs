/*
 * Runs matches on a table where no server rules, so the client itself judges the shot, changes the
 * turn and ends the game. Tests enter at two depths: some hand a result straight to ProcessRule,
 * while Shoot raises the contact and pot events and lets the controller classify them. Effects are
 * read from the player to move, from NextTurns, which collects the seconds of new turns, and from
 * _countdowns, which collects restarted countdowns. The constructor reseats the table before each
 * test.
 */
using System.Numerics;
using Billiards;
using QuorFrame;
using static Billiards.EnumHitResult;

namespace Module.Tests.Billiards.Match;

/// <summary>The single-player table applies the rules itself: 200 (the local user, seat 0) against 201, 200 to move.</summary>
public sealed class SingleTableRulesTests : MatchScene
{
    /// <summary>
    /// Seconds carried by PlayerCountDownStart. This is how a test sees that a player who shoots on
    /// gets fresh time, since no next turn is raised then.
    /// </summary>
    private readonly List<float> _countdowns = new();

    /// <summary>
    /// The base scene's players are replaced and the session user becomes 200, so that MyPlayerData
    /// means seat 0. NextTurns is emptied last, leaving only the turns a test itself causes.
    /// </summary>
    public SingleTableRulesTests()
    {
        CGameData.IsSingle = true;
        Players.ClearPlayerData();
        Session.User.userId = 200;
        Players.AddPlayerData(new PlayerData { Uid = 200, PlayerId = 200, Pos = 0, NickName = "Left" });
        Players.AddPlayerData(new PlayerData { Uid = 201, PlayerId = 201, Pos = 1, NickName = "Right" });
        Players.CurPlayerId = 200;
        NextTurns.Clear();
        QuorEntry.Event.On<EnumEventUI, float>(EnumEventUI.PlayerCountDownStart, _countdowns.Add);
    }

    /// <summary>A shot ending: the first contact and the pocketed balls, the last of which ends it.</summary>
    private static void Shoot(int firstTouch, params int[] pocketed)
    {
        // Without a pot nothing ends the shot by itself, so the check is called directly. It
        // returns false because a single-player table sends no report, not because balls still
        // roll.
        QuorEntry.Event.Emit(EnumEventUI.WhiteBallCollision, firstTouch);
        if (pocketed.Length == 0) Assert.False(GameController.CheckAllBallMoveEnd());
        foreach (int n in pocketed) QuorEntry.Event.Emit(EnumEventUI.BallInHole, n);
    }

    /// <summary>One result for each ruling the table applies this way; the referee's table maps every result to its ruling.</summary>
    public static TheoryData<EnumHitResult, int?, int, bool> Effects => new()
    {
        // result → next turn's seconds (none: the same player shoots on), the player to move, ball in hand
        { Holed, null, 200, false },
        { UnHoled, 30, 201, false },
        { ShootEight, 45, 201, true },
        { NoShoot, 45, 201, true },
    };

    [Theory]
    [MemberData(nameof(Effects))]
    public void Each_ruling_continues_passes_or_gives_the_other_player_ball_in_hand(EnumHitResult result, int? nextTurn, int toMove, bool ballInHand)
    {
        Game.ProcessRule(result);

        Assert.Equal(nextTurn is { } s ? [s] : new List<int>(), NextTurns);
        Assert.Equal(toMove, Players.CurPlayerId);
        Assert.Equal(ballInHand, Game.CurRule == EnumRuleType.FreeBall);
        // A player who shoots on keeps the turn and gets a new 30 second countdown.
        if (nextTurn == null) Assert.Equal(30, Assert.Single(_countdowns));
    }

    [Theory]
    [InlineData(200)]
    [InlineData(201)]
    public void Ball_in_hand_is_taken_up_on_either_seats_turn(int toMove)
    {
        // One person plays both seats here, so reading IsFreeRound on 201's turn must not clear it
        // as it would in a networked match. Clicking on the cue ball leaves it set as well.
        Game.ShowFreeBall(45);
        Players.CurPlayerId = toMove;
        Assert.True(Game.IsFreeRound);
        var table = Game.GetGameEntity()!.GetControl<TableComponent>()!;
        Assert.True(table.IsCLickFreeBall(Balls.GetWhiteBallPos()));
        Assert.True(Game.IsFreeRound);
    }

    [Fact]
    public void The_cue_ball_pocketed_without_contact_gives_ball_in_hand_half_a_second_later()
    {
        // The rule switches to ball in hand at once, but the turn passes only after the delay;
        // 0.52 seconds steps just past the half second.
        Game.ProcessRule(NoShotCueBalHoled);
        Assert.Equal(EnumRuleType.FreeBall, Game.CurRule);
        Assert.Empty(NextTurns);
        StepSeconds(0.52f);
        Assert.Equal([45], NextTurns);
        Assert.Equal(201, Players.CurPlayerId);
    }

    [Theory]
    [InlineData(NoDecorEightHoled)]
    [InlineData(EightAndCueBallHoled)]
    [InlineData(EightHoled)] // with the group still on the table
    public void An_illegal_eight_undoes_the_shot(EnumHitResult result)
    {
        // The groups must be set and confirmed before the EightHoled case. With solids still in
        // the shooter's row the 8 is illegal; with a cleared row it would win the game.
        Players.MyPlayerData!.BallType = EnumBallType.Solid;
        Players.GetOpponentPlayerData()!.BallType = EnumBallType.Stripe;
        QuorEntry.Event.Emit(EnumEventUI.ConfirmBallColorType); // the rows take the groups
        // The snapshot has to be taken before the 8 is pocketed and moved, because the undo
        // restores from it.
        Balls.SaveLastRoundValue();
        var before = Number(8).Transform.LocalPosition;
        Number(8).RefreshInHole(3);
        Number(8).SetPosition(new Vector2(3, 3));

        Game.ProcessRule(result);

        Assert.Equal(before, Number(8).Transform.LocalPosition);
        Assert.NotEqual(EnumBallState.InHole, Number(8).GetBallState());
        Assert.Equal([45], NextTurns);
        Assert.Null(QuorEntry.UI!.GetUIObj<UIGameOver>());
    }

    [Fact]
    public void The_table_counts_its_shots_so_the_break_keeps_it_open_then_a_pot_sets_the_groups_and_a_legal_eight_wins()
    {
        // Ring goes from the break's 1 to 2 on the next shot, and that count is what lets the
        // second pot settle the groups when the first did not.
        Shoot(3, 3); // the break pockets the 3: the breaker shoots on, the table stays open
        Assert.Equal(1, Data.Ring);
        Assert.Equal(EnumBallType.None, Players.MyPlayerData!.BallType);
        Assert.Equal(200, Players.CurPlayerId);

        Shoot(12, 12); // the next pot takes its group: stripes for the shooter, solids for the other
        Assert.Equal(2, Data.Ring);
        Assert.Equal(EnumBallType.Stripe, Players.MyPlayerData.BallType);
        Assert.Equal(EnumBallType.Solid, Players.GetOpponentPlayerData()!.BallType);
        Assert.Equal(2, Game.LinkNum);

        // Clears the shooter's row of all seven stripes, so that pocketing the 8 next is a win and
        // not an undo.
        Game.GetUIGame()!.GetControl<TargetBallComponent>()!.SyncNetInfo([9, 10, 11, 12, 13, 14, 15]);
        Shoot(8, 8);

        var results = ResultController.Instance.GameResult;
        Assert.Equal([(200, true, 8, 1), (201, false, 2, 2)], results.Select(r => (r.PlayerId, r.IsWin, r.Score, r.Rank)));
        Assert.NotNull(QuorEntry.UI!.GetUIObj<UIGameOver>());
    }

    [Fact]
    public void The_turn_running_out_gives_the_other_player_ball_in_hand_for_45_seconds()
    {
        // The expired countdown is treated as a shot not taken, so it goes down the same path as a
        // foul and hands over the turn.
        QuorEntry.Event.Emit(EnumEventUI.PlayerCountDownComplete, EnumPosType.Pos1);
        Assert.Equal(NoShoot, Game.HitBallResultType);
        Assert.Equal([45], NextTurns);
        Assert.Equal(201, Players.CurPlayerId);
        Assert.False(Cue.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_first_shooter_is_drawn_from_the_two_sides()
    {
        // With an even draw, forty starts would all land on one side about twice in a trillion
        // runs, so a failure points to the draw and not to luck.
        var drawn = new HashSet<int>();
        for (int i = 0; i < 40; i++)
        {
            Game.StartGame();
            drawn.Add(Players.CurPlayerId);
        }
        Assert.Equal([200, 201], drawn.Order());
    }
}
