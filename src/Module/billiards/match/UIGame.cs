using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using Flutter;
using Main;
using PbBase;
using QuorFrame;
using QuorFrame.AssetBundlesTool;

namespace Billiards;

/// <summary>
/// The window of a running match, on the Bottom layer under the room overlay: it mounts the match's eight
/// screen components (each counted in <see cref="GameController.ControlCount"/>), lays the power bar and the
/// aim wheel out beside the table's pocketed-ball tray, shows the user's score and rank with a button to the
/// rank list, and offers spectators the bet button with its countdown and the bet result.
/// </summary>
public sealed class UIGame : UIBase
{
    public const string BetTimerKey = "uigamebet";

    /// <summary>Screens this wide for their height or wider move the tray's marker points left by <see cref="WideShift"/>.</summary>
    public const float WideAspect = 0.6f;
    public const float WideShift = 60;

    private TableComponent? _tableComponent;
    private AngleComponent? _angleComponent;
    private PowerComponent? _powerComponent;
    private PlayerComponent? _playerComponent;
    private GameTipsComponent? _gameTipsComponent;
    private TargetBallComponent? _targetBallComponent;
    private CountDownComponent? _countDownComponent;
    private VsComponent? _vsComponent;
    private readonly Dictionary<string, BaseGameComponent> _dictGameComponent = new();
    private Label? _labScore;
    private Label? _labBetTime;
    private Label? _labBetTitle;
    private Label? _labRank;
    private Button? _btnScore;
    private Button? _btnBet;
    private readonly string _timeKey = BetTimerKey;
    private Button? _btnRank;
    private bool _eventsAdded;

    /// <summary>The mounted components in the order of mounting.</summary>
    public IEnumerable<BaseGameComponent> Controls => _dictGameComponent.Values;

    public Label? LabScore => _labScore;
    public Label? LabRank => _labRank;
    public Button? BtnBet => _btnBet;

    /// <summary>The bet entry's run; done once the button is settled.</summary>
    public Task BetEntry { get; private set; } = Task.CompletedTask;

    /// <summary>Mounts the components, binds the controls, tells the host a match is on and starts the screen's requests.</summary>
    public void Init()
    {
        InitUI();
        AddEvent();
        ZerarToFlutterManager.SendGameState(1);
        BetEntry = initBet();
        // The single-player table has no server to ask.
        if (!CGameData.IsSingle)
        {
            _ = SocketController.Instance.ReqUserInfo();
            _ = RankController.Instance.ReqRankData(false, 1, null);
        }
        refreshScore();
        refreshRank();
        refreshRank();
    }

    private void InitUI()
    {
        _tableComponent = FindControl<TableComponent>("Table");
        _angleComponent = FindControl<AngleComponent>("Angle");
        _powerComponent = FindControl<PowerComponent>("Power");
        _playerComponent = FindControl<PlayerComponent>("PlayerContainer");
        _targetBallComponent = FindControl<TargetBallComponent>("TargetBall");
        _gameTipsComponent = FindControl<GameTipsComponent>("GameTips");
        _countDownComponent = FindControl<CountDownComponent>("CountDown");
        _vsComponent = FindControl<VsComponent>("VS");
        _btnScore = SceneObject.Find("Info/Gold")?.Get<Button>();
        _labScore = SceneObject.Find("Info/Gold/LabScore")?.Get<Label>();
        _btnBet = SceneObject.Find("Info/Bet")?.Get<Button>();
        _labBetTime = SceneObject.Find("Info/Bet/LabBetCountDown")?.Get<Label>();
        _labBetTitle = SceneObject.Find("Info/Bet/layout/LabBetT")?.Get<Label>();
        _btnRank = SceneObject.Find("Info/Rank")?.Get<Button>();
        _labRank = SceneObject.Find("Info/Rank/LabRank")?.Get<Label>();
        if (_labBetTitle != null) _labBetTitle.Text = QuorEntry.RequireLang().GetCommon("Bet");
    }

    /// <summary>Counts, adds and registers a <typeparamref name="T"/> on the child at <paramref name="path"/>.</summary>
    public T FindControl<T>(string path) where T : BaseGameComponent, new()
    {
        var target = SceneObject.Find(path) ?? throw new InvalidOperationException($"the in-game screen has no '{path}'");
        GameController.Instance.ControlCount++;
        var component = target.Add<T>();
        _dictGameComponent[typeof(T).Name] = component;
        return component;
    }

    /// <summary>The component registered under <typeparamref name="T"/>'s name; a type never registered fails.</summary>
    public T? GetControl<T>() where T : BaseGameComponent => _dictGameComponent[typeof(T).Name] as T;

