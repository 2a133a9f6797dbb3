using System.Numerics;
using Engine;
using Engine.UI;
using Main;
using QuorFrame;

namespace Billiards;

/// <summary>
/// The controller of one Billiards match on this client: it opens and closes the match view (the table
/// entity and the in-game screen, or the tutorial table), waits until every counted component has reported
/// ready, dispatches the match's interface and server keys to its handlers and keeps the per-shot bookkeeping.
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

    private UIGame? _uiGame;
    private GameEntity? _gameEntity;
    private TableComponent? _tableComponent;
    private CueComponent? _cueComponent;
    private BallComponent? _ballComponent;
    private FreeBallComponent? _freeBallComponent;
    private GuideLineComponent? _guideLineComponent;
    private EndBallComponent? _endBallComponent;
    private HoleComponent? _holeComponent;
    private EffectComponent? _effectComponent;
    private AngleComponent? _angleComponent;
    private PowerComponent? _powerComponent;
    private PlayerComponent? _playerComponent;
    private GameTipsComponent? _gameTipsComponent;
    private TargetBallComponent? _targetBallComponent;
    private CountDownComponent? _countDownComponent;
    private VsComponent? _vsComponent;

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

    public CueComponent? Cue => _cueComponent;
    public BallComponent? Ball => _ballComponent;
    public GuideLineComponent? GuideLine => _guideLineComponent;
    public EndBallComponent? EndBall => _endBallComponent;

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

    public UIGame? GetUIGame() => _uiGame;
    public GameEntity? GetGameEntity() => _gameEntity;

    /// <summary>
    /// A copy of the template "P_" + <typeparamref name="T"/>'s name (or <paramref name="entityName"/>) placed at
    /// the origin, with its <typeparamref name="T"/> (added when the copy has none); null without the template.
    /// </summary>
    public static T? GetEntity<T>(string? entityName = null) where T : Component, new()
    {
        TableTemplates.Register();
        var template = ResourcesMgr.Instance?.LoadRes<Template>(entityName ?? "P_" + typeof(T).Name);
        if (template == null) return null;
        var copy = template.Instantiate(null);
        ComUtility.Reset(copy.Transform);
        return copy.GetOrAdd<T>();
    }

    /// <summary>Finds the cameras and subscribes every key of the match.</summary>
    public override void Init()
    {
        if (FindInScene<GameCameraAdaption>() is { } fit) GameCamera = fit.Camera;
        if (FindInScene<CanvasScaler>() is { } scaler) uiCamera = scaler.SceneObject.Get<Canvas>()?.WorldCamera;
        AddEvent();
        AddNetMsg();
    }

    /// <summary>Unsubscribes, forgets the components, destroys the table and empties the instance slot.</summary>
    public override void Shutdown()
    {
        isLaunchGame = false;
        TimerMgr.Instance?.CancelTime(DelayTimer);
        TimerMgr.Instance?.CancelTime(DrawGuideLineTimer);
        RemoveEvent();
        RemoveNetMsg();
        RemoveComponent();
        DestroyEntity();
        if (_instance == this) _instance = null;
    }

    /// <summary>Opens the match view: table, in-game screen, camera fit, room overlay, then every component started.</summary>
    public static void OpenUI()
    {
        var game = Instance;
        game.isLaunchGame = true;
        game._gameEntity = GetEntity<GameEntity>();
        game._uiGame = QuorEntry.UI?.OpenUI<UIGame>(UILayerType.Bottom);
        if (game._gameEntity == null || game._uiGame == null) return;
        if (FindInScene<GameCameraAdaption>() is not { } fit) return;
        var (ratio, position) = GameCameraAdaption.MatchFit(Device.ScreenWidth, Device.ScreenHeight);
        fit.SetRatio(ratio);
        fit.Transform.LocalPosition = position;
        game._gameEntity.Init();
        RoomController.Instance.OpenUI(EnumRoomOpenType.UIGame);
        game._uiGame.Init();
        game._gameEntity.InitControl();
        game._uiGame.InitControl();
        QuorLog.Log("GameController.OpenUI");
    }

    /// <summary>Both the in-game screen and the table entity exist.</summary>
    public static bool IsUIOpen() => _instance is { _uiGame: not null, _gameEntity: not null };

    /// <summary>Closes the table and the in-game screen and installs a fresh, started controller.</summary>
    public static void CloseUI()
    {
        if (_instance is { } game)
        {
            game.isLaunchGame = false;
            game.DestroyEntity();
            if (game._uiGame != null)
            {
                QuorEntry.UI?.CloseUI<UIGame>();
                game._uiGame = null;
            }
            game.Shutdown();
        }
        Instance.Init();
    }

    /// <summary>The tutorial's page, while the tutorial is open.</summary>
    public UIBilliardsGuideBehaviour? GuidePage => _guidePage;

    private UIBilliardsGuideBehaviour? _guidePage;

    /// <summary>
    /// Opens the tutorial: its table ("P_GameEntityGuide") with the tutorial's camera fit, then the tutorial
    /// window with the Billiards page, whose three controls count with the table's eight.
    /// </summary>
    public static void OpenGuide()
    {
        var game = Instance;
        game.IsGuiding = true;
        game._gameEntity = GetEntity<GameEntity>("P_GameEntityGuide");
        if (FindInScene<GameCameraAdaption>() is { } fit)
        {
            var (ratio, position) = GameCameraAdaption.GuideFit(Device.ScreenWidth, Device.ScreenHeight);
            fit.Transform.LocalPosition = position;
            fit.SetRatio(ratio);
        }
        if (game._gameEntity == null) return;
        game._gameEntity.Init();
        game._gameEntity.InitControl();
        var window = GuideController.Instance.OpenView(GuidePageTemplate);
        if (window?.GuideBase is not UIBilliardsGuideBehaviour page) return;
        game._guidePage = page;
        page.Init();
        page.InitControl();
    }

    public const string GuidePageTemplate = "P_UIBilliardsGuideBehaviour";

    /// <summary>Leaves the tutorial: its table and window go, a fresh controller takes over.</summary>
    public static void QuitGuide()
    {
        if (_instance is { } game)
        {
            game.IsGuiding = false;
            game.DestroyEntity();
            QuorEntry.UI?.CloseUI<UIGuideContainer>();
            game.Shutdown();
        }
        Instance.Init();
    }

    /// <summary>Takes the table's eight references, then the screen's seven.</summary>
    public void InitComponent()
    {
        var entity = _gameEntity;
        if (entity != null)
        {
            _tableComponent = entity.GetControl<TableComponent>();
            _cueComponent = entity.GetControl<CueComponent>();
            _ballComponent = entity.GetControl<BallComponent>();
            _freeBallComponent = entity.GetControl<FreeBallComponent>();
            _guideLineComponent = entity.GetControl<GuideLineComponent>();
            _endBallComponent = entity.GetControl<EndBallComponent>();
            _holeComponent = entity.GetControl<HoleComponent>();
            _effectComponent = entity.GetControl<EffectComponent>();
        }
        if (_guidePage is { } page)
        {
            _angleComponent = page.GetControl<AngleComponent>();
            _powerComponent = page.GetControl<PowerComponent>();
        }
        if (_uiGame is not { } screen) return;
        _angleComponent = screen.GetControl<AngleComponent>();
        _powerComponent = screen.GetControl<PowerComponent>();
        _playerComponent = screen.GetControl<PlayerComponent>();
        _gameTipsComponent = screen.GetControl<GameTipsComponent>();
        _targetBallComponent = screen.GetControl<TargetBallComponent>();
        _countDownComponent = screen.GetControl<CountDownComponent>();
        _vsComponent = screen.GetControl<VsComponent>();
    }

    public void RemoveComponent()
    {
        _tableComponent = null;
        _cueComponent = null;
        _ballComponent = null;
        _freeBallComponent = null;
        _guideLineComponent = null;
        _endBallComponent = null;
        _holeComponent = null;
        _effectComponent = null;
        _angleComponent = null;
        _powerComponent = null;
        _playerComponent = null;
        _gameTipsComponent = null;
        _targetBallComponent = null;
        _countDownComponent = null;
        _vsComponent = null;
        _guidePage = null;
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
        InitComponent();
        if (CGameData.IsSingle)
        {
            _ballComponent?.CreateBallNet(_cueComponent?.GetAngle() ?? 0, _cueComponent?.GetPower() ?? 0);
            _vsComponent?.Show();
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
        if (_ballComponent == null || _guideLineComponent == null || _cueComponent == null || _freeBallComponent == null) return;
        switch (state)
        {
            case EnumGameState.HitBall:
                _freeBallComponent.HideFreeBall(true);
                break;
            case EnumGameState.FreeBallMove:
                _curRule = EnumRuleType.FreeBall;
                _canHit = false;
                _ballComponent.EnableWhiteBall(false);
                _guideLineComponent.Hide();
                _cueComponent.Hide();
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

    private void DestroyEntity()
    {
        if (_gameEntity == null) return;
        _gameEntity.SceneObject.Destroy();
        _gameEntity = null;
    }

    /// <summary>The first <typeparamref name="T"/> under the scene's roots, depth first in root order.</summary>
    private static T? FindInScene<T>() where T : Component
    {
        var host = EngineHost.Current;
        if (host == null) return null;
        foreach (var root in host.Roots)
            if (root.GetInChildren<T>() is { } found) return found;
        return null;
    }

    private static Vector2 Plane(Vector3 v) => new(v.X, v.Y);
}
