/*
 * Caches the seat's widgets in OnCreate, then OnStart runs RefreshPlayerView, which takes a fresh
 * selfPlayer, binds the listeners and calls the single-widget refreshers. From then on a turn
 * flows through the handlers: SyncPlayerRollHandler starts the countdown, OnRollClick sends the
 * roll, SyncRollResultHandler hides the button behind the dice movie, and
 * OnDiceAnimationEndHandler reveals the point and the reroll state. Most handlers first look up
 * PlayerInfo and compare it with the model's masterPId, so one event gives different results on
 * different seats. Countdown rings, arrow, head pulse and speaking ring are delegated to
 * GamePlayerItemAnimationComponent on the same scene object.
 */
using System.Collections;
using System.Numerics;
using EM_Emoji;
using Engine;
using Engine.UI;
using Flutter;
using Pb.Ludo;
using QuorFrame;

namespace Ludo;

/// <summary>
/// One seat of the game screen: head, name, microphone and speaking ring, the dice button (the roll button on
/// the own seat, the last roll elsewhere), the points rolled this turn, the reroll button, rank badge, quit and
/// auto marks. It shows the match's player at its screen seat (<see cref="Pos"/>), reads the match and room
/// models and never changes them; the player layout calls its handlers. Between full refreshes each handler
/// changes only its own widgets.
/// </summary>
public sealed class GamePlayerItem : Component
{
    /// <summary>
    /// The row's children double as a pool of point pictures; RefreshRollDiceLayout hides and
    /// reuses them rather than destroying them.
    /// </summary>
    private Transform? _rollDiceLayout;
    private GridLayoutGroup? _rollDiceGrid;
    private EM_EmojiText? _name;
    private Button? _headBtn;
    private Image? _headIcon;
    private Image? _headFrame;
    private SceneObject? _micForbidden;
    private SceneObject? _state;
    private SceneObject? _quitIcon;
    private SceneObject? _autoIcon;
    private Image? _rankIcon;
    private Image? _rankImage;
    private Button? _rollBtn;
    private Image? _rollBtnImage;
    private SceneObject? _rollArea;
    private SpriteFrameAnimation? _diceMc;
    private ParticleEmitter? _point6Effect;
    private Button? _rerollBtn;
    private Image? _rerollBg;
    private SceneObject? _cannotReroll;
    private SceneObject? _rerollPrice;
    private RectTransform? _priceLayout;
    private Label? _priceText;
    private Image? _priceIcon;
    private SceneObject? _freeText;
    private TipAutoComponent? _tipAuto;
    private Template? _rollPointPrefab;
    private GamePlayerItemAnimationComponent? _anim;
    private int _pos;
    /// <summary>
    /// True while the listeners are registered, which lets UnBind be called at any time, also twice
    /// in a row.
    /// </summary>
    private bool _bound;
    /// <summary>
    /// Delegates are kept in fields so that removal passes the same instances that were added.
    /// </summary>
    private Action? _onHeadClick, _onRollClick, _onRerollClick;
    private Action<int>? _onOrderLayer;
    /// <summary>
    /// The layer source that accepted the callback, remembered so UnBind releases that one even if
    /// UIGame.Instance has changed since.
    /// </summary>
    private BindData? _boundOrder;

    /// <summary>The local user's player as of the last full refresh; none for a spectator.</summary>
    public LudoPlayerInfo? selfPlayer;

    /// <summary>The player that last had the turn to roll, as this seat saw it.</summary>
    public uint curMasterId;

    /// <summary>
    /// Values last applied to the name, head and frame. A refresh with an equal value skips the
    /// text parsing or the download, and an emptied seat clears all three so the next player starts
    /// afresh.
    /// </summary>
    public string preName = "", preHead = "", preFrame = "";

    /// <summary>Screen seat 0..3; 0 is the viewer's own.</summary>
    public int Pos
    {
        get => _pos;
        set
        {
            // The position may be set before OnCreate has made the animation component; OnCreate
            // then copies the stored value over. Both must agree, since the arrow looks up its
            // player by its own Pos.
            _pos = value;
            if (_anim != null) _anim.Pos = value;
        }
    }

