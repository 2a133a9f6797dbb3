using Engine;
using Engine.UI;
using Flutter;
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

    /// <summary>Ranks from here on show with a plus.</summary>
    public const int RankCap = 9999;

    public readonly List<SceneObject> seatList = new();

    private SceneObject? _seatLayout;
    private SceneObject? _seatTemplate;
    private Button? _guideBtn;
    private SceneObject? _guideFX;
    private Label? _labRank;
    private Label? _labScore;

    public IEnumerable<RoomSeatItem> Seats => seatList.Select(s => s.Get<RoomSeatItem>()!);

    protected override void OnCreate()
    {
        _seatLayout = WindowParts.Part(this, "Root/Bg/SeatLayout");
        _seatTemplate = WindowParts.Part(this, "Root/Bg/RoomSeatItem");
        _guideBtn = WindowParts.Part<Button>(this, "Root/Bg/RuleBg/guideBtn");
        _guideFX = WindowParts.Part(this, "Root/Bg/RuleBg/guideBtn/guideFX");
        _labRank = WindowParts.Part<Label>(this, "Root/TopInfo/Rank/Rank/LabRank");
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
        foreach (var seat in seatList) seat.Destroy();
        seatList.Clear();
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

    /// <summary>Shows a rank; from <see cref="RankCap"/> on with a plus, before the number in Arabic.</summary>
    public void ShowRank(int rank)
    {
        if (_labRank != null) _labRank.Text = RankText(rank, AssetBundleConfig.Language);
    }

    public static string RankText(int rank, LanguageType language)
    {
        string number = rank.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (rank < RankCap) return number;
        return language == LanguageType.Arab ? "+" + number : number + "+";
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
