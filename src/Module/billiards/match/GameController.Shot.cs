using System.Globalization;
using System.Numerics;
using Engine;
using Pb.Billiards;
using QuorFrame;

namespace Billiards;

/// <summary>
/// The road of one shot: aiming on the table, by tap or by the wheel turns the cue; every third aim change
/// (or a forced one at once) goes to the server; releasing the power bar sends the stroke, which every
/// client plays only from the server's echo; while the balls roll the first contact, the first pocketed
/// ball, the cue ball, the 8 and the seats' groups are noted; when the last ball stops the shot goes to the
/// rules (reporting client) or the bookkeeping is simply cleared.
/// </summary>
public sealed partial class GameController
{
    public const string DrawGuideLineTimer = "DrawGuideLine";
    public const string RepeatDrawGuideLineTimer = "ReapeatDrawGuideLine";
    public const string DelayTimer = "delay";

    private static readonly Vector2 Down = new(0, -1);
    private static readonly Vector2 Up = new(0, 1);

    private bool IsBallInHand => GameData.GameState is EnumGameState.FreeBallIdle or EnumGameState.FreeBallMove;

    private bool TakesTableInput => CGameData.IsSingle || IsMyRound;

    private void OnTableTouchStart(Vector2 p) => OnTableDrag(p, true);

    private void OnTableTouchMove(Vector2 p)
    {
        if (GameData.IsGameStart) OnTableDrag(p, false);
    }

    /// <summary>
    /// A drag turns the cue toward the finger, or away from it when the finger lies on the far side of the
    /// cue ball from the ghost (90° or more), as if the finger held the cue's butt.
    /// </summary>
    private void OnTableDrag(Vector2 p, bool start)
    {
        if (!TakesTableInput || Parts is not { } parts) return;
        if (IsBallInHand)
        {
            if (start) parts.FreeBall.MoveStart(p);
            else parts.FreeBall.Moving(p);
            return;
        }
        if (GameData.GameState != EnumGameState.ReadyToHit) return;
        var c = parts.Balls.GetWhiteBallPos();
        var g = parts.GuideLine.DrawCirclePos;
        var reference = MathF.Abs(GuideLineComponent.SignedAngle(g - c, p - c)) < 90 ? Down : Up;
        parts.Cue.SetRotation(GuideLineComponent.SignedAngle(reference, p - c), start);
        DrawGuideLine(false, false, 0.05f);
    }

    private void OnTableTouchEnd(Vector2 p)
    {
        if (TakesTableInput && IsBallInHand) Parts?.FreeBall.MoveEnd(p);
    }

    private void TablePointDown(Vector2 p)
    {
        if (TakesTableInput && IsBallInHand) Parts?.FreeBall.MoveStart(p);
    }

    /// <summary>A press released without a drag points the shot at the released point.</summary>
    private void TablePointUp(Vector2 p)
    {
        if (!TakesTableInput || Parts is not { } parts) return;
        if (IsBallInHand)
        {
            parts.FreeBall.MoveEnd(p);
            return;
        }
        if (GameData.GameState != EnumGameState.ReadyToHit) return;
        parts.Cue.SetRotation(GuideLineComponent.SignedAngle(Down, p - parts.Balls.GetWhiteBallPos()), true);
        DrawGuideLine(false, false, 0.05f);
    }

    /// <summary>A tapped ball on the local turn takes the shot's aim at its centre.</summary>
    private void OnClickBall(Ball ball)
    {
        if (!GameData.IsGameStart || GameData.GameState != EnumGameState.ReadyToHit || !IsMyRound) return;
        if (Parts is not { } p) return;
        var v = p.Balls.GetWhiteBallLocalPos() - Plane(ball.Transform.LocalPosition);
        p.Cue.SetRotation(-GuideLineComponent.SignedAngle(v, Up), false);
        DrawGuideLine(true, false, 0.05f);
    }