    /// <summary>
    /// Looked up on each read rather than stored, so it follows the match model and changes of Pos.
    /// Methods take it into a local once and work on that.
    /// </summary>
    public LudoPlayerInfo? PlayerInfo => GameController.gameInfo.GetPlayerInfoByPos(Pos);

    /// <summary>The room's record of this seat's player; none without a player or when they left the seat list.</summary>
    public RoomUserInfo? UserInfo => PlayerInfo is { } p ? RoomController.RoomInfo.GetUserById(p.userId) : null;

    public GamePlayerItemAnimationComponent? Anim => _anim;

    protected override void OnCreate()
    {
        // Each part is looked up once by its path under this seat. A missing part leaves its field
        // null, and the code below guards its uses, so a prefab without some widget still works;
        // renaming a node in the prefab would silently drop that widget.
        _rollDiceLayout = WindowParts.Part(this, "Widget/RollDiceLayout")?.Transform;
        _rollDiceGrid = _rollDiceLayout?.SceneObject.Get<GridLayoutGroup>();
        _name = WindowParts.Part<EM_EmojiText>(this, "Widget/Name");
        var head = WindowParts.Part(this, "Widget/Head");
        _headBtn = head?.Get<Button>();
        _headIcon = WindowParts.Part<Image>(this, "Widget/Head/Icon");
        _headFrame = WindowParts.Part<Image>(this, "Widget/Head/HeadFrame");
        _micForbidden = WindowParts.Part(this, "Widget/Head/micForbidden");
        _state = WindowParts.Part(this, "Widget/Head/State");
        _quitIcon = WindowParts.Part(this, "Widget/Head/State/QuitIcon");
        _autoIcon = WindowParts.Part(this, "Widget/Head/State/Auto");
        _rankIcon = WindowParts.Part<Image>(this, "Widget/Head/RankIcon");
        _rankImage = WindowParts.Part<Image>(this, "Widget/Rank");
        var rollBtn = WindowParts.Part(this, "Widget/Roll/RollBtn");
        _rollBtn = rollBtn?.Get<Button>();
        _rollBtnImage = rollBtn?.Get<Image>();
        // The button's parent is the whole roll area. RefreshRollState switches the area, while
        // RefreshDicePointState and SyncRollResultHandler switch the button inside it, so the face
        // is visible only when both are active.
        _rollArea = rollBtn?.Parent;
        _point6Effect = WindowParts.Part<ParticleEmitter>(this, "Widget/Roll/Point6Effect");
        var reroll = WindowParts.Part(this, "Widget/Reroll");
        _rerollBtn = reroll?.Get<Button>();
        _rerollBg = WindowParts.Part<Image>(this, "Widget/Reroll/RerollBg");
        _cannotReroll = WindowParts.Part(this, "Widget/Reroll/CannotReroll");
        _rerollPrice = WindowParts.Part(this, "Widget/Reroll/RerollPrice");
        _priceLayout = WindowParts.Part(this, "Widget/Reroll/RerollPrice/Layout")?.Transform as RectTransform;
        _priceText = WindowParts.Part<Label>(this, "Widget/Reroll/RerollPrice/Layout/PointText");
        _priceIcon = WindowParts.Part<Image>(this, "Widget/Reroll/RerollPrice/Layout/Point");
        _freeText = WindowParts.Part(this, "Widget/Reroll/RerollPrice/FreeText");
        if (_freeText?.Get<Label>() is { } free) free.Text = QuorEntry.RequireLang().GetCommon(CommonLanConst.Free);
        // Hidden until RefreshRerollState finds a free reroll.
        _freeText?.SetActive(false);
        TextUtils.SetLocalization(WindowParts.Part<Label>(this, "Widget/Reroll/RerollPrice/Cancel"), ludoLanConst.Remove);
        _micForbidden?.SetActive(false);
        _headFrame?.SceneObject.SetActive(false);
        _headIcon?.SceneObject.SetActive(false);
        _rollPointPrefab = QuorEntry.RequireRes().LoadRes<Template>(CPrefab.SRollPoint);
        _tipAuto = WindowParts.Part(this, "Widget/TipAuto")?.Add<TipAutoComponent>();
        _diceMc = WindowParts.Part(this, "Widget/Roll/DiceMc")?.Add<SpriteFrameAnimation>();
        _anim = SceneObject.Add<GamePlayerItemAnimationComponent>();
        // Copies a position that was set before this component existed.
        _anim.Pos = _pos;
        // The delegates must exist before the first Bind, which RefreshPlayerView reaches from
        // OnStart.
        _onHeadClick = OnHeadClick;
        _onRollClick = OnRollClick;
        _onRerollClick = OnRerollClick;
        _onOrderLayer = RefreshOrderLayer;
    }

