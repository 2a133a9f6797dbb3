using System.Collections;
using Engine;
using Engine.Tweening;
using Engine.UI;
using Flutter;
using Main;
using QuorFrame;

namespace Ludo;

/// <summary>
/// The waiting room beneath the room overlay while no match runs: the four seats, the user's score and
/// rank, the rules and the chat area. Half a second after opening it tells the host where its chat area and
/// seats are (or, when the chat area is too small, leaves the chat list to the overlay's own switch).
/// </summary>
public sealed class UIWait : UIBase
{
    public const string SeatTemplate = "P_Room_UserItem";
    public const int RuleLayoutRebuilds = 6;
    public const float RuleLayoutInterval = 0.1f, PositionReportDelay = 0.5f, GuideHop = 10f;

    public static UIWait? Instance { get; private set; }

    /// <summary>The rules panel's lines and their game texts: the title, then the two blocks the layout rebuild measures.</summary>
    private static readonly (string Path, string Key)[] RuleTexts =
    [
        ("Widget/Rule/Title", "RoomRule_1"),
        ("Widget/Rule/RuleLayout/Layout2/Text1", "RoomRule_2_1"), ("Widget/Rule/RuleLayout/Layout2/Text2", "RoomRule_2_2"),
        ("Widget/Rule/RuleLayout/Layout3/Text1", "RoomRule_3_1"), ("Widget/Rule/RuleLayout/Layout3/Text2", "RoomRule_3_2"),
        ("Widget/Rule/RuleLayout/Layout3/Text3", "RoomRule_3_3"), ("Widget/Rule/RuleLayout/Layout3/Text4", "RoomRule_4"),
    ];

    static UIWait() => ProcessState.Register(static () => Instance = null);

    private RectTransform? _seatLayout, _chatPos, _layout2, _layout3;
    private Label? _labScore, _labRank;
    private Button? _rankBtn, _guideBtn;
    private SceneObject? _guideAnim;

    protected override void OnCreate()
    {
        Instance = this;
        InitRoot();
        InitSeatView();
        InitEvent();
        RefreshIPXFix();
    }

    private void InitRoot()
    {
        _seatLayout = WindowParts.Part(this, "Widget/SeatLayout")?.Transform as RectTransform;
        _chatPos = WindowParts.Part(this, "Widget/ChatPos")?.Transform as RectTransform;
        _labScore = WindowParts.Part<Label>(this, "Widget/Info/Gold/LabScore");
        _rankBtn = WindowParts.Part<Button>(this, "Widget/Info/Rank");
        _labRank = WindowParts.Part<Label>(this, "Widget/Info/Rank/Rank/LabRank");
        _layout2 = WindowParts.Part(this, "Widget/Rule/RuleLayout/Layout2")?.Transform as RectTransform;
        _layout3 = WindowParts.Part(this, "Widget/Rule/RuleLayout/Layout3")?.Transform as RectTransform;
        _guideBtn = WindowParts.Part<Button>(this, "Widget/Rule/Guide");
        _guideAnim = WindowParts.Part(this, "Widget/Rule/Guide/GuideAnim");
        var lang = QuorEntry.RequireLang();
        if (WindowParts.Part<Label>(this, "Widget/Rule/Guide/Text") is { } guide) guide.Text = lang.GetCommon(CommonLanConst.GuideTotorial);
        // Arabic lines start at the right.
        bool rightToLeft = GlobalData.LangType == LanguageType.Arab;
        foreach (var (path, key) in RuleTexts)
        {
            if (WindowParts.Part<Label>(this, path) is not { } rule) continue;
            rule.Text = lang.GetText(key);
            if (rightToLeft && rule.Alignment == TextAnchor.UpperLeft) rule.Alignment = TextAnchor.UpperRight;
        }
    }

    private void InitSeatView()
    {
        if (_seatLayout == null) return;
        var template = QuorEntry.RequireRes().LoadRes<Template>(SeatTemplate);
        if (template == null)
        {
            QuorLog.Error("UIWait: the seat template " + SeatTemplate + " is missing");
            return;
        }
        for (int i = 0; i < RoomController.RoomInfo.gamePlayerCount; i++)
        {
            var seat = template.Instantiate(_seatLayout.SceneObject);
            seat.Add<RoomSeatItem>().SeatPos = i;
        }
    }

    private void InitEvent()
    {
        _rankBtn?.OnClick.AddListener(OnRankClick);
        _guideBtn?.OnClick.AddListener(OnBtnClickGuide);
        var bus = QuorEntry.Event;
        bus.On(EnumSocketEvent.SyncRoomInfo, OnRoomInfoRefresh);
        bus.On(FlutterEvent.UpdateRoomInfo, OnRoomInfoRefresh);
        bus.On<FlutterEvent, List<int>>(FlutterEvent.SyncSpeakerList, SyncSpeakerListHandler);
        bus.On(EnumUIEvent.RefreshUserInfo, RefreshUserInfo);
        bus.On(EnumUIEvent.RefreshGuideBtnState, RefreshGuideState);
    }

    private void RemoveEvent()
    {
        var bus = QuorEntry.Event;
        bus.Off(EnumSocketEvent.SyncRoomInfo, OnRoomInfoRefresh);
        bus.Off(FlutterEvent.UpdateRoomInfo, OnRoomInfoRefresh);
        bus.Off<FlutterEvent, List<int>>(FlutterEvent.SyncSpeakerList, SyncSpeakerListHandler);
        bus.Off(EnumUIEvent.RefreshUserInfo, RefreshUserInfo);
        bus.Off(EnumUIEvent.RefreshGuideBtnState, RefreshGuideState);
    }

