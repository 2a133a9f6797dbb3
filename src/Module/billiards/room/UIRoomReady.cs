using Engine;
using Engine.UI;
using Flutter;
using Main;
using QuorFrame;
using QuorFrame.AssetBundlesTool;

namespace Billiards;

/// <summary>
/// The room before a match: the table's two seats, the rule panel with the tutorial button and the local
/// user's rank and score. Seats redraw on every room change, from the server or the host app, and ring
/// while their user speaks.
/// </summary>
public sealed class UIRoomReady : UIBase
{
    public const int SeatCount = 2;

    public readonly List<SceneObject> seatList = new();

    private SceneObject? _seatLayout;
    private RectTransform? _chatPos;
    private SceneObject? _seatTemplate;
    private Button? _guideBtn;
    private SceneObject? _guideFX;
    private Label? _labScore;
    private Button? _rankBtn;
    private Label? _labRank;

    public IEnumerable<RoomSeatItem> Seats => seatList.Select(s => s.Get<RoomSeatItem>()!);

    protected override void OnCreate()
    {
        _seatLayout = WindowParts.Part(this, "Root/Bg/SeatLayout");
        _seatTemplate = WindowParts.Part(this, "Root/Bg/RoomSeatItem");
        _chatPos = WindowParts.Part(this, "Root/Bg/ChatPos")?.Transform as RectTransform;
        _guideBtn = WindowParts.Part<Button>(this, "Root/Bg/RuleBg/guideBtn");
        _guideFX = WindowParts.Part(this, "Root/Bg/RuleBg/guideBtn/guideFX");
        StartGuideFX();
        _labScore = WindowParts.Part<Label>(this, "Root/TopInfo/Gold/LabScore");
        _rankBtn = WindowParts.Part<Button>(this, "Root/TopInfo/Rank");
        _labRank = WindowParts.Part<Label>(this, "Root/TopInfo/Rank/Rank/LabRank");
        _seatTemplate?.SetActive(false);
        InitSeatView();
        InitEvent();
        RefreshIPXFix();
        AdapterUtils.RefreshCanvasScale();
    }

    public void RefreshIPXFix()
    {
        if (AdapterUtils.IsIphoneX()) ApplyNotchFix();
    }

    /// <summary>The notch insets of the ready room's chat area, seats and rules.</summary>
    internal void ApplyNotchFix() => NotchFix.Apply(this, ("Root/Bg/ChatPos", NotchFix.Edge.Bottom | NotchFix.Edge.Top),
        ("Root/Bg/SeatLayout", NotchFix.Edge.Top), ("Root/Bg/RuleBg", NotchFix.Edge.Top));

    public const string TemplatePath = "Prefabs/P_UIRoomReady";
    public const string GuideFXPath = "Animations/Billiards/GuideFX";
    public const string GuideFXAnimation = "animation";

    /// <summary>The tutorial button's attention glow pulses for as long as it is shown.</summary>
    private void StartGuideFX()
    {
        if (_guideFX?.Get<Engine.Animation.UiSkeleton>() is not { } skeleton) return;
        var text = Engine.Resources.Load<TextAsset>(GuideFXPath);
        if (text == null)
        {
            QuorLog.Error("UIRoomReady: the tutorial effect " + GuideFXPath + " is missing");
            return;
        }
        skeleton.Data = Engine.Animation.SkeletonData.TryParse(text.Text, static name => Engine.Resources.Load<Sprite>(name), GuideFXPath);
        skeleton.State.SetAnimation(GuideFXAnimation, true);
    }

    public const string SeatTemplatePath = "Root/Bg/RoomSeatItem";

    /// <summary>One copy of the window's seat node per seat, under the seat layout.</summary>
    private void InitSeatView()
    {
        var template = Engine.Resources.Load<Template>(TemplatePath);
        var node = template?.Root.Find(SeatTemplatePath);
        if (template == null || node == null || _seatLayout == null) return;
        for (int i = 0; i < SeatCount; i++)
        {
            var seat = template.Instantiate(node, _seatLayout);
            seat.Name = "Seat" + i;
            seat.SetActive(true);
            seat.Add<RoomSeatItem>().SeatPos = i;
            seatList.Add(seat);
        }
    }