    protected override void OnStart()
    {
        RefreshPlayerView();
        // The routine waits before each rebuild, so the price layout is redone from 0.1 s to about
        // 0.6 s after the start. A seat that is empty at this moment gets no such series.
        if (PlayerInfo != null) StartRoutine(RefreshLayout());
    }

    protected override void OnDestroy() => UnBind();

    /// <summary>Rebuilds the price layout six times, 0.1 s apart, while its texts and pictures settle.</summary>
    private IEnumerator RefreshLayout()
    {
        for (int i = 0; i < 6; i++)
        {
            yield return Wait.Seconds(0.1f);
            RebuildPriceLayout();
        }
    }

    private void RebuildPriceLayout()
    {
        if (_priceLayout != null) LayoutRebuilder.ForceRebuildLayoutImmediate(_priceLayout);
    }

    private void UnBind()
    {
        // Without a prior Bind there is nothing to remove, as when an empty seat is refreshed or
        // destroyed.
        if (!_bound) return;
        _bound = false;
        _headBtn?.OnClick.RemoveListener(_onHeadClick!);
        _rollBtn?.OnClick.RemoveListener(_onRollClick!);
        _rerollBtn?.OnClick.RemoveListener(_onRerollClick!);
        _boundOrder?.UnBind(_onOrderLayer);
        _boundOrder = null;
    }

    /// <summary>
    /// Has no guard of its own against a second call. RefreshPlayerView runs UnBind first, and
    /// without that step a click would run its handler once per refresh.
    /// </summary>
    private void Bind()
    {
        _bound = true;
        _headBtn?.OnClick.AddListener(_onHeadClick!);
        _rollBtn?.OnClick.AddListener(_onRollClick!);
        _rerollBtn?.OnClick.AddListener(_onRerollClick!);
        // The source is null when no UIGame exists; the buttons are bound all the same.
        _boundOrder = UIGame.Instance?.orderLayer;
        _boundOrder?.Bind(_onOrderLayer);
    }

    public void RefreshOrderLayer(int order)
    {
        // Keeps the sparkles one step above the order passed in: order 10 puts them at 11.
        if (_point6Effect != null) _point6Effect.SortingOrder = order + 1;
    }

    /// <summary>Shows the seat's player from scratch, or hides the seat when it has none.</summary>
    public void RefreshPlayerView()
    {
        // Must come first, because the refreshers below compare the seat's player with this field
        // to tell the own seat from the others.
        selfPlayer = GameController.gameInfo.SelfPlayer;
        // Done before the player check, so that an empty seat keeps no listeners.
        UnBind();
        if (PlayerInfo is not { } player)
        {
            preName = preHead = preFrame = "";
            SceneObject.SetActive(false);
            return;
        }
        Bind();
        SceneObject.SetActive(true);
        // The roll button takes clicks only on the viewer's own seat; on the others it serves as a
        // picture of the dice. A spectator has no own player, so it is disabled on each occupied
        // seat.
        if (_rollBtn != null) _rollBtn.Enabled = selfPlayer == player;
        SetSprite(_rollBtnImage, CTexture.GetDiceBtn(player.diceSkinId));
        RefreshNameText(player.nickName);
        RefreshHeadIcon(player.headAvatar);
        RefreshHeadFrame(player.frame);
        RefreshMicView();
        RefreshRankState();
        RefreshRollState();
        RefreshRerollState();
        // False brings back the roll button's face and stops the sparkles, whatever the last roll
        // left there.
        RefreshDicePointState(false);
        RefreshPlayerIconState();
    }

