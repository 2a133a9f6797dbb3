using QuorFrame;

namespace Billiards;

/// <summary>
/// The shot rules: once every ball rests the shot is classified; the client that owes the report sends it
/// with the whole table and the server decides what follows; on the single-player table the controller
/// applies the rule itself (continue, pass, ball in hand, undo, or the 8 ends the match).
/// </summary>
public sealed partial class GameController
{
    /// <summary>Seconds of a turn that continues or passes on the single-player table.</summary>
    public const int SingleTurnTime = 30;

    /// <summary>Seconds of ball in hand after a foul on the single-player table.</summary>
    public const int SingleFreeBallTime = 45;

    /// <summary>What the classification reads of one finished shot.</summary>
    /// <param name="FirstHit">the first ball the cue ball touched; -1 none</param>
    /// <param name="FirstInHole">the first ball pocketed; -1 none</param>
    /// <param name="CueBallIn">the cue ball was pocketed</param>
    /// <param name="EightIn">the 8 was pocketed</param>
    /// <param name="Group">the shooter's group; None on an open table</param>
    /// <param name="Own">a ball of the shooter's group was pocketed</param>
    /// <param name="Other">a ball of the other seat's group was pocketed</param>
    /// <param name="Remaining">balls the shooter's target row still shows (its group and the 8)</param>
    public readonly record struct Shot(int FirstHit, int FirstInHole, bool CueBallIn, bool EightIn, EnumBallType Group,
        bool Own, bool Other, int Remaining);

    /// <summary>
    /// The ordered decision: the 8 touched first, then the cue ball pocketed, no contact, the open table,
    /// the 8 pocketed, the other group touched first, and last the shooter's own group touched first.
    /// The order matters: a shot that touches the other group first and pockets the 8 is about the 8.
    /// </summary>
    public static EnumHitResult Classify(Shot s)
    {
        if (s.FirstHit == 8)
        {
            if (s.EightIn) return s.CueBallIn ? EnumHitResult.EightAndCueBallHoled : EnumHitResult.EightHoled;
            if (s.CueBallIn) return EnumHitResult.CueBallHoled;
            return s.Group == EnumBallType.None || s.Own || s.Remaining >= 2 ? EnumHitResult.ShootEight : EnumHitResult.UnHoled;
        }
        if (s.CueBallIn)
        {
            if (s.EightIn) return EnumHitResult.EightAndCueBallHoled;
            return s.FirstHit == -1 ? EnumHitResult.NoShotCueBalHoled : EnumHitResult.CueBallHoled;
        }
        if (s.FirstHit == -1) return EnumHitResult.NoShot;
        if (s.Group == EnumBallType.None)
        {
            if (s.FirstInHole == -1) return EnumHitResult.UnHoled;
            return s.EightIn ? EnumHitResult.NoDecorEightHoled : EnumHitResult.Holed;
        }
        if (s.EightIn) return EnumHitResult.EightHoled;
        if (BallUtility.BallNumToBallType(s.FirstHit) != s.Group) return EnumHitResult.ShootOpponent;
        if (s.Own) return EnumHitResult.Holed;
        return s.Other ? EnumHitResult.HoledOpponent : EnumHitResult.UnHoled;
    }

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
        var shot = _shot.Shot;
        _hitBallResultType = Classify(new Shot(shot.FirstHit, shot.FirstPocketed, shot.CueBallIn, shot.EightIn,
            current.BallType, shot.SeatPocketed(current.Pos), shot.SeatPocketed((current.Pos + 1) % 2),
            _targetBallComponent?.GetRemainBallNum(current.Pos) ?? 0));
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
        if (_ballComponent?.GetWhiteBall() is not { } white) return false;
        SocketController.Instance.InputHitResult(_ballComponent.GetAllActiveBall(), white, _ballComponent.GetAllInHoleBall(),
            GameData.Ring, _hitBallResultType, _cueComponent?.GetAngle() ?? 0, _cueComponent?.GetPower() ?? 0);
        InputResultWithOfflinePlayer = EnumInputResultWithOfflinePlayer.Normal;
        return true;
    }

    /// <summary>The single-player table applies a shot's result itself.</summary>
    public void ProcessRule(EnumHitResult result)
    {
        QuorLog.LogOrange($"result = {result}");
        switch (result)
        {
            case EnumHitResult.Holed:
                LinkCue();
                if (!GameData.IsFirstHit) ConfirmBallColorType();
                StartCountDown(SingleTurnTime);
                break;
            case EnumHitResult.UnHoled or EnumHitResult.HoledOpponent:
                NextTurn(SingleTurnTime);
                break;
            case EnumHitResult.ShootEight or EnumHitResult.NoShot or EnumHitResult.ShootOpponent or EnumHitResult.CueBallHoled:
                ShowFreeBall(SingleFreeBallTime);
                break;
            case EnumHitResult.NoShoot:
                PutAimAway();
                ShowFreeBall(SingleFreeBallTime);
                break;
            case EnumHitResult.NoShotCueBalHoled:
                _curRule = EnumRuleType.FreeBall;
                TimerMgr.Instance?.StartTime(DelayTimer, 0.5f, () =>
                {
                    if (_gameEntity != null) ShowFreeBall(SingleFreeBallTime);
                });
                break;
            case EnumHitResult.EightHoled:
                CheckBallEightInHole();
                break;
            case EnumHitResult.NoDecorEightHoled or EnumHitResult.ShootOpponentEightHoled or EnumHitResult.EightAndCueBallHoled:
                ResetToLastRoundValue();
                ShowFreeBall(SingleFreeBallTime);
                break;
        }
    }

    /// <summary>Closes a single-player shot: redraw, the snapshot an undo returns to, and aiming again.</summary>
    public void CurRoundLastStep()
    {
        if (_ballComponent?.IsInitComplete() != true) return;
        if (_curRule != EnumRuleType.FreeBall) DrawGuideLine(false, false, 0.05f);
        _ballComponent.SaveLastRoundValue();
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

    /// <summary>
    /// The single-player table's 8: with the shooter's group cleared the shooter wins (8 against 2);
    /// pocketed too early it is put back with the rest of the table and the other player gets ball in hand.
    /// </summary>
    public void CheckBallEightInHole()
    {
        var players = PlayerDataController.Instance;
        if (players.GetCurPlayerData() is not { } current || players.GetNoCurPlayerData() is not { } other) return;
        int remaining = _targetBallComponent?.GetRemainBallNum(current.Pos) ?? 0;
        if (current.BallType == EnumBallType.None || remaining > 1)
        {
            ResetToLastRoundValue();
            ShowFreeBall(SingleFreeBallTime);
            return;
        }
        // A fresh list with ranks: the game-over screen finds its lines by rank, and an earlier match's
        // lines must not stand before this one's.
        var results = ResultController.Instance;
        results.GameResult = [Line(current, 1, true, 8), Line(other, 2, false, 2)];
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
        if (_ballComponent == null) return;
        _ballComponent.ResetToLastRoundValue();
        var balls = _ballComponent.GetAllBall();
        _targetBallComponent?.ResetToLastRoundValue(balls);
        _endBallComponent?.ResetToLastRoundValue(balls);
    }

    /// <summary>Counts a pocketing turn of the same shooter; from the second in a row the combo tip shows.</summary>
    public void LinkCue()
    {
        _linkNum++;
        if (_linkNum >= 2) _gameTipsComponent?.ShowLink(_linkNum);
    }
}