    /// <summary>Starts every mounted component in order of mounting, then lays out the power bar and the aim wheel.</summary>
    public void InitControl()
    {
        QuorLog.Log("UIGame.InitControl");
        foreach (var component in _dictGameComponent.Values) component.Init();
        LayoutPowerAndAngle();
    }

    public void ResetControl()
    {
        foreach (var component in _dictGameComponent.Values) component.Reset();
    }

    protected override void OnStart() => UICheckUtils.SwitchGesture();

    protected override void OnDestroy()
    {
        UICheckUtils.SwitchGesture();
        QuorEntry.Timer?.CancelTime(_timeKey);
        RemoveEvent();
        base.OnDestroy();
    }

    private void AddEvent()
    {
        if (_eventsAdded) return;
        _eventsAdded = true;
        _btnScore?.OnClick.AddListener(OnBtnClickScore);
        _btnBet?.OnClick.AddListener(OnBtnClickBet);
        _btnRank?.OnClick.AddListener(OnBtnClickRank);
        var bus = QuorEntry.Event;
        bus.On(EnumEventUI.RefreshUserInfo, refreshUserInfo);
        bus.On(EnumEventNet.RankRefresh, refreshRank);
        bus.On<EnumEventNet, BetResultData>(EnumEventNet.EvtSyncBetResult, EvtSyncBetResult);
    }

    private void RemoveEvent()
    {
        if (!_eventsAdded) return;
        _eventsAdded = false;
        _btnScore?.OnClick.RemoveListener(OnBtnClickScore);
        _btnBet?.OnClick.RemoveListener(OnBtnClickBet);
        _btnRank?.OnClick.RemoveListener(OnBtnClickRank);
        var bus = QuorEntry.Event;
        bus.Off(EnumEventUI.RefreshUserInfo, refreshUserInfo);
        bus.Off(EnumEventNet.RankRefresh, refreshRank);
        bus.Off<EnumEventNet, BetResultData>(EnumEventNet.EvtSyncBetResult, EvtSyncBetResult);
    }

    private void OnBtnClickScore()
    {
    }

    private static void OnBtnClickBet() => BetCtl.Instance.OpenUI();

    private static void OnBtnClickRank() => _ = RankController.Instance.OpenUI();

    private void refreshUserInfo()
    {
        refreshScore();
        refreshRank();
    }