    private void RefreshIPXFix()
    {
        if (AdapterUtils.IsIphoneX()) ApplyNotchFix();
    }

    /// <summary>The notch insets of the chat area, the info bar, the seats and the rules.</summary>
    internal void ApplyNotchFix() => NotchFix.Apply(this, ("Widget/ChatPos", NotchFix.Edge.Bottom | NotchFix.Edge.Top),
        ("Widget/Info", NotchFix.Edge.Top), ("Widget/SeatLayout", NotchFix.Edge.Top), ("Widget/Rule", NotchFix.Edge.Top));

    protected override void OnStart()
    {
        // The attention mark hops above the tutorial button for as long as the window lives.
        if (_guideAnim != null)
            _guideAnim.Transform.TweenLocalMoveY(_guideAnim.Transform.LocalPosition.Y + GuideHop, 0.45f)
                .SetEase(Ease.OutQuad).SetLoops(-1, LoopType.Yoyo).SetTarget(this);
        UICheckUtils.SwitchGesture();
        StartRoutine(SendPosListToFlutter());
        StartRoutine(RefreshLayout());
        RefreshScore();
        RefreshRank();
        // The quiet page-1 request brings the user's own row: its score and rank replace the shown ones.
        RankCtl.Instance.ReqRankData(false, 1, null).Forget();
        RefreshGuideState();
        LudoGuideController.Instance.ReqGuideState().Forget();
    }

    protected override void OnDestroy()
    {
        Tweens.Kill(this);
        RemoveEvent();
        UICheckUtils.SwitchGesture();
        if (Instance == this) Instance = null;
    }

    private IEnumerable<RoomSeatItem> Seats()
    {
        if (_seatLayout == null) yield break;
        foreach (var child in _seatLayout.SceneObject.Children)
            if (child.Get<RoomSeatItem>() is { } seat) yield return seat;
    }

    public void OnRoomInfoRefresh()
    {
        foreach (var seat in Seats()) seat.RefreshView();
    }

    public void SyncSpeakerListHandler(List<int> speakers)
    {
        foreach (var seat in Seats()) seat.RefreshSpeak(speakers);
    }

    public void RefreshUserInfo()
    {
        RefreshScore();
        RefreshRank();
    }

    public void RefreshScore()
    {
        if (_labScore != null) _labScore.Text = DecimalTexts.Of(Session.User.score);
    }

    /// <summary>The user's rank as the rank list shows it; the label keeps its text until the own row has arrived.</summary>
    public void RefreshRank()
    {
        var rank = RankCtl.Instance;
        if (_labRank != null && rank.HasMyRankData) _labRank.Text = RankCtl.RankText(rank.GetMyRankData().rank);
    }

    /// <summary>The chat area's four world corners (bottom left, top left, top right, bottom right).</summary>
    public System.Numerics.Vector3[] getMsgCorners() => _chatPos?.GetWorldCorners() ?? new System.Numerics.Vector3[4];

    /// <summary>The tutorial button's attention mark; it stays on until the tutorial model says the button was pressed.</summary>
    public void RefreshGuideState() => _guideAnim?.SetActive(!LudoGuideController.Instance.model.guildBtnState);

    /// <summary>Opens the tutorial and tells the server the button was pressed; the mark goes at once, not on the reply.</summary>
    public void OnBtnClickGuide()
    {
        var guide = LudoGuideController.Instance;
        guide.OpenGuild();
        guide.ReqChangeGuideState(0, true).Forget();
        guide.model.guildBtnState = true;
        RefreshGuideState();
    }

    private static void OnRankClick() => RankCtl.Instance.OpenUI().Forget();

    /// <summary>Tells the host where the chat area and the four seats are; a chat area under 80 high (or upside down) goes to the overlay's switch.</summary>
    public IEnumerator SendPosListToFlutter()
    {
        if (QuorEntry.IsFlutter || Camera.Main == null) yield return null;
        yield return Wait.Seconds(PositionReportDelay);
        if (_chatPos != null)
        {
            var chat = ScreenRect.Of(_chatPos);
            bool tooSmall = chat.top < chat.bottom || (float)Math.Abs(chat.top - chat.bottom) < GameConfigData.ChatLineHeigth;
            RoomController.IsShowBtnCahtMsg = tooSmall;
            if (!tooSmall) chat.Send();
        }
        QuorEntry.Event.Emit(EnumUIEvent.RefreshChatMsg);

        var list = new List<FlutterPlayerPos>(4);
        float size = 0;
        int pos = 0;
        foreach (var seat in Seats())
        {
            var rect = RectTransform.Of(seat.SceneObject);
            var point = ScreenRect.Scaled(ScreenRect.ScreenPoint(rect, rect.Position));
            if (size == 0)
            {
                var corners = seat.GetHeadCorners();
                size = (float)ScreenRect.Round(ScreenRect.ScreenPoint(rect, corners[2]).X - ScreenRect.ScreenPoint(rect, corners[1]).X);
            }
            list.Add(new FlutterPlayerPos { pos = pos++, posX = (float)ScreenRect.Round(point.X), posY = (float)ScreenRect.Round(point.Y), size = size });
        }
        ZerarToFlutterManager.SendPlayerPosList(list);
    }

    public IEnumerator RefreshLayout()
    {
        for (int i = 0; i < RuleLayoutRebuilds; i++)
        {
            yield return Wait.Seconds(RuleLayoutInterval);
            if (_layout2 != null) LayoutRebuilder.ForceRebuildLayoutImmediate(_layout2);
            if (_layout3 != null) LayoutRebuilder.ForceRebuildLayoutImmediate(_layout3);
        }
    }
}