    /// <summary>The fine-angle wheel's delta turns the cue by a tenth of it.</summary>
    private void OnAngleChange(float delta)
    {
        if (!GameData.IsGameStart || !TakesTableInput || GameData.GameState != EnumGameState.ReadyToHit) return;
        if (Parts is not { } p) return;
        p.Cue.Rotate(delta / 10);
        DrawGuideLine(false, false, 0.05f);
    }

    private void OnPowerValueChangeStart() => Parts?.GuideLine.Show();

    private void OnPowerValueChange(float power)
    {
        if (!GameData.IsGameStart || GameData.GameState is not (EnumGameState.ReadyToHit or EnumGameState.FreeBallIdle)) return;
        Parts?.Cue.SetPower(power);
    }

    /// <summary>Releasing at 0 takes nothing back; any other power is the shot, sent to the server (played at once in single mode).</summary>
    private void OnPowerValueChangeEnd(float power)
    {
        if (!GameData.IsGameStart) return;
        if (power == 0)
        {
            Parts?.GuideLine.Show();
            return;
        }
        GameData.GameState = EnumGameState.HitBall;
        if (Parts is not { } p) return;
        p.GuideLine.Hide();
        p.Cue.SendHit();
        if (CGameData.IsSingle) p.Cue.Hit();
    }

    /// <summary>The local turn's aim to the server: forced at once, otherwise every third call; a forced send leaves the count alone.</summary>
    public void SendAngleAndPower(float power, float angle, bool forceSync)
    {
        if (forceSync)
        {
            SocketController.Instance.InputSelect(power, angle);
            return;
        }
        _sendPowerAndAngleCount++;
        if (_sendPowerAndAngleCount != _sendPowerAndAngleMaxCount) return;
        SocketController.Instance.InputSelect(power, angle);
        _sendPowerAndAngleCount = 0;
    }

    /// <summary>Another client's aim, copied onto this table's cue and line.</summary>
    private void OnSyncBallArm(SyncSelect pb)
    {
        if (IsMyRound || Parts is not { } p) return;
        p.FreeBall.HideFreeBall(true);
        p.Balls.EnableWhiteBall(true);
        if (pb.CueInfo == null) return;
        p.Cue.SetAngle(pb.CueInfo.AngleDegrees());
        p.Cue.SetPower(pb.CueInfo.PowerValue());
        DrawGuideLine(false, false, 0.05f);
    }

    /// <summary>
    /// The server's echo of a stroke, on every client, the shooter's included: the echoed angle and power
    /// replace the local cue's, and the stroke plays. An echo without its cue record keeps its shot number
    /// and plays nothing, with a warning; the next echo may still strike.
    /// </summary>
    private void OnSyncHit(SyncHit pb)
    {
        if (Parts is not { Screen: { } screen } p) return;
        GameData.Ring = (int)pb.Ring;
        if (pb.CueInfo == null)
        {
            Log.Warning($"a stroke echo of ring {pb.Ring} without its cue; no stroke played");
            return;
        }
        p.Cue.SetAngle(pb.CueInfo.AngleDegrees());
        p.Cue.SetPower(pb.CueInfo.PowerValue());
        p.GuideLine.Hide();
        p.Cue.Hit();
        screen.Tips.StopShowHitBallTip();
        p.Balls.DisableWhiteBallArrow();
    }

    /// <summary>The stroke's end strikes the cue ball, once per shot.</summary>
    private void OnCueHitComplete(float power, float angle)
    {
        QuorLog.Log($"IsGameStart = {GameData.IsGameStart}, curRule = {_curRule}, canHit = {_canHit}");
        if (!GameData.IsGameStart) return;
        if (_curRule == EnumRuleType.FreeBall)
        {
            Parts?.FreeBall.HideFreeBall(true);
            Parts?.Balls.EnableWhiteBall(true);
            _curRule = EnumRuleType.Continue;
        }
        if (_canHit)
        {
            _shot.Struck();
            Parts?.Balls.HitWhiteBall(power, angle);
            Parts?.Screen?.CountDown.StopCountDown();
        }
        _canHit = false;
    }