    private static void SetSprite(Image? image, string name)
    {
        if (image == null) return;
        image.Sprite = QuorEntry.RequireRes().LoadRes<Sprite>(name);
        // Skins differ in size, so the image takes the size of the sprite just loaded.
        image.SetNativeSize();
    }

    /// <summary>
    /// The master is the player whose turn it is; the match is made on playerId, not on userId or
    /// screen position.
    /// </summary>
    private bool IsMasterSeat(LudoPlayerInfo player) => player.playerId == GameController.gameInfo.masterPId;

    // ---- match events ----

    public void SyncPlayerRollHandler()
    {
        var info = GameController.gameInfo;
        // The event is ignored unless the match is waiting for a roll and the seat is taken.
        if (info.operationType != LudoEnumOperationType.Roll || PlayerInfo is not { } player) return;
        if (IsMasterSeat(player))
        {
            // The head pulses only when the turn has changed hands. With masters 1, 2, 2 in
            // successive events, the seat of player 2 pulses at the second event and not at the
            // third, where the same player rolls again.
            if (curMasterId != info.masterPId) _anim?.TipHeadScale();
            // The ring restarts on each roll event with the time that is left. A deadline 15000 ms
            // after the server time gives a 15 s ring.
            _anim?.TipHeadAmountMovie(TurnSeconds(info));
            RefreshRollDiceLayout(info.pointList);
        }
        else
        {
            // A seat that is not on turn drops the points, the dice face, the ring and the arrow
            // left from its own turn.
            RefreshRollDiceLayout(Array.Empty<uint>());
            RefreshDicePointState(false);
            _anim?.StopTipHeadAmountMovie();
            _anim?.StopTipRollArrow();
        }
        // Updated after the comparison above and on each occupied seat, so a seat also notices
        // when the turn leaves it and later returns.
        curMasterId = info.masterPId;
        RefreshRollState();
        RefreshRerollState();
        // Runs last because it may start the roll arrow for the own seat, which the branch above
        // has stopped if the turn is elsewhere.
        RefreshPlayerIconState();
    }

    /// <summary>The turn's time left on the server's clock, in seconds.</summary>
    private static float TurnSeconds(GameInfo info) => (float)(info.timeOut - info.serverTime) / 1000f;

    public void SyncSelectChessHandler()
    {
        var info = GameController.gameInfo;
        if (info.operationType is not (LudoEnumOperationType.BeginSelectChess or LudoEnumOperationType.SelectChess)) return;
        if (PlayerInfo is not { } player) return;
        // Choosing a piece means the roll is over, so the arrow goes on each occupied seat before
        // the turn is examined.
        _anim?.StopTipRollArrow();
        if (IsMasterSeat(player))
        {
            // The ring starts again with the time left for choosing, replacing the one that ran
            // for the roll.
            _anim?.TipHeadAmountMovie(TurnSeconds(info));
            RefreshRollDiceLayout(info.pointList);
        }
        else
        {
            RefreshRollDiceLayout(Array.Empty<uint>());
        }
    }

    public void SyncRollResultHandler()
    {
        // Only the roller's seat plays the dice.
        if (PlayerInfo is not { } player || !IsMasterSeat(player)) return;
        _anim?.StopTipRollArrow();
        _anim?.StopTipHeadAmountMovie();
        _anim?.StopTipRerollAmountMovie();
        // The button face makes room for the dice movie. OnDiceAnimationEndHandler brings it back
        // through RefreshDicePointState, so a movie that ends must reach that handler.
        _rollBtnImage?.SceneObject.SetActive(false);
        _diceMc?.PlayMovie(new GameMovieArgs
        {
            imageCount = GameConfigData.DiceMcImageCount,
            skinId = player.diceSkinId,
            type = EnumMovieType.Dice,
            time = GameConfigData.DiceAnimationTime,
            playerInfo = player,
        });
        QuorEntry.RequireAudio().PlaySound(CAudio.DiceRoll, false, 1);
    }

