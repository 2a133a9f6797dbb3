using System.Numerics;
using QuorFrame;

namespace Billiards;

/// <summary>
/// Ball in hand on the match's side: offered by the server (or at the opening turn, or by a single-player
/// foul), taken into the hand when the local player presses the cue ball, mirrored while the other player
/// drags it, and put back on the table where it was let go.
/// </summary>
public sealed partial class GameController
{
    /// <summary>Ball in hand offered to the player now on turn, with <paramref name="timeOut"/> seconds.</summary>
    private void OnTipFreeBall(int timeOut)
    {
        if (Parts is not { Screen: { } screen } p) return;
        p.Power.Reset();
        _isFreeRound = true;
        ShowFreeBall(timeOut);
        ResetGameOnceState();
        if (IsMyRound) GameData.GameState = EnumGameState.ReadyToHit;
        WakeForTurn();
        screen.Tips.StartShowHitBallTip();
        if (IsMyRound) screen.Tips.ShowTipRound();
        else screen.Tips.ShowTipOtherRound();
    }

    /// <summary>
    /// Starts a ball-in-hand turn: the foul tip (not at the opening), the cue ball marked, and the next turn
    /// with <paramref name="timeOut"/> seconds. The cue and line come back 0.05 s later, so the player may shoot
    /// from where the cue ball lies or pick it up. Without the other seat's player or a complete ball set only
    /// the flags are set.
    /// </summary>
    public void ShowFreeBall(int timeOut)
    {
        QuorEntry.Timer?.CancelTime(DrawGuideLineTimer);
        _isFreeRound = true;
        _curRule = EnumRuleType.FreeBall;
        if (Players.GetNoCurPlayerData() == null || Parts is not { } p || !p.Balls.IsInitComplete()) return;
        if (GameData.Ring > 0 || GameData.CurRound > 1)
        {
            bool mine = Players.IsAudience ? Players.AudiencePlayer?.PlayerId == Players.CurPlayerId : IsMyRound;
            p.Screen?.Tips.ShowGameTipOther(mine ? EnumGameTipsType.MyFreeBall : EnumGameTipsType.Foul);
        }
        p.FreeBall.ResetBallPos();
        p.Balls.EnableWhiteBallArrow();
        DrawGuideLine(true, true, 0.05f);
        p.Balls.EnableWhiteBall(true);
        NextTurn(timeOut);
    }

    /// <summary>The local player takes the cue ball into the hand: the hand shows up holding it half a unit above it.</summary>
    public void EnableFreeBall()
    {
        QuorEntry.Timer?.CancelTime(DrawGuideLineTimer);
        GameData.GameState = EnumGameState.FreeBallIdle;
        _isFreeRound = true;
        _curRule = EnumRuleType.FreeBall;
        if (Parts is not { } p) return;
        p.FreeBall.ShowFreeBall(p.Balls.GetWhiteBallPos() + new Vector2(0, CGameData.FreeBallMoveOffsetY), p.Balls.GetAllActiveBallPos());
        p.Balls.EnableWhiteBall(false);
        p.GuideLine.Hide();
        p.Cue.Hide();
    }

    /// <summary>The other player drags the cue ball in hand: this table shows it in the hand there.</summary>
    private void OnSyncCueBallMove(Vector2 pos, int playerId)
    {
        if (IsMyRound) return;
        GameData.GameState = EnumGameState.FreeBallMove;
        if (Parts is not { } p) return;
        p.Balls.EnableWhiteBall(false);
        p.GuideLine.Hide();
        p.Cue.Hide();
        p.FreeBall.SyncPosition(new MBall { Pos = pos });
    }

    /// <summary>The other player put the cue ball down: the hand lets go there and the cue ball goes on the table.</summary>
    private void OnSyncCueBallOver(Vector2 pos, int playerId)
    {
        if (Parts is not { } p) return;
        p.FreeBall.PutFreeBall();
        p.FreeBall.SyncPosition(new MBall { Pos = pos });
        GameData.GameState = EnumGameState.FreeBallPut;
        QuorEntry.Event.Emit(EnumEventUI.FreeBallPut, pos);
    }

    /// <summary>A cue ball put down (here or by the other player): it stands there and the aim is drawn from it.</summary>
    private void OnFreeBallPut(Vector2 whiteBallPos)
    {
        GameData.GameState = EnumGameState.ReadyToHit;
        _canHit = true;
        _curRule = EnumRuleType.Continue;
        Parts?.Balls.SetWhiteBallLocalPos(whiteBallPos);
        DrawGuideLine(true, false, 0.05f);
    }
}
