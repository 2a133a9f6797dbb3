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
        if (!TakesTableInput) return;
        if (IsBallInHand)
        {
            if (start) _freeBallComponent?.MoveStart(p);
            else _freeBallComponent?.Moving(p);
            return;
        }
        if (GameData.GameState != EnumGameState.ReadyToHit || _cueComponent == null || _ballComponent == null) return;
        var c = _ballComponent.GetWhiteBallPos();
        var g = _guideLineComponent?.DrawCirclePos ?? Vector2.Zero;
        var reference = MathF.Abs(GuideLineComponent.SignedAngle(g - c, p - c)) < 90 ? Down : Up;
        _cueComponent.SetRotation(GuideLineComponent.SignedAngle(reference, p - c), start);
        DrawGuideLine(false, false, 0.05f);
    }

    private void OnTableTouchEnd(Vector2 p)
    {
        if (TakesTableInput && IsBallInHand) _freeBallComponent?.MoveEnd(p);
    }

    private void TablePointDown(Vector2 p)
    {
        if (TakesTableInput && IsBallInHand) _freeBallComponent?.MoveStart(p);
    }

    /// <summary>A press released without a drag points the shot at the released point.</summary>
    private void TablePointUp(Vector2 p)
    {
        if (!TakesTableInput) return;
        if (IsBallInHand)
        {
            _freeBallComponent?.MoveEnd(p);
            return;
        }
        if (GameData.GameState != EnumGameState.ReadyToHit || _cueComponent == null || _ballComponent == null) return;
        _cueComponent.SetRotation(GuideLineComponent.SignedAngle(Down, p - _ballComponent.GetWhiteBallPos()), true);
        DrawGuideLine(false, false, 0.05f);
    }

    /// <summary>A tapped ball on the local turn takes the shot's aim at its centre.</summary>
    private void OnClickBall(Ball ball)
    {
        if (!GameData.IsGameStart || GameData.GameState != EnumGameState.ReadyToHit || !IsMyRound) return;
        if (_cueComponent == null || _ballComponent == null) return;
        var v = _ballComponent.GetWhiteBallLocalPos() - Plane(ball.Transform.LocalPosition);
        _cueComponent.SetRotation(-GuideLineComponent.SignedAngle(v, Up), false);
        DrawGuideLine(true, false, 0.05f);
    }

    /// <summary>The fine-angle wheel's delta turns the cue by a tenth of it.</summary>
    private void OnAngleChange(float delta)
    {
        if (!GameData.IsGameStart || !TakesTableInput || GameData.GameState != EnumGameState.ReadyToHit) return;
        if (_cueComponent == null) return;
        _cueComponent.Rotate(delta / 10);
        DrawGuideLine(false, false, 0.05f);
    }

    private void OnPowerValueChangeStart() => _guideLineComponent?.Show();

    private void OnPowerValueChange(float power)
    {
        if (!GameData.IsGameStart || GameData.GameState is not (EnumGameState.ReadyToHit or EnumGameState.FreeBallIdle)) return;
        _cueComponent?.SetPower(power);
    }

    /// <summary>Releasing at 0 takes nothing back; any other power is the shot, sent to the server (played at once in single mode).</summary>
    private void OnPowerValueChangeEnd(float power)
    {
        if (!GameData.IsGameStart) return;
        if (power == 0)
        {
            _guideLineComponent?.Show();
            return;
        }
        GameData.GameState = EnumGameState.HitBall;
        _guideLineComponent?.Hide();
        _cueComponent?.SendHit();
        if (CGameData.IsSingle) _cueComponent?.Hit();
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
        if (IsMyRound) return;
        _freeBallComponent?.HideFreeBall(true);
        _ballComponent?.EnableWhiteBall(true);
        if (pb.CueInfo == null) return;
        if (_cueComponent != null)
        {
            _cueComponent.SetAngle(pb.CueInfo.AngleDegrees());
            _cueComponent.SetPower(pb.CueInfo.PowerValue());
        }
        DrawGuideLine(false, false, 0.05f);
    }

    /// <summary>
    /// The server's echo of a stroke, on every client, the shooter's included: the echoed angle and power
    /// replace the local cue's, and the stroke plays. An echo without its cue record keeps its shot number
    /// and plays nothing, with a warning; the next echo may still strike.
    /// </summary>
    private void OnSyncHit(SyncHit pb)
    {
        if (_cueComponent == null || _guideLineComponent == null || _gameTipsComponent == null || _ballComponent == null) return;
        GameData.Ring = (int)pb.Ring;
        if (pb.CueInfo == null)
        {
            Log.Warning($"a stroke echo of ring {pb.Ring} without its cue; no stroke played");
            return;
        }
        _cueComponent.SetAngle(pb.CueInfo.AngleDegrees());
        _cueComponent.SetPower(pb.CueInfo.PowerValue());
        _guideLineComponent.Hide();
        _cueComponent.Hit();
        _gameTipsComponent.StopShowHitBallTip();
        _ballComponent.DisableWhiteBallArrow();
    }

    /// <summary>The stroke's end strikes the cue ball, once per shot.</summary>
    private void OnCueHitComplete(float power, float angle)
    {
        QuorLog.Log($"IsGameStart = {GameData.IsGameStart}, curRule = {_curRule}, canHit = {_canHit}");
        if (!GameData.IsGameStart) return;
        if (_curRule == EnumRuleType.FreeBall)
        {
            _freeBallComponent?.HideFreeBall(true);
            _ballComponent?.EnableWhiteBall(true);
            _curRule = EnumRuleType.Continue;
        }
        if (_canHit)
        {
            _shot.Struck();
            _ballComponent?.HitWhiteBall(power, angle);
            _countDownComponent?.StopCountDown();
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
        if (!game.GameData.IsGameStart || game._ballComponent is not { } balls || !balls.IsAllBallMoveEnd()) return false;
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
        if (_cueComponent == null || _guideLineComponent == null || _ballComponent == null) return;
        var timers = TimerMgr.Instance;
        timers?.CancelTime(DrawGuideLineTimer);
        if (!needDelay)
        {
            RedrawCueAndLine(fouceTarget);
            return;
        }
        timers?.StartTime(DrawGuideLineTimer, duration, () =>
        {
            if (_gameEntity != null) RedrawCueAndLine(fouceTarget);
        });
    }

    /// <summary>A redraw without auto-aim after <paramref name="duration"/>, on a timer of its own, so several run side by side.</summary>
    public void RepeatDrawGuideLine(float duration)
    {
        if (_cueComponent == null || _guideLineComponent == null || _ballComponent == null) return;
        ReapeatDrawGuideLineCount++;
        var key = RepeatDrawGuideLineTimer + ReapeatDrawGuideLineCount.ToString(CultureInfo.InvariantCulture);
        TimerMgr.Instance?.StartTime(key, duration, () =>
        {
            if (_gameEntity != null) RedrawCueAndLine(false);
        });
    }

    private void RedrawCueAndLine(bool fouceTarget)
    {
        HideFreeBall();
        if (_ballComponent == null) return;
        _cueComponent?.Show(_ballComponent.GetWhiteBallPos(), EnumCueType.Cue1, fouceTarget);
        if (_guideLineComponent != null && _cueComponent != null)
            _guideLineComponent.DrawGuideLine(_cueComponent.GetAngle(), _ballComponent.GetWhiteBall(), _ballComponent.GetAllActiveBall());
    }

    /// <summary>The ball in hand put away with its release animation, the cue ball shown on the table.</summary>
    public void HideFreeBall()
    {
        _freeBallComponent?.HideFreeBall(false);
        _ballComponent?.EnableWhiteBall(true);
    }
}
