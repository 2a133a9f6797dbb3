using System.Numerics;
using QuorFrame;

namespace Billiards;

/// <summary>
/// What the client knows of the running match: the table's geometry, the cue ball's place, the balls left per
/// seat, the match state with its change event, and the server's last authoritative table with its shot
/// number. One per game controller; main thread only.
/// </summary>
public sealed class GameData
{
    public Vector2 TableSize;
    public Vector2 TableLeftBorder;
    public Vector2 TableRightBorder;
    public Vector2 TableTopBorder;
    public Vector2 TableBottomBorder;
    public Vector2 TableLeftBorderWorldPos;
    public Vector2 TableRightBorderWorldPos;
    public Vector2 TableTopBorderWorldPos;
    public Vector2 TableBottomBorderWorldPos;

    /// <summary>Last known world position of the cue ball.</summary>
    public Vector2 WhiteBallPos;

    private readonly Dictionary<int, int> _dictRemainBallNum = new();
    /// <summary>Written by the match flow; <see cref="IsFirstHit"/> reads the shot number instead.</summary>
    internal bool _isFirstHit = true;

    /// <summary>Seconds a player has for ball in hand.</summary>
    public int TipTime = 30;

    /// <summary>Turn and ball-in-hand pushes received.</summary>
    public int CurRound;

    /// <summary>
    /// When the server's current turn runs out, on the engine's unscaled clock: set as each turn push (or a
    /// relink's remaining time) arrives, so every window counts down to the same moment however late its own
    /// countdown starts (after the versus banner, say). NaN before the first one.
    /// </summary>
    public double TurnDeadline = double.NaN;

    /// <summary>The server's turn, <paramref name="seconds"/> long, starts now.</summary>
    public void StartServerTurn(double seconds) => TurnDeadline = Engine.Time.UnscaledElapsed + seconds;

    /// <summary>Whole seconds left of the server's turn, rounded up; <paramref name="fallback"/> while no server turn is known.</summary>
    public int TurnSecondsLeft(int fallback) =>
        double.IsNaN(TurnDeadline) ? fallback : (int)Math.Max(0, Math.Ceiling(TurnDeadline - Engine.Time.UnscaledElapsed - 1e-6));

    private bool _isGameStart;
    private EnumGameState _gameStatePre = EnumGameState.HitBall;
    private EnumGameState _gameState = CGameData.IsSingle ? EnumGameState.ReadyToHit : EnumGameState.None;

    /// <summary>The server's table from the last shot-result, restore or relink push.</summary>
    public List<MBall> Balls = new();
    public List<MHoledBall> HoledBalls = new();
    public MBall? CueBall;

    /// <summary>The server's shot number; 0 before and during the break.</summary>
    public int Ring;

    /// <summary>A change raises <see cref="EnumEventUI.GameStateChange"/> with (new, previous); an equal value does nothing.</summary>
    public EnumGameState GameState
    {
        get => _gameState;
        set
        {
            if (value == _gameState) return;
            _gameStatePre = _gameState;
            _gameState = value;
            QuorEntry.Event.Emit(EnumEventUI.GameStateChange, value, _gameStatePre);
        }
    }

    public EnumGameState GameStatePre => _gameStatePre;

    /// <summary>Becoming true raises <see cref="EnumEventUI.GameStart"/> with true; becoming false raises nothing.</summary>
    public bool IsGameStart
    {
        get => _isGameStart;
        set
        {
            if (value == _isGameStart) return;
            _isGameStart = value;
            if (value) QuorEntry.Event.Emit(EnumEventUI.GameStart, true);
        }
    }

    /// <summary>The break: the current game controller's shot number is 0, whatever was written here.</summary>
    public bool IsFirstHit
    {
        get => GameController.Instance.GameData.Ring == 0;
        set => _isFirstHit = value;
    }

    public void SetRemainBall(int playerPos, int remainBall) => _dictRemainBallNum[playerPos] = remainBall;

    public int GetRemainBall(int playerPos) => _dictRemainBallNum.GetValueOrDefault(playerPos);

    /// <summary>The player on turn has at most one ball left and it is this client's turn.</summary>
    public bool IsMeLastBackBall
    {
        get
        {
            var current = PlayerDataController.Instance.GetCurPlayerData();
            if (current == null || GetRemainBall(current.Pos) > 1) return false;
            return GameController.Instance.IsMyRound;
        }
    }

    /// <summary>Between matches on the same table: the state goes to ReadyToHit silently; shot number, rounds, time and geometry stay.</summary>
    public void Reset()
    {
        WhiteBallPos = Vector2.Zero;
        _isGameStart = false;
        _gameState = EnumGameState.ReadyToHit;
        _dictRemainBallNum.Clear();
        _isFirstHit = false;
        Balls.Clear();
        HoledBalls.Clear();
        CueBall = null;
    }
}
