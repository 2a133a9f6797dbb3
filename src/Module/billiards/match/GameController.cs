using System.Numerics;
using Engine;
using Engine.UI;
using QuorFrame;

namespace Billiards;

/// <summary>
/// The controller of one Billiards match on this client: it has its <see cref="MatchView"/> open and close
/// the table entity and the in-game screen (or the tutorial table), waits until every counted component has
/// reported ready, and dispatches the match's interface and server keys to its handlers; a
/// <see cref="ShotTracker"/> follows each shot and the <see cref="ShotReferee"/> judges it.
/// It is replaced by a fresh, started one whenever the view is closed or the tutorial is left, so every view
/// starts from a new model and zero counters; exactly one instance is subscribed at any time. Main thread only.
/// </summary>
public sealed partial class GameController : BaseController<GameController>
{
    /// <summary>The turn ids of the single-player table's two sides.</summary>
    public static readonly int[] SingleTurnIds = [200, 201];

    public GameData GameData { get; } = new();

    private List<MBall> initBalls = new();
    private MBall? initWhiteBall;

    /// <summary>The camera carrying the camera fit; table input converts screen points with it.</summary>
    public Camera? GameCamera;

    /// <summary>The screen canvas's camera; screen parts convert world points with it.</summary>
    public Camera? uiCamera;

    private int _sendPowerAndAngleCount;
    private readonly int _sendPowerAndAngleMaxCount = 3;
    private int _curInitCount;

    /// <summary>Components registered by the table entity and the screen; the match starts when as many reported ready.</summary>
    public int ControlCount;

    private bool _canHit = true;
    private EnumRuleType _curRule = EnumRuleType.Continue;
    private readonly ShotTracker _shot = new();

    /// <summary>Which shots this client reports.</summary>
    public EnumInputResultWithOfflinePlayer InputResultWithOfflinePlayer = EnumInputResultWithOfflinePlayer.Normal;

    private readonly MatchView _view = new();

    /// <summary>The tutorial table is open.</summary>
    public bool IsGuiding;

    private bool _isFreeRound;
    private bool _isReceiveGameStartMsg;
    private int _linkNum;
    private EnumHitResult _hitBallResultType = EnumHitResult.UnHoled;

    /// <summary>Makes the keys of the repeated redraw timers unique for the controller's life.</summary>
    public int ReapeatDrawGuideLineCount;

    /// <summary>The match view is open.</summary>
    public bool isLaunchGame;

    /// <summary>The ready view's components; null until every counted component reported ready.</summary>
    public MatchParts? Parts => _view.Parts;

    public CueComponent? Cue => Parts?.Cue;
    public BallComponent? Ball => Parts?.Balls;
    public GuideLineComponent? GuideLine => Parts?.GuideLine;
    public EndBallComponent? EndBall => Parts?.EndBall;

    /// <summary>What follows the current shot; ball in hand while <see cref="EnumRuleType.FreeBall"/>.</summary>
    public EnumRuleType CurRule => _curRule;

    /// <summary>The last shot's classification.</summary>
    public EnumHitResult HitBallResultType => _hitBallResultType;

    /// <summary>Consecutive pocketing turns of the shooter; 0 at every next turn.</summary>
    public int LinkNum => _linkNum;

    /// <summary>The next stroke may strike the cue ball.</summary>
    public bool CanHit => _canHit;

    /// <summary>What the shot under way did so far.</summary>
    public ShotRecord CurrentShot => _shot.Shot;

    /// <summary>The local player is to move; always during the tutorial.</summary>
    public bool IsMyRound
    {
        get
        {
            if (IsGuiding) return true;
            var players = PlayerDataController.Instance;
            return players.MyPlayerData is { } me && me.PlayerId == players.CurPlayerId;
        }
    }

    /// <summary>
    /// Ball in hand is offered in this turn. Read off the local turn, it clears the flag and reads false; the
    /// single-player table plays both seats, so there it is the flag on either turn.
    /// </summary>
    public bool IsFreeRound
    {
        get
        {
            if (CGameData.IsSingle || IsMyRound) return _isFreeRound;
            _isFreeRound = false;
            return false;
        }
        set => _isFreeRound = value;
    }

    public UIGame? GetUIGame() => _view.Screen;
    public GameEntity? GetGameEntity() => _view.Table;

    /// <summary>
    /// A copy of the template "P_" + <typeparamref name="T"/>'s name (or <paramref name="entityName"/>) placed at
    /// the origin, with its <typeparamref name="T"/> (added when the copy has none); null without the template.
    /// </summary>
    public static T? GetEntity<T>(string? entityName = null) where T : Component, new()
    {
        TableTemplates.Register();
        var template = QuorEntry.RequireRes().LoadRes<Template>(entityName ?? "P_" + typeof(T).Name);
        if (template == null) return null;
        var copy = template.Instantiate(null);
        ComUtility.Reset(copy.Transform);
        return copy.GetOrAdd<T>();
    }