    public void OnDiceAnimationEndHandler(GameMovieArgs? args)
    {
        // The args carry the player whose dice ended, so a seat ignores the end of another seat's
        // movie. It also ignores it if its own player has changed meanwhile.
        if (args?.playerInfo is not { } roller || PlayerInfo is not { } player || roller != player) return;
        var info = GameController.gameInfo;
        // On the own seat the reroll button's ring counts down, provided rerolls are not used up
        // for this player and revokeOff is not set.
        if (info.SelfPlayer is { } self && self == roller)
        {
            if (!info.IsRerollOutCount() && !self.revokeInfo.revokeOff) _anim?.TipRerollAmountMovie(GameConfigData.RerollTimeCount);
        }
        else if (!info.GetHasChessStarted(roller.playerId))
        {
            // Viewers of another player see the waiting time on the head ring instead, as the
            // reroll button is shown for the own seat alone. It is skipped once that player's
            // chess has started, and revokeOff selects a different duration.
            _anim?.TipHeadAmountMovie(roller.revokeInfo.revokeOff ? GameConfigData.OffRerollTimeCount : GameConfigData.RerollTimeCount);
        }
        // Shows the rolled point and reactivates the face hidden at the start of the movie.
        RefreshDicePointState(true);
        RefreshRollDiceLayout(info.pointList);
        RefreshRerollState();
        if (GameInfo.IsContinueSamePoint6(info.pointList)) QuorEntry.RequireAudio().PlaySound(CAudio.Point6x3, false, 1);
    }

    /// <summary>
    /// Stops the ring without asking whose turn it is; a seat with no running ring is unaffected.
    /// </summary>
    public void OnChessSelectEndHandler() => _anim?.StopTipHeadAmountMovie();

    public void OnChessMoveStartHandler()
    {
        if (PlayerInfo is { } player && IsMasterSeat(player)) _anim?.StopTipHeadAmountMovie();
    }

    public void OnChessMoveEndHandler()
    {
        var points = GameController.gameInfo.pointList;
        // Redraws the row from the model after a move, so points no longer in the list disappear.
        RefreshRollDiceLayout(points);
        // With no points left the face returns to the roll button; otherwise the last rolled point
        // stays visible.
        if (points.Count == 0) RefreshDicePointState(false);
    }

    public void SyncPlayerStateHandler() => RefreshPlayerIconState();

    public void OnPlayerQuitHandler() => RefreshPlayerIconState();

    public void OnRerollChangeHandler() => RefreshRerollState();

    /// <summary>
    /// Finishing changes three things at once: the badge may appear, while the roll area and the
    /// reroll button are hidden for a winner.
    /// </summary>
    public void SyncPlayerRankHandler()
    {
        RefreshRankState();
        RefreshRollState();
        RefreshRerollState();
    }

    // ---- widgets ----

    /// <summary>The points rolled this turn; pictures are reused by index and made only past the longest row so far.</summary>
    public void RefreshRollDiceLayout(IReadOnlyList<uint> points)
    {
        if (_rollDiceLayout == null) return;
        var row = _rollDiceLayout.SceneObject;
        // Hiding the whole row first clears leftovers. After three points, a list with one point
        // reactivates child 0 and leaves children 1 and 2 hidden.
        for (int i = 0; i < row.ChildCount; i++) row.GetChild(i).SetActive(false);
        // An empty seat can still be asked to draw its row, so a default skin stands in.
        uint skin = PlayerInfo?.diceSkinId ?? GameConfigData.DefaultDiceSkinId;
        for (int i = 0; i < points.Count; i++)
        {
            // With two children and three points, indexes 0 and 1 are reused and index 2 is
            // instantiated under the row, where later calls find it as a child.
            SceneObject? item = i < row.ChildCount ? row.GetChild(i) : _rollPointPrefab?.Instantiate(row);
            // Without the prefab the row ends at the pictures it already has.
            if (item == null) break;
            item.SetActive(true);
            SetSprite(item.Get<Image>() ?? item.GetInChildren<Image>(), CTexture.GetDicePoint(skin, points[i]));
        }
        bool empty = points.Count == 0;
        // The name stays while a turn's points show beside it: the row never reaches it, and hiding it at
        // every roll made the names blink from turn to turn. The own auto play's tip still takes its place.
        _name?.SceneObject.SetActive(selfPlayer is not { auto: true });
        // Points and the auto tip are not shown together; an empty list leaves the tip as it is
        // for RefreshPlayerIconState to decide.
        if (!empty) _tipAuto?.HideTipAuto();
    }

