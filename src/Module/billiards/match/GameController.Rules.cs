using QuorFrame;

namespace Billiards;

/// <summary>
/// The shot rules: once every ball rests the referee classifies the shot; the client that owes the report sends it
/// with the whole table and the server decides what follows; on the single-player table the controller
/// applies the referee's ruling itself (continue, pass, ball in hand, undo, or the 8 ends the match).
/// </summary>
public sealed partial class GameController
{
    /// <summary>
    /// Classifies the finished shot. The client that owes the report sends it (true); on the single-player
    /// table the rule is applied here; otherwise the server's answer drives the table. A shot that ends with
    /// no player on turn is not judged: the table goes back to aiming so the match can go on.
    /// </summary>
    public bool CheckRule()
    {
        _hitBallResultType = EnumHitResult.UnHoled;
        _curRule = EnumRuleType.NextPlayer;
        if (PlayerDataController.Instance.GetCurPlayerData() is not { } current)
        {
            QuorLog.Error("a shot ended with no player on turn; it is not judged and the table stays playable");
            ResetGameOnceState();
            if (GameData.GameState == EnumGameState.HitBall) GameData.GameState = EnumGameState.ReadyToHit;
            return false;
        }
        _hitBallResultType = ShotReferee.Classify(ShotReferee.Of(_shot.Shot, current.Pos, current.BallType, Remaining(current)));
        if (ReportsShot && SendReport()) return true;
        if (!CGameData.IsSingle) return false;
        ProcessRule(_hitBallResultType);
        CurRoundLastStep();
        // Nothing from a server counts the shots here, so the table counts them itself: the break is shot 0,
        // and from the next shot on a pot assigns the groups and a legal 8 can win.
        GameData.Ring++;
        return false;
    }

    /// <summary>
    /// This client reports the shot: two-player play outside the tutorial, and either the server asked this
    /// client to report or it is the local turn in the normal mode.
    /// </summary>
    private bool ReportsShot => !CGameData.IsSingle && !IsGuiding && InputResultWithOfflinePlayer switch
    {
        EnumInputResultWithOfflinePlayer.CanInput => true,
        EnumInputResultWithOfflinePlayer.Normal => IsMyRound,
        _ => false,
    };

    /// <summary>The report with the whole table; nothing without a cue ball on it.</summary>
    private bool SendReport()
    {
        if (Parts is not { } p || p.Balls.GetWhiteBall() is not { } white) return false;
        SocketController.Instance.InputHitResult(p.Balls.GetAllActiveBall(), white, p.Balls.GetAllInHoleBall(),
            GameData.Ring, _hitBallResultType, p.Cue.GetAngle(), p.Cue.GetPower());
        InputResultWithOfflinePlayer = EnumInputResultWithOfflinePlayer.Normal;
        return true;
    }

    /// <summary>The single-player table applies a shot's result itself, as the referee rules it.</summary>
    public void ProcessRule(EnumHitResult result)
    {
        QuorLog.LogOrange($"result = {result}");
        var players = PlayerDataController.Instance;
        var shooter = players.GetCurPlayerData();
        var other = players.GetNoCurPlayerData();
        var outcome = ShotReferee.RuleSingle(result, shooter?.BallType ?? EnumBallType.None, Remaining(shooter),
            GameData.IsFirstHit, shooter != null && other != null);
        switch (outcome.Ruling)
        {
            case SingleRuling.ShootOn:
                LinkCue();
                if (outcome.TakesGroups) ConfirmBallColorType();
                StartCountDown(outcome.Seconds);
                break;
            case SingleRuling.Pass:
                NextTurn(outcome.Seconds);
                break;
            case SingleRuling.BallInHand:
                ShowFreeBall(outcome.Seconds);
                break;
            case SingleRuling.AimAwayThenBallInHand:
                PutAimAway();
                ShowFreeBall(outcome.Seconds);
                break;
            case SingleRuling.BallInHandLater:
                _curRule = EnumRuleType.FreeBall;
                QuorEntry.RequireTimer().StartTime(DelayTimer, 0.5f, () =>
                {
                    if (_view.Table != null) ShowFreeBall(outcome.Seconds);
                });
                break;
            case SingleRuling.UndoThenBallInHand:
                ResetToLastRoundValue();
                ShowFreeBall(outcome.Seconds);
                break;
            case SingleRuling.Win when shooter != null && other != null:
                ShowWin(shooter, other);
                break;
        }
    }

    /// <summary>Balls <paramref name="player"/>'s target row still shows; 0 without a player or a row.</summary>
    private int Remaining(PlayerData? player) => player == null ? 0 : Parts?.Screen?.TargetBalls.GetRemainBallNum(player.Pos) ?? 0;

    /// <summary>Closes a single-player shot: redraw, the snapshot an undo returns to, and aiming again.</summary>
    public void CurRoundLastStep()
    {
        if (Parts is not { } p || !p.Balls.IsInitComplete()) return;
        if (_curRule != EnumRuleType.FreeBall) DrawGuideLine(false, false, 0.05f);
        p.Balls.SaveLastRoundValue();
        if (GameData.GameState == EnumGameState.HitBall) GameData.GameState = EnumGameState.ReadyToHit;
    }

    /// <summary>The single-player table's groups, from the first pocketed ball: the shooter takes its group.</summary>
    public void ConfirmBallColorType()
    {
        var players = PlayerDataController.Instance;
        var me = players.MyPlayerData;
        var opponent = players.GetOpponentPlayerData();
        if (me == null || opponent == null)
        {
            QuorLog.LogBlue("myPlayerData or opponentPlayerData == null");
            return;
        }
        var pocketed = BallUtility.BallNumToBallType(_shot.Shot.FirstPocketed);
        if (me.BallType != EnumBallType.None) return;
        var rest = pocketed == EnumBallType.Solid ? EnumBallType.Stripe : EnumBallType.Solid;
        (me.BallType, opponent.BallType) = IsMyRound ? (pocketed, rest) : (rest, pocketed);
        QuorLog.Log($"MyBallType = {me.BallType}, OpponentBallType = {opponent.BallType}");
        QuorEntry.Event.Emit(EnumEventUI.ConfirmBallColorType);
    }

    /// <summary>The single-player table's win: 8 for the winner against 2.</summary>
    private static void ShowWin(PlayerData winner, PlayerData loser)
    {
        // A fresh list with ranks: the game-over screen finds its lines by rank, and an earlier match's
        // lines must not stand before this one's.
        var results = ResultController.Instance;
        results.GameResult = [Line(winner, 1, true, 8), Line(loser, 2, false, 2)];
        results.OpenUI();
    }

    private static MGameResult Line(PlayerData player, int rank, bool win, int score) => new()
    {
        PlayerId = player.PlayerId, UserId = player.Uid, NickName = player.NickName ?? "", HeadAvatar = player.Icon, Rank = rank,
        IsWin = win, Score = score,
    };

    /// <summary>Undoes the last shot: balls, target rows and tray back to the last snapshot.</summary>
    public void ResetToLastRoundValue()
    {
        if (Parts is not { } p) return;
        p.Balls.ResetToLastRoundValue();
        var balls = p.Balls.GetAllBall();
        p.Screen?.TargetBalls.ResetToLastRoundValue(balls);
        p.EndBall.ResetToLastRoundValue(balls);
    }

    /// <summary>Counts a pocketing turn of the same shooter; from the second in a row the combo tip shows.</summary>
    public void LinkCue()
    {
        _linkNum++;
        if (_linkNum >= 2) Parts?.Screen?.Tips.ShowLink(_linkNum);
    }
}
