using System.Numerics;
using Engine;
using Engine.UI;
using QuorFrame;

namespace Ludo;

/// <summary>
/// The game screen of a running match, on the bottom layer. It builds the board views inside its template,
/// turns the board so that the viewer's colour sits bottom left (a spectator sees it unturned), dresses board
/// and backdrop in the board skin, fills the info bar (score, rank; the bet entry for spectators), hands every
/// move and prop push to the animation queue (UIGame.Playback.cs) and lets a player on auto play ask for it
/// back with a tap anywhere, at most once per 3 s of the local clock. Creation, the first frame and the
/// per-frame tap each catch and log their own failures. Destroying the screen empties the queue and resets the
/// match model to the ready state.
/// </summary>
public sealed partial class UIGame : UIBase
{
    /// <summary>Seconds between two auto requests made by taps.</summary>
    public const double AutoTapInterval = 3;

    private RectTransform? _playerLayout, _tarmacArea, _cellArea, _chessArea, _board, _tickCombo, _endEffect, _entry;
    private Image? _bg, _boardBg;
    private RectTransform? _chatPos;
    private CellArea? cellAreaMono;
    private ChessArea? chessArea;
    private GamePlayerLayout? _layout;
    private TickBackComboComponent? _combo;
    private SpriteFrameAnimation? _endMovie;
    public readonly Dictionary<uint, TarmacItem> tarmacDic = new();
    private Label? _labScore, _labRank;
    private Button? _btnBet, _btnRank;
    private LudoPlayerInfo? self;
    private double lastClick = double.NegativeInfinity;
    private readonly List<(Action On, Action Off)> _subscriptions = new();

    public static UIGame? Instance { get; private set; }

    static UIGame() => ProcessState.Register(static () => Instance = null);

    public CellArea? Cells => cellAreaMono;
    public ChessArea? Chess => chessArea;
    public GamePlayerLayout? Players => _layout;
    public RectTransform? Board => _board;
    public RectTransform? EndEffect => _endEffect;
    public Image? Background => _bg;
    public Image? BoardBackground => _boardBg;
    public RectTransform? EntryRoads => _entry;
    public Label? ScoreLabel => _labScore;
    public Label? RankLabel => _labRank;
    public Button? BetButton => _btnBet;
    public Button? RankButton => _btnRank;

    protected override void OnCreate()
    {
        GameConfigData.ChessPosDic.Clear();
        Instance = this;
        try
        {
            PoolManager.Inst.Init();
            FindParts();
            _ = RankCtl.Instance.ReqRankData(false, 1, null);
            BuildBoard();
            Subscribe();
        }
        catch (Exception e)
        {
            QuorLog.Error("UIGame: building the game screen failed: " + e);
        }
    }

    private void FindParts()
    {
        _playerLayout = Rect("Widget/PlayerLayout");
        _tarmacArea = Rect("Widget/BoardPos/Board/TarmacArea");
        _cellArea = Rect("Widget/BoardPos/Board/CellArea");
        _chessArea = Rect("Widget/ChessArea");
        _board = Rect("Widget/BoardPos/Board");
        _tickCombo = Rect("Widget/TickCombo");
        _endEffect = Rect("Widget/EndEffect");
        _bg = WindowParts.Part<Image>(this, "Bg");
        _boardBg = WindowParts.Part<Image>(this, "Widget/BoardBg");
        _entry = Rect("Widget/BoardPos/Board/Entry");
        _chatPos = Rect("ChatPos");
        const string info = "Widget/Info/";
        _labScore = WindowParts.Part<Label>(this, info + "Gold/LabScore");
        _labRank = WindowParts.Part<Label>(this, info + "Rank/Rank/LabRank");
        _btnBet = WindowParts.Part<Button>(this, info + "Bet");
        _labBetTime = WindowParts.Part<Label>(this, info + "Bet/Bet/LabBetCountDown");
        _btnRank = WindowParts.Part<Button>(this, info + "Rank");
        if (WindowParts.Part<Label>(this, info + "Bet/Bet/layout/LabBetT") is { } betTitle)
            betTitle.Text = QuorEntry.RequireLang().GetCommon("Bet");
        // Tapping the score does nothing. The bet entry waits for a spectator's betting period (UIGame.Bet.cs).
        _btnBet?.SceneObject.SetActive(false);
    }

    private RectTransform? Rect(string path) => SceneObject.Find(path)?.Transform as RectTransform;