    /// <summary>Finds the cameras and subscribes every key of the match.</summary>
    public override void Init()
    {
        if (MatchView.FindInScene<GameCameraAdaption>() is { } fit) GameCamera = fit.Camera;
        if (MatchView.FindInScene<CanvasScaler>() is { } scaler) uiCamera = scaler.SceneObject.Get<Canvas>()?.WorldCamera;
        AddEvent();
        AddNetMsg();
    }

    /// <summary>Unsubscribes, forgets the components, destroys the table and empties the instance slot.</summary>
    public override void Shutdown()
    {
        isLaunchGame = false;
        QuorEntry.Timer?.CancelTime(DelayTimer);
        QuorEntry.Timer?.CancelTime(DrawGuideLineTimer);
        RemoveEvent();
        RemoveNetMsg();
        _view.Forget();
        _view.DestroyTable();
        if (_instance == this) _instance = null;
    }

    /// <summary>Opens the match view: table, in-game screen, camera fit, room overlay, then every component started.</summary>
    public static void OpenUI()
    {
        var game = Instance;
        game.isLaunchGame = true;
        if (game._view.OpenMatch()) QuorLog.Log("GameController.OpenUI");
    }

    /// <summary>Both the in-game screen and the table entity exist.</summary>
    public static bool IsUIOpen() => _instance is { _view: { Screen: not null, Table: not null } };

    /// <summary>Closes the table and the in-game screen and installs a fresh, started controller.</summary>
    public static void CloseUI()
    {
        if (_instance is { } game)
        {
            game.isLaunchGame = false;
            game._view.CloseMatch();
            game.Shutdown();
        }
        Instance.Init();
    }

    /// <summary>The tutorial's page, while the tutorial is open.</summary>
    public UIBilliardsGuideBehaviour? GuidePage => _view.GuidePage;

    /// <summary>Opens the tutorial's table and window, whose page's three controls count with the table's eight.</summary>
    public static void OpenGuide()
    {
        var game = Instance;
        game.IsGuiding = true;
        game._view.OpenGuide();
    }

    public const string GuidePageTemplate = "P_UIBilliardsGuideBehaviour";

    /// <summary>Leaves the tutorial: its table and window go, a fresh controller takes over.</summary>
    public static void QuitGuide()
    {
        if (_instance is { } game)
        {
            game.IsGuiding = false;
            game._view.CloseGuide();
            game.Shutdown();
        }
        Instance.Init();
    }

    /// <summary>
    /// Counts a ready component; on the last of them (the counts are all in before the first starts) the
    /// references are taken and the match starts or resumes.
    /// </summary>
    private void OnGameComponentInitComplete(BaseEventArgs args)
    {
        _curInitCount++;
        QuorLog.Log($"OnGameInit Count = {_curInitCount} / {ControlCount}");
        if (_curInitCount != ControlCount) return;
        _view.TakeParts();
        if (CGameData.IsSingle)
        {
            if (Parts is not { } p) return;
            p.Balls.CreateBallNet(p.Cue.GetAngle(), p.Cue.GetPower());
            p.Screen?.Vs.Show();
            return;
        }
        QuorLog.Log($"GameControl.Instance.IsMyRound = {IsMyRound}, GameControl.Instance.GameData.Balls.Count = {GameData.Balls.Count}");
        CheckCanGameStart();
        if (initWhiteBall != null)
        {
            OnGameInit(initBalls, initWhiteBall);
            initWhiteBall = null;
            initBalls = new List<MBall>();
        }
        if (GameData.Balls.Count != 0)
        {
            GameData.IsGameStart = true;
            NextTurn(30);
        }
    }

    /// <summary>A stroke under way hides the ball in hand; a carried cue ball hides the table's cue ball, the line and the cue.</summary>
    private void OnGameStateChange(EnumGameState state, EnumGameState previous)
    {
        if (Parts is not { } p) return;
        switch (state)
        {
            case EnumGameState.HitBall:
                p.FreeBall.HideFreeBall(true);
                break;
            case EnumGameState.FreeBallMove:
                _curRule = EnumRuleType.FreeBall;
                _canHit = false;
                p.Balls.EnableWhiteBall(false);
                p.GuideLine.Hide();
                p.Cue.Hide();
                break;
        }
    }

    /// <summary>Clears the per-shot bookkeeping; the rule goes back to <see cref="EnumRuleType.Continue"/> and the next stroke may strike.</summary>
    public static void ResetGameOnceState()
    {
        var game = Instance;
        game._shot.Clear();
        game._curRule = EnumRuleType.Continue;
        game._canHit = true;
        QuorLog.Log("ResetGameOnceState");
    }

    private static Vector2 Plane(Vector3 v) => new(v.X, v.Y);
}