    /// <summary>The dice button's face: the roll button, or the last point (a six sparkles).</summary>
    public void RefreshDicePointState(bool isShow)
    {
        if (PlayerInfo is not { } player) return;
        var info = GameController.gameInfo;
        SetSprite(_rollBtnImage, isShow ? CTexture.GetDicePoint(player.diceSkinId, info.point) : CTexture.GetDiceBtn(player.diceSkinId));
        // Needed after a dice movie, which hides the face.
        _rollBtnImage?.SceneObject.SetActive(true);
        if (!isShow) _point6Effect?.Stop();
        else if (info.point == GameConfigData.MaxPoint) _point6Effect?.Play();
    }

    public void RefreshRollState()
    {
        if (PlayerInfo is not { } player) return;
        // A winner rolls no more, so both the button area and the points row go, even on the own
        // seat.
        if (player.isWin)
        {
            _rollArea?.SetActive(false);
            _rollDiceLayout?.SceneObject.SetActive(false);
            return;
        }
        // Seats 0 and 1 fill their row from the left, seats 2 and 3 from the right.
        if (_rollDiceGrid != null) _rollDiceGrid.ChildAlignment = Pos <= 1 ? TextAnchor.MiddleLeft : TextAnchor.MiddleRight;
        bool master = IsMasterSeat(player);
        _rollDiceLayout?.SceneObject.SetActive(master);
        // The own seat keeps its button between turns; another seat shows its dice only while its
        // player has the turn.
        _rollArea?.SetActive(master || (selfPlayer != null && selfPlayer == player));
    }

    public void RefreshRerollState()
    {
        var info = GameController.gameInfo;
        var self = info.SelfPlayer;
        // Rerolling concerns the own seat before its player has won. Spectators, other seats and
        // empty seats have the button hidden.
        if (PlayerInfo is not { } player || self == null || self != player || self.isWin)
        {
            _rerollBtn?.SceneObject.SetActive(false);
            return;
        }
        if (_priceText != null) _priceText.Text = MutipleFormat.DiamondFormat(info.RerollCost());
        if (GlobalData.RunType == RunModeType.Orvane) SetSprite(_priceIcon, CTexture.MoneyIcon);
        else SetSprite(_priceIcon, "T_Game_SmallPoint");
        // The new price text and icon can change the widths, so the layout is rebuilt at once.
        RebuildPriceLayout();
        if (info.IsShowDisabelReroll())
        {
            // When the model says rerolls are disabled, the mark takes the place of the price and
            // a running reroll countdown ends.
            SetBg(CTexture.RerollDisableBg);
            _cannotReroll?.SetActive(true);
            _rerollPrice?.SetActive(false);
            _anim?.StopTipRerollAmountMovie();
            return;
        }
        // With revokeOff the background looks disabled, yet the price part stays visible.
        SetBg(self.revokeInfo.revokeOff ? CTexture.RerollDisableBg : CTexture.RerollEnableBg);
        _rerollPrice?.SetActive(true);
        // A nonzero freeRevoke swaps the price for the free label; zero shows the price.
        bool free = self.revokeInfo.freeRevoke != 0;
        _priceLayout?.SceneObject.SetActive(!free);
        _freeText?.SetActive(free);
        _cannotReroll?.SetActive(false);
    }

    private void SetBg(string name)
    {
        // Unlike SetSprite this keeps the image's present size.
        if (_rerollBg != null) _rerollBg.Sprite = QuorEntry.RequireRes().LoadRes<Sprite>(name);
    }

