using Engine;
using Pb.Billiards;
using QuorFrame;

namespace Billiards;

/// <summary>
/// The turn side of the match: the start (only the breaker racks, whichever of the start push and the
/// components' readiness comes last; everyone else builds the server's copy; the versus banner; the first
/// turn), the server's turn pushes with their countdowns, tips and guide line, the server's result table,
/// groups and restored table, the turn's time running out, and a relink resuming the running match. The
/// server is authoritative: each client plays the shot, one reports it, and the pushes fix what all show.
/// </summary>
public sealed partial class GameController
{
    /// <summary>Seconds of the first turn after the versus banner and of a shooter who continues.</summary>
    public const int TurnTime = 30;

    private static PlayerDataController Players => PlayerDataController.Instance;

    /// <summary>The server's start push: groups cleared, the rack built here if this client breaks, the cue put away.</summary>
    private void OnGameStart()
    {
        _isReceiveGameStartMsg = true;
        Players.ResetPlayerBallType();
        CheckCanGameStart();
        Parts?.Cue.Hide();
    }

    /// <summary>
    /// The breaker racks and sends the rack, once the start push has come and every component is ready, and
    /// only while no table is known and no cue ball exists.
    /// </summary>
    private void CheckCanGameStart()
    {
        if (Parts is not { } p || !_isReceiveGameStartMsg || _curInitCount != ControlCount || !IsMyRound) return;
        if (GameData.Balls.Count != 0 || p.Balls.GetWhiteBall() != null) return;
        p.Balls.CreateBallNet(p.Cue.GetAngle(), p.Cue.GetPower());
    }

    /// <summary>
    /// The server's rack. Before the versus banner and the ball set exist it is held (a later one replaces it);
    /// then the breaker snaps its own rack to it and everyone else builds it, and the versus banner plays.
    /// </summary>
    private void OnGameInit(List<MBall> balls, MBall whiteBall)
    {
        if (Parts is not { Screen: { } screen } p)
        {
            initBalls = balls;
            initWhiteBall = whiteBall;
            return;
        }
        if (IsMyRound) p.Balls.RefreshBall(whiteBall, balls, new List<MHoledBall>());
        else p.Balls.CreateBallWithInfo(whiteBall, balls, new List<MHoledBall>());
        screen.Vs.Show();
        for (int i = 1; i <= 4; i++) RepeatDrawGuideLine(0.1f * i);
    }

    private void OnVsAnimFinish() => StartGame();

    /// <summary>The match begins: the single-player table draws its first shooter; the first turn starts.</summary>
    public void StartGame()
    {
        if (CGameData.IsSingle) Players.CurPlayerId = SingleTurnIds[Random.Shared.Next(2)];
        GameData.IsGameStart = true;
        StartTurn();
    }

    /// <summary>The match has started: the cue on the cue ball pointing up the table, with its line.</summary>
    private void OnGameStart(bool isGameStart)
    {
        if (Parts is not { } p || p.Balls.GetWhiteBall() is not { } white) return;
        p.Cue.Show(p.Balls.GetWhiteBallPos(), EnumCueType.Cue1, false);
        p.Cue.SetRotation(-180, false);
        p.GuideLine.DrawGuideLine(-180, white, p.Balls.GetAllActiveBall());
    }

    public static void StartTurn() => QuorEntry.Event.Emit(EnumEventUI.StartTurn, TurnTime);

    /// <summary>The first turn: its countdown (what is left of the server's turn, which began before the versus banner) and the banner for whoever is to move.</summary>
    private void OnStartTurn(int time)
    {
        if (!GameData.IsGameStart || Parts?.Screen is not { } screen || Players.GetCurPlayerData() == null) return;
        StartCountDown(GameData.TurnSecondsLeft(TurnTime));
        if (IsMyRound)
        {
            screen.Tips.ShowTipRound();
            GameData.GameState = EnumGameState.ReadyToHit;
        }
        else screen.Tips.ShowTipOtherRound();
        if (Players.IsAudience) screen.Tips.ShowTipOtherRound();
    }