    private void InitEvent()
    {
        _guideBtn?.OnClick.AddListener(OnBtnGuideClick);
        _rankBtn?.OnClick.AddListener(OnBtnRankClick);
        var bus = QuorEntry.Event;
        bus.On(EnumEventNet.RankRefresh, refreshRank);
        bus.On(EnumEventUI.RefreshUserInfo, refreshScore);
        bus.On(EnumEventNet.RefreshRoomInfo, OnRoomInfoRefresh);
        bus.On(FlutterEvent.UpdateRoomInfo, OnRoomInfoRefresh);
        bus.On(EnumEventUI.RefreshGuideState, refreshGuideState);
        bus.On<FlutterEvent, List<int>>(FlutterEvent.SyncSpeakerList, SyncSpeakerListHandler);
    }

    protected override void OnStart()
    {
        UICheckUtils.SwitchGesture();
        ZerarToFlutterManager.SendGameState(0);
        StartRoutine(SendPosListToFlutter());
        RankController.Instance.ReqRankData(false, 1, null).Forget();
        SocketController.Instance.ReqUserInfo().Forget();
        refreshScore();
        refreshRank();
        refreshGuideState();
        SocketController.Instance.GetGuideState().Forget();
    }

    protected override void OnDestroy()
    {
        // The gesture rule sees the windows still open at this moment.
        UICheckUtils.SwitchGesture();
        _guideBtn?.OnClick.RemoveListener(OnBtnGuideClick);
        _rankBtn?.OnClick.RemoveListener(OnBtnRankClick);
        var bus = QuorEntry.Event;
        bus.Off(EnumEventNet.RankRefresh, refreshRank);
        bus.Off(EnumEventUI.RefreshUserInfo, refreshScore);
        bus.Off(EnumEventNet.RefreshRoomInfo, OnRoomInfoRefresh);
        bus.Off(FlutterEvent.UpdateRoomInfo, OnRoomInfoRefresh);
        bus.Off(EnumEventUI.RefreshGuideState, refreshGuideState);
        bus.Off<FlutterEvent, List<int>>(FlutterEvent.SyncSpeakerList, SyncSpeakerListHandler);
        // The seats are the window's children and go with it.
        seatList.Clear();
    }

    /// <summary>Tells the host where the chat area and each seat's head are, so it can draw over them.</summary>
    private System.Collections.IEnumerator SendPosListToFlutter()
    {
        yield return Wait.Seconds(0.5f);
        if (QuorEntry.IsFlutter || QuorEntry.MainCamera == null) yield return null;
        var camera = ScreenRect.RequireMainCamera(nameof(UIRoomReady));
        if (_chatPos != null) ScreenRect.Of(camera, _chatPos).Send();
        float size = 0;
        var places = new List<FlutterPlayerPos>();
        for (int i = 0; i < seatList.Count; i++)
        {
            var seat = seatList[i];
            var point = ScreenRect.Scaled(ScreenRect.ScreenPoint(camera, seat.Transform.Position));
            if (size == 0)
            {
                var head = seat.Get<RoomSeatItem>()!.GetHeadCorners();
                size = (float)ScreenRect.Round(ScreenRect.ScreenPoint(camera, head[2]).X - ScreenRect.ScreenPoint(camera, head[1]).X);
            }
            places.Add(new FlutterPlayerPos { pos = i, posX = (float)ScreenRect.Round(point.X), posY = (float)ScreenRect.Round(point.Y), size = size });
        }
        ZerarToFlutterManager.SendPlayerPosList(places);
    }

    public void OnRoomInfoRefresh()
    {
        foreach (var seat in Seats) seat.RefreshView();
    }

    public void SyncSpeakerListHandler(List<int> speakers)
    {
        foreach (var seat in Seats) seat.RefreshSpeak(speakers);
    }

    public void refreshScore()
    {
        if (_labScore != null) _labScore.Text = Session.User.score.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>The user's own rank row; without one (or unranked, rank 0) the label keeps its text.</summary>
    public void refreshRank()
    {
        if (RankController.Instance.GetMyRankData() is { rank: > 0 } mine && _labRank != null)
            _labRank.Text = UIGame.RankText(mine.rank, AssetBundleConfig.Language);
    }

    public void OnBtnRankClick() => RankController.Instance.OpenUI().Forget();

    public void refreshGuideState() => _guideFX?.SetActive(BilliardsGuideCtrl.IsShowGuideFX);

    /// <summary>Starts the tutorial, once: its first step counts as done and the room windows make way for its table.</summary>
    public void OnBtnGuideClick()
    {
        if (GameController.Instance.IsGuiding) return;
        SocketController.Instance.SetGuideState(0).Forget();
        SocketController.Instance.GetGuideState().Forget();
        GameController.OpenGuide();
        QuorEntry.UI?.CloseUI<UIRoomReady>();
        RoomController.Instance.CloseUI();
    }
}