    public void RefreshPlayerIconState()
    {
        if (PlayerInfo is not { } player) return;
        var info = GameController.gameInfo;
        bool rollTurn = info.operationType == LudoEnumOperationType.Roll && IsMasterSeat(player);
        // Quitting outranks the auto mark, so a player who quit while on auto shows the quit icon
        // alone.
        if (player.isQuitGame)
        {
            _state?.SetActive(true);
            _quitIcon?.SetActive(true);
            _autoIcon?.SetActive(false);
            return;
        }
        // The auto icon covers both auto play and being offline, and appears on the viewer's own
        // seat only.
        if (selfPlayer != null && selfPlayer == player && (player.auto || player.offLine))
        {
            _quitIcon?.SetActive(false);
            _state?.SetActive(true);
            _autoIcon?.SetActive(true);
            // With auto play on and no points to show, the tip takes the name's place and the
            // arrow stops. The return keeps the arrow code below from starting it again.
            if (player.auto && info.pointList.Count == 0)
            {
                _tipAuto?.ShowTipAuto();
                _name?.SceneObject.SetActive(false);
                _anim?.StopTipRollArrow();
                return;
            }
            // Reached when offline without auto play, or on auto with points still listed; the
            // arrow then shows as in a normal roll turn.
            if (rollTurn)
            {
                _tipAuto?.HideTipAuto();
                _anim?.TipRollArrow();
            }
            return;
        }
        _state?.SetActive(false);
        _tipAuto?.HideTipAuto();
        if (rollTurn && selfPlayer != null && selfPlayer == player) _anim?.TipRollArrow();
    }

    /// <summary>Rank badge of a finished player placed 1 to 3.</summary>
    public void RefreshRankState()
    {
        // The pattern is also false for an empty seat, so a null player hides the badges. Ranks 0
        // and 4 get none.
        bool show = PlayerInfo is { isWin: true, rank: >= 1 and <= 3 };
        _rankImage?.SceneObject.SetActive(show);
        _rankIcon?.SceneObject.SetActive(show);
        if (!show) return;
        string rank = PlayerInfo!.rank.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // The sprite name is the prefix followed by the rank digit, so rank 2 loads the name
        // ending in 2.
        SetSprite(_rankImage, CTexture.PlayerRank + rank);
        SetSprite(_rankIcon, CTexture.PlayerRankIcon + rank);
    }

    public void RefreshNameText(string nickName)
    {
        if (_name != null && nickName != preName) _name.Text = EM_EmojiHelper.ParseEmojiCharLimit(nickName, 10);
        preName = nickName;
    }

    public void RefreshHeadIcon(string url)
    {
        if (_headIcon == null) return;
        _headIcon.SceneObject.SetActive(true);
        // Without an address the built-in common head is loaded directly, with no download.
        if (string.IsNullOrEmpty(url))
        {
            _headIcon.Sprite = QuorEntry.RequireRes().LoadRes<Sprite>(CTexture.CommonHead);
            _headIcon.Enabled = true;
            return;
        }
        // Full refreshes repeat the same address, so an unchanged one is not requested again.
        if (url == preHead) return;
        preHead = url;
        QuorEntry.RequireHttp().GetTexture(url, _headIcon);
    }

    public void RefreshHeadFrame(string url)
    {
        if (_headFrame == null) return;
        if (string.IsNullOrEmpty(url))
        {
            preFrame = "";
            _headFrame.SceneObject.SetActive(false);
            return;
        }
        if (url == preFrame) return;
        // An address ending in lowercase webp gets no frame; the comparison is case-sensitive.
        if (url.EndsWith("webp", StringComparison.Ordinal))
        {
            _headFrame.SceneObject.SetActive(false);
            return;
        }
        preFrame = url;
        var frame = _headFrame;
        QuorEntry.RequireHttp().GetTexture(url, frame, "", (_, _) =>
        {
            // The download may finish after the seat is destroyed, so the captured image is
            // checked before it is touched. A frame hidden until now appears here, once the
            // callback runs.
            if (frame.IsAlive) frame.SceneObject.SetActive(true);
        });
    }