    /// <summary>
    /// The server's turn push. Before the break it offers ball in hand; naming the player who just shot it
    /// continues that turn (a combo); naming another it starts that player's turn. Each counts the push's time.
    /// </summary>
    private void OnSyncTipHit(SyncTipHit pb)
    {
        if (pb == null || Parts is not { Screen: { } screen } p || Players.GetCurPlayerData() == null) return;
        if (GameData.Ring <= 0)
        {
            OnTipFreeBall(GameData.TurnSecondsLeft(GameData.TipTime));
            return;
        }
        _isFreeRound = false;
        ResetGameOnceState();
        p.FreeBall.HideFreeBall(true);
        p.Balls.EnableWhiteBall(true);
        p.Balls.DisableWhiteBallArrow();
        p.Power.Reset();
        if ((int)pb.PlayerId == Players.CurPlayerId && GameData.IsGameStart)
        {
            LinkCue();
            StartCountDown(GameData.TurnSecondsLeft(TurnTime));
            DrawGuideLine(true, true, 0.05f);
            GameData.GameState = EnumGameState.ReadyToHit;
            WakeForTurn();
            screen.Tips.StartShowHitBallTip();
            screen.Tips.ShowTipRound();
            return;
        }
        Players.CurPlayerId = (int)pb.PlayerId;
        NextTurn((int)pb.TimeOut);
        WakeForTurn();
        screen.Tips.StartShowHitBallTip();
    }

    /// <summary>On the local turn the device vibrates and the fine-angle wheel works; off it the wheel is off.</summary>
    private void WakeForTurn()
    {
        if (IsMyRound)
        {
            Device.Vibrate();
            Parts?.Angle.EnableScrollView();
        }
        else Parts?.Angle.DisableScrollView();
    }

    /// <summary>The next turn with its time; the single-player table plays both sides in turn.</summary>
    public static void NextTurn(int seconds)
    {
        if (CGameData.IsSingle)
            Players.CurPlayerId = Players.CurPlayerId == SingleTurnIds[0] ? SingleTurnIds[1] : SingleTurnIds[0];
        QuorEntry.Event.Emit(EnumEventUI.NextTurn, seconds);
    }

    /// <summary>
    /// A new turn: the combo count ends, the countdown starts, the shooter's group is hinted and, unless ball
    /// in hand draws its own, the cue and line come back with the banner for whoever is to move.
    /// </summary>
    private void OnNextTurn(int time)
    {
        if (Parts is not { Screen: { } screen } p) return;
        _linkNum = 0;
        if (!GameData.IsGameStart) return;
        if (Players.IsAudience)
        {
            if (Players.GetCurPlayerData() == null) return;
            StartCountDown(time);
            if (_curRule == EnumRuleType.FreeBall) return;
            DrawGuideLine(true, false, 0.05f);
            screen.Tips.ShowTipOtherRound();
            return;
        }
        var me = Players.MyPlayerData;
        var opponent = Players.GetOpponentPlayerData();
        if (me == null || opponent == null)
        {
            QuorLog.LogBlue("myPlayerData or opponentPlayerData == null");
            return;
        }
        StartCountDown(time);
        var shooter = CGameData.IsSingle ? (IsMyRound ? me : opponent) : IsMyRound ? me : null;
        if (shooter is { BallType: not (EnumBallType.None or EnumBallType.Black) }) p.Balls.ShowMyBallTips(shooter.BallType);
        if (_curRule == EnumRuleType.FreeBall) return;
        DrawGuideLine(true, true, 0.05f);
        if (!CGameData.IsSingle && IsMyRound)
        {
            screen.Tips.ShowTipRound();
            GameData.GameState = EnumGameState.ReadyToHit;
        }
        else screen.Tips.ShowTipOtherRound();
    }

    /// <summary>The turn countdown on the side of the player to move.</summary>
    private void StartCountDown(int seconds) =>
        Parts?.Screen?.CountDown.StartCountDown(Players.GetCurPlayerData()?.PosType ?? EnumPosType.Pos1, seconds);

    /// <summary>The server's result table: every ball snaps to it, the rows and the tray follow, and it is the snapshot an undo returns to.</summary>
    private void OnHitResult()
    {
        if (Parts is not { Screen: not null } p) return;
        p.Balls.RefreshBall(GameData.CueBall, GameData.Balls, GameData.HoledBalls);
        ShowPocketed(GameData.HoledBalls);
        _canHit = true;
        p.Balls.SaveLastRoundValue();
    }