    private void refreshScore()
    {
        if (_labScore != null) _labScore.Text = Session.User.score.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The user's own rank row; without one (or unranked, rank 0) the label keeps its text.</summary>
    private void refreshRank()
    {
        if (RankController.Instance.GetMyRankData() is not { rank: > 0 } mine || _labRank == null) return;
        _labRank.Text = RankText(mine.rank, AssetBundleConfig.Language);
    }

    /// <summary>A rank of 9999 or more carries a "+": behind the number, in front of it in Arabic.</summary>
    public static string RankText(int rank, LanguageType language)
    {
        var number = rank.ToString(CultureInfo.InvariantCulture);
        if (rank < 9999) return number;
        return language == LanguageType.Arab ? "+" + number : number + "+";
    }

    /// <summary>
    /// The bet button: hidden for the match's players; a spectator sees it only when his bet info answers OK
    /// and he has bets left, and then the betting countdown runs.
    /// </summary>
    private async Task initBet()
    {
        _btnBet?.SceneObject.SetActive(false);
        if (!PlayerDataController.Instance.IsAudience) return;
        var bet = BetCtl.Instance;
        var reply = await bet.GetBetInfo(unchecked((int)Session.User.userId), null);
        if (!SceneObject.IsAlive || reply.ErrCode != ErrorCode.Ok || bet.IsLimit) return;
        _btnBet?.SceneObject.SetActive(true);
        StartTime();
    }

    /// <summary>The betting window's countdown on the named timer; at its end the window counts as closed.</summary>
    private void StartTime()
    {
        double remain = BetCtl.Instance.GetRemainTime();
        QuorEntry.RequireTimer().StartTime(_timeKey, (float)remain, () =>
        {
            if (_labBetTime != null) _labBetTime.Text = BetCtl.GetRemainTimeStr(0);
            if (BetCtl.Instance.BetInfo is { } info) info.BetStatus = Pb.Billiards.BilliardsEnumBetStatus.BilliardsEnd;
        }, elapsed =>
        {
            if (_labBetTime != null) _labBetTime.Text = BetCtl.GetRemainTimeStr(remain - elapsed);
        });
    }

    /// <summary>A settled bet of this spectator: the won reward or the lost stake, in a toast.</summary>
    private void EvtSyncBetResult(BetResultData data)
    {
        var bet = BetCtl.Instance;
        if (!PlayerDataController.Instance.IsAudience || !bet.IsMeBeted || data.WinnerId <= 0 || !data.IsNormalSettle) return;
        bool won = bet.BetInfo != null && data.WinnerId == bet.BetInfo.SelectPlayerId;
        var text = (QuorEntry.RequireLang().GetCommon(won ? "BetResultSuccess" : "BetResultFailed"))
            .Replace("{1}", Session.RoomName)
            .Replace("{2}", (won ? data.Reward : data.BetNum).ToString(CultureInfo.InvariantCulture));
        QuorTips.Show(text);
    }

    /// <summary>Places the power bar and the aim wheel by the tray's two markers, seen through the table and screen cameras.</summary>
    private void LayoutPowerAndAngle()
    {
        if (_powerComponent == null || _angleComponent == null) return;
        LayOutBesideTray(RectTransform.Of(SceneObject), _powerComponent.Transform, _angleComponent.Transform, PowerLift, AngleLift);
    }

    /// <summary>Share of the power bar's height by which the in-game screen lowers the bar and the wheel.</summary>
    public const float PowerLift = 0.3f;
    public const float AngleLift = 0.4f;

    /// <summary>
    /// Lays a power bar and a wheel of a screen (<paramref name="screen"/>) out by the table's tray markers:
    /// both take the layout's scale, and the two swap their depths. Nothing moves without both cameras, the
    /// table or its markers. The screen's camera is null for an overlay canvas, whose points are screen points.
    /// </summary>
    public static void LayOutBesideTray(RectTransform screen, Transform power, Transform angle, float powerLift, float angleLift)
    {
        var game = GameController.Instance;
        var entity = game.GetGameEntity();
        if (game.GameCamera is not { } tableCamera || entity == null) return;
        if (entity.GuanziLeft == null || entity.GuanziRight == null) return;
        var screenCamera = game.uiCamera;
        var left = ToScreenLocal(screen, tableCamera, screenCamera, entity.GuanziLeft.Transform.Position);
        var right = ToScreenLocal(screen, tableCamera, screenCamera, entity.GuanziRight.Transform.Position);
        float height = RectTransform.Of(power.SceneObject).Rect.Height;
        var layout = PowerAndAngleLayout(left, right, (float)Device.ScreenWidth / Device.ScreenHeight, height, powerLift, angleLift);
        float powerZ = power.LocalPosition.Z;
        power.LocalScale = new Vector3(layout.Scale);
        angle.LocalScale = power.LocalScale;
        power.LocalPosition = new Vector3(layout.Power, angle.LocalPosition.Z);
        angle.LocalPosition = new Vector3(layout.Angle, powerZ);
    }

    /// <summary>
    /// The layout from the markers' points in the window (<paramref name="left"/>, <paramref name="right"/>):
    /// on screens at least <see cref="WideAspect"/> wide both move <see cref="WideShift"/> left; the scale runs
    /// from 0.9 at a gap of 40 to 1 at 80; the power bar stands right of the middle, the wheel on it, lowered
    /// by <paramref name="powerLift"/> and <paramref name="angleLift"/> of the power bar's height.
    /// </summary>
    public static (float Scale, Vector2 Power, Vector2 Angle) PowerAndAngleLayout(Vector2 left, Vector2 right, float aspect, float powerHeight,
        float powerLift = PowerLift, float angleLift = AngleLift)
    {
        if (aspect >= WideAspect)
        {
            left.X -= WideShift;
            right.X -= WideShift;
        }
        var mid = (left + right) / 2;
        float s = float.Lerp(0.9f, 1.0f, Math.Clamp((MathF.Abs(right.X - left.X) - 40) / 40, 0, 1));
        return (s, new Vector2(MathF.Abs(mid.X) + 6, (mid.Y - powerLift * powerHeight) * s), new Vector2(mid.X, (mid.Y - angleLift * powerHeight) * s));
    }

    /// <summary>A world point of the table as a local point of <paramref name="rect"/>.</summary>
    public static Vector2 ToScreenLocal(RectTransform rect, Camera tableCamera, Camera? screenCamera, Vector3 world)
    {
        var screen = tableCamera.WorldToScreenPoint(world);
        RectTransformUtility.ScreenPointToLocalPointInRectangle(rect, new Vector2(screen.X, screen.Y), screenCamera, out var local);
        return local;
    }
}
