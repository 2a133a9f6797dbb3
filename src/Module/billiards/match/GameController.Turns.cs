using System.Numerics;
using Pb.Billiards;
using QuorFrame;

namespace Billiards;

/// <summary>
/// The turn side of the match: the start, the server's turns, ball in hand, the server's tables and the
/// shot rules. For now the handlers are bound and do nothing, the rules report nothing, and a server table
/// that comes before the components are ready is held for them.
/// </summary>
public sealed partial class GameController
{
    private void OnGameStart()
    {
    }

    private void CheckCanGameStart()
    {
    }

    /// <summary>The server's rack; before the versus banner and the ball set exist it is held (a later one replaces it).</summary>
    private void OnGameInit(List<MBall> balls, MBall whiteBall)
    {
        if (_vsComponent != null && _ballComponent != null) return;
        initBalls = balls;
        initWhiteBall = whiteBall;
    }

    private void OnVsAnimFinish()
    {
    }

    /// <summary>The cue ball taken into the hand: the table's cue ball, the cue and the guide line go out of sight.</summary>
    public void EnableFreeBall()
    {
        _ballComponent?.EnableWhiteBall(false);
        _cueComponent?.Hide();
        _guideLineComponent?.Hide();
    }

    private void OnGameStart(bool isGameStart)
    {
    }

    private void OnStartTurn(int time)
    {
    }

    private void OnNextTurn(int time)
    {
    }

    private void OnSyncTipHit(SyncTipHit pb)
    {
    }

    private void OnTipFreeBall(int timeOut)
    {
    }

    private void OnSyncCueBallMove(Vector2 pos, int playerId)
    {
    }

    private void OnSyncCueBallOver(Vector2 pos, int playerId)
    {
    }

    private void OnFreeBallPut(Vector2 whiteBallPos)
    {
    }

    private void OnHitResult()
    {
    }

    private void OnConfirmBallColorType()
    {
    }

    private void OnTipRestore()
    {
    }

    private void OnRefreshGameInfo(List<MBall> balls, MBall whiteBall, List<MHoledBall> holedBalls, MCue cue)
    {
    }

    private void OnPlayerCountDownComplete(EnumPosType type)
    {
    }

    /// <summary>Classifies the finished shot and reports it when this client reports; for now nothing is reported.</summary>
    public bool CheckRule() => false;

    /// <summary>The next turn with its time; the single-player table plays both sides in turn.</summary>
    public static void NextTurn(int seconds)
    {
        if (CGameData.IsSingle)
        {
            var players = PlayerDataController.Instance;
            players.CurPlayerId = players.CurPlayerId == SingleTurnIds[0] ? SingleTurnIds[1] : SingleTurnIds[0];
        }
        QuorEntry.Event.Emit(EnumEventUI.NextTurn, seconds);
    }

    /// <summary>After a relink the turn shows again as the restored state says.</summary>
    public static void RestoreGameState(int seconds) =>
        QuorLog.Log($"RestoreGameState {Instance.GameData.GameState} ring {Instance.GameData.Ring}, {seconds} s");
}
