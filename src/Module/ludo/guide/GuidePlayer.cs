/*
 * Plays the dice side of the scripted tutorial, where no roll is random: the step key alone
 * decides each face. OnGuideStepInit prepares a step, a click goes through RollClick to start the
 * movie, and OnDiceAnimationEndHandler shows the result and emits the event that moves the lesson
 * on. When a piece is tapped, OnPointChangeHandler takes the spent point out of the row. The
 * handlers share rollEnable, which lets one click through per arming, and clickStep, which ties a
 * movie to its step, so the step must be initialised before its roll is clicked.
 */
using Engine;
using Engine.UI;
using Main;
using QuorFrame;

namespace Ludo;

/// <summary>
/// The tutorial's roll panel: the dice button, its movie and the row of rolled points. Every roll step arms the
/// button once; the movie's end gives the script's result for the step it was started in (an end that belongs
/// to another step, or to another screen, does nothing).
/// </summary>
public sealed class GuidePlayer : Component
{
    private RectTransform? _rollDiceLayout;
    private SceneObject? _reRollTransform;
    private Button? _rollBtn;
    private Image? _rollBtnImage;
    private Button? _reRollBtn;
    private SpriteFrameAnimation? _diceMc;
    private ParticleEmitter? _point6Effect;
    private Template? _rollPointPrefab;
    /// <summary>
    /// Kept from OnStart so that OnDestroy unbinds from the same object, whatever window
    /// UIGuideView.Instance gives by then.
    /// </summary>
    private BindData? _boundOrder;
    /// <summary>
    /// Built once in the constructor, so the listeners added in OnStart are the very ones OnDestroy
    /// removes.
    /// </summary>
    private readonly Action _onRoll, _onReroll;
    private readonly Action<int> _onOrderLayer;

    /// <summary>
    /// Spent by the first accepted click; only a step that rolls sets it again, so clicks during
    /// "100_2" and "100_3" do nothing.
    /// </summary>
    public bool rollEnable = true;
    public bool rerollEnable;
    /// <summary>
    /// Step key at the moment of the roll, compared with the current key when the movie ends.
    /// </summary>
    public string clickStep = "";

    public GuidePlayer()
    {
        _onRoll = OnRollClick;
        _onReroll = OnRerollClick;
        _onOrderLayer = RefreshOrderLayer;
    }

    private static string StepKey => GuideController.Instance.GuideStepKey;

    /// <summary>The face the dice button shows: 0 for the idle roll button.</summary>
    public uint ShownPoint { get; private set; }

    /// <summary>
    /// Points of the current row in order, recorded even when the layout object is missing.
    /// </summary>
    public List<uint> ShownPoints { get; } = new();

    public bool IsPoint6Playing => _point6Effect is { IsPlaying: true };

    protected override void OnCreate()
    {
        _rollDiceLayout = WindowParts.Part(this, "Widget/RollDiceLayout")?.Transform as RectTransform;
        _reRollTransform = WindowParts.Part(this, "Widget/Reroll");
        _reRollBtn = _reRollTransform?.Get<Button>();
        var rollBtn = WindowParts.Part(this, "Widget/Roll/RollBtn");
        _rollBtn = rollBtn?.Get<Button>();
        _rollBtnImage = rollBtn?.Get<Image>();
        _diceMc = WindowParts.Part(this, "Widget/Roll/DiceMc")?.Add<SpriteFrameAnimation>();
        _point6Effect = WindowParts.Part<ParticleEmitter>(this, "Widget/Roll/Point6Effect");
        _rollPointPrefab = QuorEntry.RequireRes().LoadRes<Template>(CPrefab.SRollPoint);
        TextUtils.SetLocalization(WindowParts.Part<Label>(this, "Widget/Reroll/RerollPrice/Cancel"), ludoLanConst.Remove);
    }

    protected override void OnStart()
    {
        _boundOrder = (UIGuideView.Instance?.Window)?.orderLayer;
        _boundOrder?.Bind(_onOrderLayer);
        _rollBtn?.OnClick.AddListener(_onRoll);
        _reRollBtn?.OnClick.AddListener(_onReroll);
    }

    protected override void OnDestroy()
    {
        _boundOrder?.UnBind(_onOrderLayer);
        _rollBtn?.OnClick.RemoveListener(_onRoll);
        _reRollBtn?.OnClick.RemoveListener(_onReroll);
    }

    public void RefreshOrderLayer(int value)
    {
        // One above the window's own order, so the effect draws over it: a window at 10 puts the
        // effect at 11.
        if (_point6Effect != null) _point6Effect.SortingOrder = value + 1;
    }

    public void OnGuideStepInit()
    {
        // Forgets the previous step's roll, so a movie still running from it fails the comparison
        // in OnDiceAnimationEndHandler.
        clickStep = "";
        _reRollTransform?.SetActive(false);
        switch (StepKey)
        {
            // Only re-arms the button: the face and row left by "100_0" must stay, because this
            // second roll extends [6] to [6, 5].
            case "100_1":
                rollEnable = true;
                break;
            case "100_0" or "200_0" or "200_1" or "300_0" or "300_1" or "500_0" or "600_0" or "700_0":
                rollEnable = true;
                rerollEnable = false;
                RefreshDicePointState(0);
                RefreshRollDiceLayout([]);
                break;
        }
    }