    /// <summary>The board is turned before its cells and yards first register where they lie; the first frame turns it again.</summary>
    private void BuildBoard()
    {
        if (_board != null) _board.LocalEulerAngles = GameController.gameInfo.GetBoradAngle();
        if (_tarmacArea != null)
            for (int i = 0; i < _tarmacArea.SceneObject.ChildCount && i < 4; i++)
            {
                var yard = _tarmacArea.SceneObject.GetChild(i).Add<TarmacItem>();
                yard.Id = i + 1;
                tarmacDic[(uint)i + 1] = yard;
            }
        if (_cellArea != null)
        {
            cellAreaMono = _cellArea.SceneObject.Add<CellArea>();
            cellAreaMono.Init(EnumViewType.Game);
        }
        chessArea = _chessArea?.SceneObject.Add<ChessArea>();
        _combo = _tickCombo?.SceneObject.Add<TickBackComboComponent>();
        _endMovie = _endEffect?.SceneObject.Add<SpriteFrameAnimation>();
        _layout = _playerLayout?.SceneObject.Add<GamePlayerLayout>();
    }

    private void Subscribe()
    {
        Listen(_btnRank, OnBtnClickRank);
        SubscribeBet();
        On(EnumSocketEvent.SyncGameInfo, (Action)OnGameInfoRefresh);
        On(EnumSocketEvent.SyncAutoState, (Action)OnAutoStateRefresh);
        On(EnumUIEvent.PlayTickComboEffect, (Action)OnComboEffectHandler);
        On(EnumUIEvent.PlayChessEndEffect, (Action<GameMovieArgs?>)OnEndEffectHandler);
        On(EnumUIEvent.RefreshUserInfo, (Action)refreshUserInfo);
        On(EnumSocketEvent.TriggerDemon, (Action<LudoPropItem?, bool, uint, LudoPlayerInfo?, List<ChessMoveInfo>>)TriggerDemon);
        On(EnumSocketEvent.TriggerMagnetite, (Action<LudoPropItem?>)TriggerMagnetite);
        On(EnumSocketEvent.TriggerHypnotic, (Action<LudoPropItem, LudoPlayerInfo>)TriggerHypnotic);
        On(EnumSocketEvent.HypnoticEffect, (Action<LudoPlayerInfo>)HypnoticEffect);
        On(EnumSocketEvent.AddProp, (Action<List<LudoPropItem>>)AddProp);
        On(EnumSocketEvent.SyncMoveResult, (Action<GameMoveResultArgs>)OnSyncMoveChessHandler);
        foreach (var (on, _) in _subscriptions) on();
    }

    private void Listen(Button? button, Action onClick)
    {
        if (button == null) return;
        _subscriptions.Add((() => button.OnClick.AddListener(onClick), () => button.OnClick.RemoveListener(onClick)));
    }

    private void On<TKey>(TKey key, Action handler) where TKey : struct, Enum =>
        _subscriptions.Add((() => QuorEntry.Event.On(key, handler), () => QuorEntry.Event.Off(key, handler)));

    private void On<TKey, T1>(TKey key, Action<T1> handler) where TKey : struct, Enum =>
        _subscriptions.Add((() => QuorEntry.Event.On(key, handler), () => QuorEntry.Event.Off(key, handler)));

    private void On<TKey, T1, T2>(TKey key, Action<T1, T2> handler) where TKey : struct, Enum =>
        _subscriptions.Add((() => QuorEntry.Event.On(key, handler), () => QuorEntry.Event.Off(key, handler)));

    private void On<TKey, T1, T2, T3, T4, T5>(TKey key, Action<T1, T2, T3, T4, T5> handler) where TKey : struct, Enum =>
        _subscriptions.Add((() => QuorEntry.Event.On(key, handler), () => QuorEntry.Event.Off(key, handler)));

    protected override void OnStart()
    {
        try
        {
            self = GameController.gameInfo.SelfPlayer;
            int order = SortingOrder;
            chessArea?.InitSortOrder(order);
            SortAbove(_endEffect, order + 3);
            SortAbove(_tickCombo, order + 3);
            RefreshGameView();
            InitProp();
            refreshUserInfo();
            UICheckUtils.SwitchGesture();
            InitBet().Forget();
        }
        catch (Exception e)
        {
            QuorLog.Error("UIGame: the first frame failed: " + e);
        }
    }

    private static void SortAbove(RectTransform? part, int order)
    {
        if (part == null) return;
        var canvas = part.SceneObject.Get<Canvas>() ?? part.SceneObject.Add<Canvas>();
        canvas.OverrideSorting = true;
        canvas.SortingOrder = order;
    }

