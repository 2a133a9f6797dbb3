using Engine;
using Engine.UI;
using Flutter;
using QuorFrame;

namespace Billiards;

/// <summary>
/// The room before a match: the table's two seats, the rule panel with the tutorial button and the local
/// user's score (the rank button waits for the rank list). Seats redraw on every room change, from the server or the host app, and ring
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

    public IEnumerable<RoomSeatItem> Seats => seatList.Select(s => s.Get<RoomSeatItem>()!);

    protected override void OnCreate()
    {
        _seatLayout = WindowParts.Part(this, "Root/Bg/SeatLayout");
        _seatTemplate = WindowParts.Part(this, "Root/Bg/RoomSeatItem");
        _chatPos = WindowParts.Part(this, "Root/Bg/ChatPos")?.Transform as RectTransform;
        _guideBtn = WindowParts.Part<Button>(this, "Root/Bg/RuleBg/guideBtn");
        _guideFX = WindowParts.Part(this, "Root/Bg/RuleBg/guideBtn/guideFX");
        _labScore = WindowParts.Part<Label>(this, "Root/TopInfo/Gold/LabScore");
        _seatTemplate?.SetActive(false);
        InitSeatView();
        InitEvent();
        AdapterUtils.RefreshCanvasScale();
    }

    public const string TemplatePath = "Prefabs/P_UIRoomReady";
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
        var bus = QuorEntry.Event;
        bus.On(EnumEventUI.RefreshUserInfo, refreshScore);
        bus.On(EnumEventNet.RefreshRoomInfo, OnRoomInfoRefresh);
        bus.On(FlutterEvent.UpdateRoomInfo, OnRoomInfoRefresh);
        bus.On(EnumEventUI.RefreshGuideState, refreshGuideState);
        bus.On<FlutterEvent, List<int>>(FlutterEvent.SyncSpeakerList, SyncSpeakerListHandler);
    }

    protected override void OnStart()
    {
        ZerarToFlutterManager.SendGameState(0);
        StartRoutine(SendPosListToFlutter());
        SocketController.Instance.ReqUserInfo().Forget();
        refreshScore();
        refreshGuideState();
        SocketController.Instance.GetGuideState().Forget();
    }

    protected override void OnDestroy()
    {
        _guideBtn?.OnClick.RemoveListener(OnBtnGuideClick);
        var bus = QuorEntry.Event;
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
        var camera = ScreenPlace.RequireCamera(nameof(UIRoomReady));
        if (_chatPos != null)
        {
            var (start, end, top, bottom) = ScreenPlace.Edges(camera, _chatPos);
            ZerarToFlutterManager.SendMessageListPos(start, end, top, bottom);
        }
        float size = 0;
        var places = new List<FlutterPlayerPos>();
        for (int i = 0; i < seatList.Count; i++)
        {
            var seat = seatList[i];
            var point = ScreenPlace.ToScreen(camera, seat.Transform.Position);
            if (size == 0)
            {
                var head = seat.Get<RoomSeatItem>()!.GetHeadCorners();
                size = (float)Math.Round(ScreenPlace.ToScreen(camera, head[2]).X - ScreenPlace.ToScreen(camera, head[1]).X, 2);
            }
            places.Add(new FlutterPlayerPos { pos = i, posX = (float)ScreenPlace.Round(point.X), posY = (float)ScreenPlace.Round(point.Y), size = size });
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