    public void RefreshMicView()
    {
        var user = UserInfo;
        // The speaking ring ends unless the player is in the room's seat list with micStatus 1 and
        // is not forbidden. Nothing is started here; that is left to RefreshSpeak.
        if (user == null || user.micStatus != 1 || user.isForbidden) _anim?.StopSpeakAnim();
        _micForbidden?.SetActive(user is { isForbidden: true });
    }

    public void RefreshSpeak(List<int> list)
    {
        // The list holds the user ids now speaking, as int, hence the cast. A seat missing from it
        // stops its ring, so each list must be complete.
        if (PlayerInfo is { } player && list.Contains((int)player.userId)) _anim?.PlaySpeakAnim();
        else _anim?.StopSpeakAnim();
    }

    // ---- clicks ----

    public void OnHeadClick()
    {
        QuorLog.LogOrange("head click");
        // Tapping one's own head does nothing. A spectator has no selfPlayer, so each occupied
        // head responds.
        if (PlayerInfo is not { } player || (selfPlayer != null && selfPlayer == player)) return;
        // A user still in the seat list is reported by room seat, which differs from the screen
        // position; one who has left can only be opened by user id.
        if (UserInfo is { } user) ZerarToFlutterManager.TapSeat(user.seatPos);
        else ZerarToFlutterManager.OpenHeadPanel((int)player.userId);
    }

    public void OnRollClick()
    {
        var info = GameController.gameInfo;
        if (info.SelfPlayer is not { } self || PlayerInfo == null) return;
        // The button stays visible between turns, so a click counts only during the roll step of
        // the own turn.
        if (info.operationType != LudoEnumOperationType.Roll || info.masterPId != self.playerId) return;
        // The arrow goes at once as feedback, before any answer. The dice start later, in
        // SyncRollResultHandler.
        _anim?.StopTipRollArrow();
        _ = GameController.SendGameRoll();
    }

    /// <summary>The reroll button: each refusal explains itself; a reroll is asked for only when it can be had.</summary>
    public void OnRerollClick()
    {
        var info = GameController.gameInfo;
        if (info.SelfPlayer is not { } self) return;
        QuorEntry.RequireAudio().PlaySound(CAudio.Reroll, false, 1);
        var revoke = (PlayerInfo ?? self).revokeInfo;
        var lang = QuorEntry.RequireLang();
        // The checks run from the most general refusal to the most specific, and the first that
        // applies ends the click. One free reroll with remainTimes 0 passes here.
        if (revoke.freeRevoke == 0 && revoke.remainTimes == 0)
        {
            UIToast.Show(lang.GetText(ludoLanConst.Remove_Council_Times_None), 1);
            return;
        }
        if (info.masterPId != self.playerId)
        {
            QuorEntry.RequireUI().OpenUI<UIRerollTip>(UILayerType.Bottom);
            return;
        }
        // The limit per round holds for free rerolls too.
        if (revoke.useTimesInRound >= GameConfigData.RerollMaxCountInRound)
        {
            UIToast.Show(lang.GetText(ludoLanConst.Remove_Round_Times_None), 1);
            return;
        }
        // The balance matters only for a paid reroll; a balance equal to the price is enough.
        if (revoke.freeRevoke == 0 && Session.User.diamond < revoke.ShowDiamonds())
        {
            UIToast.Show(GlobalData.RunType == RunModeType.Orvane
                ? lang.GetCommon(CommonLanConst.MoneyNotEnongh)
                : lang.GetErrorCode(ErrorCodeLanConst.DiamondNotEnough), 1);
            return;
        }
        // The countdown ends as soon as the request goes out; the send is not awaited, so its
        // outcome is not handled here.
        _anim?.StopTipRerollAmountMovie();
        _ = GameController.SendGameReroll();
    }

    /// <summary>World position of the head picture.</summary>
    public Vector3 GetHeadPosition() => _headIcon?.Transform.Position ?? Transform.Position;

    /// <summary>World corners of the head picture: bottom-left, top-left, top-right, bottom-right.</summary>
    public Vector3[] GetHeadCorners() => (_headIcon?.Transform as RectTransform)?.GetWorldCorners() ?? new Vector3[4];
}