    public void OnRollClick()
    {
        if (!rollEnable) return;
        rollEnable = false;
        RollClick();
    }

    public void OnRerollClick()
    {
        if (!rerollEnable) return;
        rerollEnable = false;
        RollClick();
    }

    public void RollClick()
    {
        clickStep = StepKey;
        var args = new GameMovieArgs
        {
            imageCount = GameConfigData.DiceMcImageCount,
            skinId = GameConfigData.DefaultDiceSkinId,
            time = GameConfigData.DiceAnimationTime,
            type = EnumMovieType.Dice,
        };
        QuorEntry.Event.Emit(EnumLudoGuideEvent.TipChange, false);
        // Hidden while the movie plays; RefreshDicePointState brings it back with the result.
        _rollBtn?.SceneObject.SetActive(false);
        _diceMc?.PlayMovie(args);
        QuorEntry.RequireAudio().PlaySound(CAudio.DiceRoll, false, 1f);
    }

    /// <summary>The script's dice result of the step the roll was made in.</summary>
    public void OnDiceAnimationEndHandler(GameMovieArgs? movieArgs)
    {
        string key = StepKey;
        if (clickStep != key) return;
        var bus = QuorEntry.Event;
        switch (key)
        {
            case "100_0":
                Show(6, [6]);
                bus.Emit(EnumLudoGuideEvent.ShowNextStep, 0.1f);
                break;
            case "100_1":
                Show(5, [6, 5]);
                bus.Emit(EnumLudoGuideEvent.ShowNextStep, 0.1f);
                break;
            case "300_1":
                Show(3, [3]);
                bus.Emit(EnumLudoGuideEvent.CompleteStep, 0.1f);
                break;
            // Here the 3 is played without a tap: ChessFlicker leads to GuideChessArea, whose
            // handler accepts these same keys and moves piece 4 by itself.
            case "200_0" or "200_1" or "300_0" or "500_0" or "600_0" or "700_0":
                Show(3, [3]);
                bus.Emit(EnumLudoGuideEvent.ChessFlicker);
                break;
        }
    }

    private void Show(uint point, List<uint> row)
    {
        RefreshDicePointState(point);
        RefreshRollDiceLayout(row);
    }

    /// <summary>A piece was tapped: the point it used leaves the row.</summary>
    public void OnPointChangeHandler()
    {
        switch (StepKey)
        {
            // The 6 has brought a piece out, so [6, 5] becomes [5]; the five-cell move of "100_3"
            // then empties the row.
            case "100_2":
                RefreshRollDiceLayout([5]);
                break;
            case "100_3":
                RefreshRollDiceLayout([]);
                break;
        }
    }

    public void RefreshDicePointState(uint point)
    {
        ShownPoint = point;
        uint skin = GameConfigData.DefaultDiceSkinId;
        if (_rollBtnImage != null)
        {
            _rollBtnImage.Sprite = QuorEntry.RequireRes().LoadRes<Sprite>(point == 0 ? CTexture.GetDiceBtn(skin) : CTexture.GetDicePoint(skin, point));
            _rollBtnImage.SetNativeSize();
        }
        _rollBtn?.SceneObject.SetActive(true);
        // Faces between 0 and MaxPoint leave the effect as it is, neither starting nor stopping
        // it.
        if (point == 0) _point6Effect?.Stop();
        else if (point == GameConfigData.MaxPoint) _point6Effect?.Play();
    }

    /// <summary>One face per point; pictures are reused by position and made only past the longest row so far.</summary>
    public void RefreshRollDiceLayout(List<uint> pointList)
    {
        // Cleared before copying, so a caller must not pass ShownPoints itself: it would be
        // emptied first.
        ShownPoints.Clear();
        ShownPoints.AddRange(pointList);
        if (_rollDiceLayout == null) return;
        var row = _rollDiceLayout.SceneObject;
        // Hides every picture first, so a shorter row leaves no stale faces: going from [6, 5] to
        // [5], the first picture turns to 5 and the second stays hidden.
        for (int i = 0; i < row.ChildCount; i++) row.GetChild(i).SetActive(false);
        for (int i = 0; i < pointList.Count; i++)
        {
            var item = i < row.ChildCount ? row.GetChild(i) : _rollPointPrefab?.Instantiate(row);
            if (item == null) break;
            item.SetActive(true);
            if ((item.Get<Image>() ?? item.GetInChildren<Image>()) is { } image)
            {
                image.Sprite = QuorEntry.RequireRes().LoadRes<Sprite>(CTexture.GetDicePoint(GameConfigData.DefaultDiceSkinId, pointList[i]));
                image.SetNativeSize();
            }
        }
    }
}