    /// <summary>Turns the board for the viewer and dresses board, backdrop and entry roads in the board skin.</summary>
    public void RefreshGameView()
    {
        var info = GameController.gameInfo;
        if (_board != null) _board.LocalEulerAngles = info.GetBoradAngle();
        uint skin = info.ShowBoardSkin;
        ShowSprite(_bg, CTexture.GetUIGameBg(skin));
        ShowSprite(_boardBg, CTexture.GetUIGameBoardBg(skin));
        if (_entry == null) return;
        for (int i = 0; i < _entry.SceneObject.ChildCount; i++)
            if (_entry.SceneObject.GetChild(i).Get<Image>() is { } road)
            {
                road.Sprite = QuorEntry.RequireRes().LoadRes<Sprite>(CTexture.GetGameChessEntryPath(skin, (uint)i + 1));
                road.SetNativeSize();
            }
    }

    /// <summary>A picture that cannot be loaded hides its image, so no stale skin stays on screen.</summary>
    private static void ShowSprite(Image? image, string name)
    {
        if (image == null) return;
        var sprite = QuorEntry.RequireRes().LoadRes<Sprite>(name);
        image.SceneObject.SetActive(sprite != null);
        if (sprite == null) return;
        image.Sprite = sprite;
        image.SetNativeSize();
    }

    public void InitProp()
    {
        if (cellAreaMono == null) return;
        foreach (var (cellId, prop) in GameController.gameInfo.PropItemDic) cellAreaMono.InitProp(cellId, prop, SortingOrder);
    }

    public void RefreshPropView()
    {
        cellAreaMono?.RemoveAllProp();
        InitProp();
    }

    public void refreshScore()
    {
        if (_labScore != null) _labScore.Text = DecimalTexts.Of(Session.User.score);
    }

    /// <summary>Without the own rank the label keeps what it shows.</summary>
    public void refreshRank()
    {
        var rank = RankCtl.Instance;
        if (_labRank != null && rank.HasMyRankData) _labRank.Text = RankCtl.RankText(rank.GetMyRankData().rank);
    }

    public void refreshUserInfo()
    {
        refreshScore();
        refreshRank();
    }

    private static void OnBtnClickRank() => _ = RankCtl.Instance.OpenUI();

    /// <summary>A full state push redraws board, props, seats and pieces; queued animations still play.</summary>
    private void OnGameInfoRefresh()
    {
        var info = GameController.gameInfo;
        if (!info.IsGamePlaying()) return;
        self = info.SelfPlayer;
        RefreshGameView();
        RefreshPropView();
        _layout?.RefreshPlayerView();
        chessArea?.RefreshChessView();
    }

    private void OnAutoStateRefresh() => self = GameController.gameInfo.SelfPlayer;

    private void OnComboEffectHandler() => _combo?.Show();

    /// <summary>Where the finish burst moves for each finishing player, from its template position.</summary>
    public static Vector3 EndEffectOffset(uint playerId) => playerId switch
    {
        1 => new Vector3(0, -10, 0),
        2 => new Vector3(-10, 0, 0),
        3 => new Vector3(0, 10, 0),
        4 => new Vector3(10, 0, 0),
        _ => Vector3.Zero,
    };

    private Vector3? _endEffectHome;

    /// <summary>
    /// The finish burst plays near the finishing player's triangle: its template position plus that player's
    /// offset, so many finishes do not walk it off the centre.
    /// </summary>
    private void OnEndEffectHandler(GameMovieArgs? movieArgs)
    {
        if (movieArgs?.playerInfo is not { } player || _endEffect == null || _endMovie == null) return;
        _endEffectHome ??= _endEffect.LocalPosition;
        _endEffect.LocalPosition = _endEffectHome.Value + EndEffectOffset(player.playerId);
        _endMovie.movieArgs = movieArgs;
        _endMovie.LoadSpriteList();
    }

    protected override void OnUpdate()
    {
        try
        {
            var info = GameController.gameInfo;
            if (!info.IsGamePlaying() || self is not { auto: true }) return;
            double now = Time.RealtimeSinceStartup;
            if (now - lastClick < AutoTapInterval || !Input.PointerPressedThisFrame) return;
            _ = GameController.SendSetAuto();
            lastClick = now;
        }
        catch (Exception e)
        {
            QuorLog.Error("UIGame: the auto tap failed: " + e);
        }
    }

    /// <summary>World corners of the chat rectangle: bottom-left, top-left, top-right, bottom-right.</summary>
    public Vector3[] getMsgCorners() => _chatPos?.GetWorldCorners() ?? new Vector3[4];

    protected override void OnDestroy()
    {
        UICheckUtils.SwitchGesture();
        StopBetTime();
        foreach (var (_, off) in _subscriptions) off();
        _subscriptions.Clear();
        GameController.CleanGameData(false);
        // The seats and skeletons bind to the open screen; a closed one must not be found.
        if (Instance == this) Instance = null;
    }
}