    /// <summary>Only the first ball the cue ball touches in a shot counts.</summary>
    private void OnWhiteBallCollision(int ballNum)
    {
        if (!GameData.IsGameStart) return;
        QuorLog.Log($"OnWhiteBallCollision = {ballNum}, firstHitBallNum = {_shot.Shot.FirstHit}");
        _shot.Touched(ballNum);
    }

    /// <summary>Notes a pocketed ball on the shot of the player on turn; the last ball to drop may end the shot.</summary>
    private void OnBallInHole(int ballNum)
    {
        if (!GameData.IsGameStart) return;
        var current = PlayerDataController.Instance.GetCurPlayerData();
        if (current == null)
        {
            QuorLog.LogBlue("curPlayerData == null");
            return;
        }
        QuorLog.Log($"OnBallInHole = {ballNum}");
        _shot.Pocketed(ballNum, current);
        CheckAllBallMoveEnd();
    }

    private void OnInHoe(Hole hole)
    {
    }

    /// <summary>
    /// A ball came to rest. Only a struck shot ends this way: balls snapped onto a server's or a restored
    /// table may lose a resting contact and stop again, which is no shot and must not be judged.
    /// </summary>
    private void OnBallMoveEnd()
    {
        if (_shot.IsRolling) CheckAllBallMoveEnd();
    }

    /// <summary>
    /// Once every ball rests or is pocketed: the next stroke may strike again, and the reporting client hands
    /// the shot to the rules; any other client only clears the bookkeeping. True when a report was sent.
    /// </summary>
    public static bool CheckAllBallMoveEnd()
    {
        var game = Instance;
        if (!game.GameData.IsGameStart || game.Parts is not { } p || !p.Balls.IsAllBallMoveEnd()) return false;
        game._canHit = true;
        if (!CGameData.IsSingle && !game.IsMyRound && game.InputResultWithOfflinePlayer != EnumInputResultWithOfflinePlayer.CanInput)
        {
            ResetGameOnceState();
            return false;
        }
        bool reported = game.CheckRule();
        ResetGameOnceState();
        return reported;
    }

    /// <summary>
    /// Redraws the cue and the guide line, at once or after <paramref name="duration"/> on the named timer
    /// "DrawGuideLine" (a new call cancels a pending one); with <paramref name="fouceTarget"/> the cue auto-aims.
    /// </summary>
    public void DrawGuideLine(bool needDelay, bool fouceTarget, float duration)
    {
        if (Parts == null) return;
        var timers = QuorEntry.RequireTimer();
        timers.CancelTime(DrawGuideLineTimer);
        if (!needDelay)
        {
            RedrawCueAndLine(fouceTarget);
            return;
        }
        timers.StartTime(DrawGuideLineTimer, duration, () =>
        {
            if (_view.Table != null) RedrawCueAndLine(fouceTarget);
        });
    }

    /// <summary>A redraw without auto-aim after <paramref name="duration"/>, on a timer of its own, so several run side by side.</summary>
    public void RepeatDrawGuideLine(float duration)
    {
        if (Parts == null) return;
        ReapeatDrawGuideLineCount++;
        var key = RepeatDrawGuideLineTimer + ReapeatDrawGuideLineCount.ToString(CultureInfo.InvariantCulture);
        QuorEntry.RequireTimer().StartTime(key, duration, () =>
        {
            if (_view.Table != null) RedrawCueAndLine(false);
        });
    }

    private void RedrawCueAndLine(bool fouceTarget)
    {
        HideFreeBall();
        if (Parts is not { } p) return;
        p.Cue.Show(p.Balls.GetWhiteBallPos(), EnumCueType.Cue1, fouceTarget);
        p.GuideLine.DrawGuideLine(p.Cue.GetAngle(), p.Balls.GetWhiteBall(), p.Balls.GetAllActiveBall());
    }

    /// <summary>The ball in hand put away with its release animation, the cue ball shown on the table.</summary>
    public void HideFreeBall()
    {
        Parts?.FreeBall.HideFreeBall(false);
        Parts?.Balls.EnableWhiteBall(true);
    }
}