    /// <summary>The server's pocketed balls, in its order, to the target rows and the tray.</summary>
    private void ShowPocketed(List<MHoledBall> holed)
    {
        var numbers = holed.ConvertAll(static b => b.Id);
        Parts?.Screen?.TargetBalls.SyncNetInfo(numbers);
        Parts?.EndBall.RefreshEndBallWithNetData(numbers);
    }

    /// <summary>The server's groups: the tip for the group shown here (a spectator's is the left seat's), then the rows switch.</summary>
    private void OnConfirmBallColorType()
    {
        if (Parts?.Screen is not { } screen) return;
        var shown = Players.IsAudience ? Players.AudiencePlayer : Players.MyPlayerData;
        if (shown == null) return;
        screen.Tips.ShowGameTip(shown.BallType == EnumBallType.Solid ? EnumGameTipsType.HitFullBall : EnumGameTipsType.HitHalfBall, static () => { });
        _curRule = EnumRuleType.Continue;
        QuorEntry.Event.Emit(EnumEventUI.ConfirmBallColorType);
    }

    /// <summary>The server's restored table (the 8 back on its spot after it fell on the break).</summary>
    private void OnTipRestore()
    {
        if (Parts is not { Screen: not null } p) return;
        p.Balls.RefreshBall(GameData.CueBall, GameData.Balls, GameData.HoledBalls);
        p.Balls.ResetEightBall();
        ShowPocketed(GameData.HoledBalls);
        _canHit = true;
    }

    /// <summary>
    /// A relink's table: snapped onto a running view, or built on a fresh one (which then counts as started);
    /// the rows, the cue's last aim and the tray follow.
    /// </summary>
    private void OnRefreshGameInfo(List<MBall> balls, MBall whiteBall, List<MHoledBall> holedBalls, MCue cue)
    {
        if (Parts is not { Screen: not null } p) return;
        if (GameData.IsGameStart) p.Balls.RefreshBall(whiteBall, balls, holedBalls);
        else
        {
            p.Balls.CreateBallWithInfo(whiteBall, balls, holedBalls);
            _shot.Clear();
            GameData.IsGameStart = true;
        }
        ShowPocketed(holedBalls);
        p.Cue.SetAngle(cue?.Angle ?? 0);
        p.Cue.SetPower(cue?.Power ?? 0);
    }

    /// <summary>
    /// After a relink the turn shows again as the restored state says: a cue ball being dragged is in hand
    /// again, ball in hand (or the break) is offered with the remaining time, any other state redraws the aim.
    /// </summary>
    public static void RestoreGameState(int seconds)
    {
        var game = Instance;
        var state = game.GameData.GameState;
        QuorLog.Log($"RestoreGameState {state} ring {game.GameData.Ring}, {seconds} s");
        if (game.GameData.Ring > 0 && state is not (EnumGameState.FreeBallIdle or EnumGameState.FreeBallPut))
        {
            if (state == EnumGameState.FreeBallMove) game.EnableFreeBall();
            else game.DrawGuideLine(true, false, 0.05f);
            return;
        }
        game.ShowFreeBall(seconds);
    }

    /// <summary>The turn's time ran out: the aim goes away; the single-player table gives the other player ball in hand, a server sends the next turn.</summary>
    private void OnPlayerCountDownComplete(EnumPosType type)
    {
        PutAimAway();
        ResetGameOnceState();
        if (!CGameData.IsSingle) return;
        _hitBallResultType = EnumHitResult.NoShoot;
        ProcessRule(EnumHitResult.NoShoot);
        CurRoundLastStep();
    }

    /// <summary>No aim while nobody may shoot: the line and the cue go, the cue ball is back on the table out of the hand.</summary>
    private void PutAimAway()
    {
        if (Parts is not { } p) return;
        p.GuideLine.Hide();
        p.Balls.EnableWhiteBall(true);
        p.FreeBall.HideFreeBall(true);
        p.Cue.Hide();
    }
}
