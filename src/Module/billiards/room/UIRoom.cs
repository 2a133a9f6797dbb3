/*
 * Keeps the room buttons, the chat areas and the start tip in step with the shared RoomController.
 * Room events and OnEnable run OnRoomInfoRefresh, which redraws the buttons and the tip, settles
 * the chat mode, then draws that mode. Clicks send a request to the server or the host app, or
 * store a new CurChatType and emit UIChatMsgHeightRefresh, which comes back through
 * refreshChatMsgIconEx. Chat positions are sent and areas shown by routines that read the mode
 * only after a half-second wait.
 */
using Engine;
using Engine.UI;
using Flutter;
using Main;
using PbBase;
using QuorFrame;

namespace Billiards;

/// <summary>
/// The room overlay above the ready room or the table: the local user's centre button (Join, Ready,
/// Start or Wait), the microphone switch and the bottom Join, and the start tip, shown to the player who
/// must start or get ready once the server's tip time has passed. The tip's timer is not moved by later
/// refreshes. During a match the chat-mode button switches the host's public chat between the one-line
/// and the tall area; the host's switch can turn it off.
/// </summary>
public sealed class UIRoom : UIBase
{
    /// <summary>
    /// CenterButton picks one of these from the room data and refreshCenterBtns turns it into
    /// visibility. During a match refreshBtn passes None, together with the flag that hides all
    /// four buttons.
    /// </summary>
    public enum EnumCenterBtns
    {
        None = 0,
        Join = 1,
        Ready = 2,
        Start = 3,
        BtnWait = 4,
    }

    /// <summary>
    /// The timer service finds the tip's timer by this key, so CheckTipState and StopTimer must use
    /// the same one.
    /// </summary>
    public const string TipTimerKey = "CheckTipTime";
    private const string Bottom = "Widget/BottomPanel/";

    private Button? _btnStart;
    private Button? _btnPrepare;
    private Button? _btnJoin;
    private Button? _btnMute;
    private Button? _btnUnMute;
    private Button? _centerJoin;
    private Button? _centerReady;
    private Button? _centerStart;
    private Button? _centerWait;
    /// <summary>
    /// After OnCreate only CheckTipState changes its visibility, either at once or from its timer
    /// callback.
    /// </summary>
    private SceneObject? _tipTime;
    private Button? _btnChatMsg;
    private Image? _chatMsgImage;
    /// <summary>
    /// The unread mark: RefreshChatContent(bool) lights it, and it goes off once a check finds a
    /// mode other than One.
    /// </summary>
    private SceneObject? _redPoint;
    private SceneObject? _chatPos;
    private SceneObject? _oneChatPos;
    private Button? _btnCloseChatMsg;

    /// <summary>The host's more panel offers only the invitation.</summary>
    public static readonly IReadOnlyList<string> MoreButtons = new[] { "invite" };

    /// <summary>The chat-mode button's picture per mode.</summary>
    public static string ChatSprite(EnumChatType mode) => mode switch
    {
        EnumChatType.One => "T_Room_Btn_ChatMsgLow",
        EnumChatType.Multiple => "T_Room_Btn_ChatMsgHeight",
        _ => "T_Room_Btn_ChatMsg_Forbidden",
    };

    /// <summary>
    /// The chat mode and the open type live in this shared controller, not in the window, so they
    /// may differ before and after a routine's wait.
    /// </summary>
    private static RoomController Room => RoomController.Instance;

    /// <summary>The centre button for the local user: Start for the starter, Wait or Ready when seated, else Join.</summary>
    public static EnumCenterBtns CenterButton(RoomData room) =>
        room.IsStarter() ? EnumCenterBtns.Start
        : room.IsOnSeat() ? (room.SelfIsReady ? EnumCenterBtns.BtnWait : EnumCenterBtns.Ready)
        : EnumCenterBtns.Join;

    /// <summary>
    /// Click listeners are added here rather than in OnEnable, so disabling and enabling the window
    /// does not add them twice. Event bus subscriptions follow enable and disable instead.
    /// </summary>
    protected override void OnCreate()
    {
        _btnStart = WindowParts.Part<Button>(this, Bottom + "BtnStart");
        _btnPrepare = WindowParts.Part<Button>(this, Bottom + "BtnPrepare");
        _btnJoin = WindowParts.Part<Button>(this, Bottom + "BtnJoin");
        _btnMute = WindowParts.Part<Button>(this, Bottom + "BtnMute");
        _btnUnMute = WindowParts.Part<Button>(this, Bottom + "BtnUnMute");
        _centerJoin = WindowParts.Part<Button>(this, "Widget/CenterBtns/BtnJoin");
        _centerReady = WindowParts.Part<Button>(this, "Widget/CenterBtns/BtnReady");
        _centerStart = WindowParts.Part<Button>(this, "Widget/CenterBtns/BtnStart");
        _centerWait = WindowParts.Part<Button>(this, "Widget/CenterBtns/BtnWait");
        _tipTime = WindowParts.Part(this, "Widget/CenterBtns/TipTime");
        _tipTime?.SetActive(false);
        _btnChatMsg = WindowParts.Part<Button>(this, Bottom + "BtnChatMsg");
        _chatMsgImage = WindowParts.Part<Image>(this, Bottom + "BtnChatMsg");
        _redPoint = WindowParts.Part(this, Bottom + "BtnChatMsg/redPoint");
        _chatPos = WindowParts.Part(this, "Widget/ChatPos");
        _oneChatPos = WindowParts.Part(this, "Widget/OneChatPos");
        _btnCloseChatMsg = WindowParts.Part<Button>(this, "Widget/BtnCloseChatMsg");
        BindHostPanels();
        Bind(_btnChatMsg, OnChatMsgClick);
        Bind(_btnCloseChatMsg, OnBtnCloseChatMsg);
        // The bottom and the centre button of each action share one handler, so a change to the
        // handler affects both.
        Bind(_btnStart, OnStartClick);
        Bind(_centerStart, OnStartClick);
        Bind(_btnPrepare, OnBtnPrepareClick);
        Bind(_centerReady, OnBtnPrepareClick);
        Bind(_btnJoin, OnJoinClick);
        Bind(_centerJoin, OnJoinClick);
        Bind(_btnMute, OnMuteClick);
        Bind(_btnUnMute, OnUnmuteClick);
        RefreshIPXFix();
        Captions();
    }

    /// <summary>The centre buttons' captions in the current language; again whenever the language changes.</summary>
    private void Captions()
    {
        var lang = QuorEntry.RequireLang();
        Caption(_centerJoin, lang.GetCommon(CommonLanConst.JoinZerarGame));
        Caption(_centerStart, lang.GetCommon(CommonLanConst.StartZerarGame));
        Caption(_centerReady, lang.GetCommon(CommonLanConst.Ready));
        Caption(_centerWait, lang.GetCommon(CommonLanConst.waitGameStart));
    }

    public void RefreshIPXFix()
    {
        if (AdapterUtils.IsIphoneX()) ApplyNotchFix();
    }

    /// <summary>The notch insets: the bottom bar and the chat areas rise above the home bar.</summary>
    internal void ApplyNotchFix() => NotchFix.Apply(this, ("Widget/BottomPanel", NotchFix.Edge.Lift),
        ("Widget/ChatPos", NotchFix.Edge.Bottom), ("Widget/OneChatPos", NotchFix.Edge.Bottom));

    /// <summary>The bottom bar's buttons that open the host app's panels; outside a host app they do nothing.</summary>
    private void BindHostPanels()
    {
        Bind(WindowParts.Part<Button>(this, Bottom + "BtnShowChat/BtnChat"), OnClickBtnShowChat);
        Bind(WindowParts.Part<Button>(this, Bottom + "BtnShowChat/BtnEmoji"), OnClickBtnEmoji);
        Bind(WindowParts.Part<Button>(this, Bottom + "BtnGift"), OnClickBtnGift);
        Bind(WindowParts.Part<Button>(this, Bottom + "BtnMessage"), OnMessageClick);
        Bind(WindowParts.Part<Button>(this, Bottom + "BtnInvite"), OnInviteClick);
        Bind(WindowParts.Part<Button>(this, Bottom + "BtnMore"), OnMoreClick);
        WindowParts.Part(this, Bottom + "BtnMessage")?.SetActive(true);
        WindowParts.Part(this, Bottom + "BtnInvite")?.SetActive(true);
        WindowParts.Part(this, Bottom + "BtnMore")?.SetActive(false);
    }

    public void OnClickBtnShowChat() => ZerarToFlutterManager.OpenChatPanel();

    public void OnClickBtnEmoji() => ZerarToFlutterManager.OpenEmojiPanel();

    public void OnClickBtnGift() => ZerarToFlutterManager.OpenGiftPanel();

    public void OnMessageClick() => ZerarToFlutterManager.OpenMessagePanel();

    public void OnInviteClick() => ZerarToFlutterManager.OpenInvitePanel();

    public void OnMoreClick() => ZerarToFlutterManager.OpenMorePanel(MoreButtons);

    private static void Bind(Button? button, Action handler) => button?.OnClick.AddListener(handler);

    private static void Caption(Button? button, string text)
    {
        // Does nothing when the button, its Text child or the label on it is missing.
        if (button?.SceneObject.Find("Text")?.Get<Label>() is { } label) label.Text = text;
    }

    protected override void OnEnable()
    {
        var bus = QuorEntry.Event;
        bus.On(FlutterEvent.UpdateRoomInfo, OnRoomInfoRefresh);
        bus.On(EnumEventNet.RefreshRoomInfo, OnRoomInfoRefresh);
        bus.On(EnumEventUI.UIRoomRefresh, refreshChatMsgEnable);
        bus.On(EnumEventUI.UIChatMsgHeightRefresh, refreshChatMsgIconEx);
        bus.On<FlutterEvent, bool>(FlutterEvent.RefreshChatContent, RefreshChatContent);
        bus.On(FrameMsg.LanguageChanged, Captions);
        // Room events sent while the window was disabled did not reach it, so it redraws once from
        // the current room data.
        OnRoomInfoRefresh();
    }

    protected override void OnDisable() => Unsubscribe();

    protected override void OnStart()
    {
        ZerarToFlutterManager.SwitchRoomHeader(true);
        ZerarToFlutterManager.SwitchFlutterLayer(true);
        // Only the table uses this window's chat areas; before a match UIRoomReady reports its
        // own.
        if (Room.RoomOpenType == EnumRoomOpenType.UIGame) StartRoutine(SendPosListToFlutter());
    }

    protected override void OnDestroy()
    {
        // OnDisable leaves the timer running, so it has to be cancelled here.
        StopTimer();
        Unsubscribe();
    }

    /// <summary>
    /// The mirror of OnEnable: each On there needs an Off here with the same event and handler, or
    /// the bus would go on calling a disabled window.
    /// </summary>
    private void Unsubscribe()
    {
        var bus = QuorEntry.Event;
        bus.Off(FlutterEvent.UpdateRoomInfo, OnRoomInfoRefresh);
        bus.Off(EnumEventNet.RefreshRoomInfo, OnRoomInfoRefresh);
        bus.Off(EnumEventUI.UIRoomRefresh, refreshChatMsgEnable);
        bus.Off(EnumEventUI.UIChatMsgHeightRefresh, refreshChatMsgIconEx);
        bus.Off<FlutterEvent, bool>(FlutterEvent.RefreshChatContent, RefreshChatContent);
        bus.Off(FrameMsg.LanguageChanged, Captions);
    }

    public void OnRoomInfoRefresh()
    {
        refreshBtn();
        refreshChatMsgEnable();
        // May change CurChatType, so it must run before refreshChatMsgIcon; the other way round
        // the old mode's icon and areas would be drawn.
        OnChatChange();
        refreshChatMsgIcon();
    }

    /// <summary>
    /// Leaves out OnChatChange, since the click handlers have already stored the new mode before
    /// they emit the event.
    /// </summary>
    private void refreshChatMsgIconEx()
    {
        refreshBtn();
        refreshChatMsgIcon();
    }

    /// <summary>The chat-mode button exists only over the table.</summary>
    private void refreshChatMsgEnable() => _btnChatMsg?.SceneObject.SetActive(Room.RoomOpenType == EnumRoomOpenType.UIGame);

    /// <summary>The host's switch: off closes the chat; on brings a closed chat back as one line.</summary>
    private void OnChatChange()
    {
        // With the switch on, One and Multiple are both kept, so a room refresh does not undo the
        // user's choice.
        if (!Room.RoomData.displayMessage) Room.CurChatType = EnumChatType.Close;
        else if (Room.CurChatType == EnumChatType.Close) Room.CurChatType = EnumChatType.One;
        RefreshChatContent();
    }

    private void refreshChatMsgIcon()
    {
        var mode = Room.CurChatType;
        // A click in Close mode would make OnChatMsgClick reopen the chat as One against the
        // host's switch, so the button is locked.
        if (_btnChatMsg != null) _btnChatMsg.Interactable = mode != EnumChatType.Close;
        if (_chatMsgImage != null) _chatMsgImage.Sprite = QuorEntry.RequireRes().LoadRes<Sprite>(ChatSprite(mode));
        // Closing hides both areas at once, while a change between One and Multiple waits for
        // RefreshChatPosLayout.
        if (mode == EnumChatType.Close)
        {
            _chatPos?.SetActive(false);
            _oneChatPos?.SetActive(false);
        }
        if (Room.RoomOpenType != EnumRoomOpenType.UIGame)
        {
            _chatPos?.SetActive(false);
            _oneChatPos?.SetActive(false);
            return;
        }
        // Each refresh starts a new pair of routines without stopping earlier ones. Overlapping
        // pairs still agree, because each reads the mode after its own wait.
        StartRoutine(SendPosListToFlutter());
        StartRoutine(RefreshChatPosLayout());
    }

    /// <summary>Tells the host where the current chat area is on screen, half a second after the layout settles.</summary>
    private System.Collections.IEnumerator SendPosListToFlutter()
    {
        if (QuorEntry.IsFlutter || QuorEntry.MainCamera == null) yield return null;
        yield return Wait.Seconds(0.5f);
        // Read after the wait, so a click made meanwhile counts. Close has no area of its own and
        // falls to _chatPos.
        var area = Room.CurChatType == EnumChatType.One ? _oneChatPos : _chatPos;
        var camera = ScreenRect.RequireMainCamera(nameof(UIRoom));
        if (area?.Transform is not RectTransform rect) yield break;
        var corners = rect.GetWorldCorners();
        QuorLog.Log($"UIRoom chat area {rect.Rect.Width} x {rect.Rect.Height} at {rect.Position.X}, {rect.Position.Y}; corners {corners[0]} {corners[2]}");
        var place = ScreenRect.Of(camera, rect);
        // In one-line mode during a match, 1080 x 1920 gives a ratio of about 1.78, so the area is
        // emptied; 1080 x 2340 gives about 2.17 and keeps it, as does a ratio of exactly 2.
        if (HidesOneLineChat(Room.CurChatType, Room.RoomOpenType, Device.ScreenWidth, Device.ScreenHeight))
        {
            QuorLog.LogBlue("游戏中高度比小于2不显示公屏");
            // Equal top and bottom make the height zero, which is the empty area the host
            // receives; the other values stay as measured.
            place = place with { top = place.bottom };
        }
        place.Send();
    }

    /// <summary>On a screen less than twice as high as wide the one-line chat would cover the table during a match: the host gets an empty area.</summary>
    public static bool HidesOneLineChat(EnumChatType mode, EnumRoomOpenType open, int width, int height) =>
        mode == EnumChatType.One && open == EnumRoomOpenType.UIGame && (float)height / width < 2;

    /// <summary>The chat area of the mode shows half a second later, once the host has moved its chat.</summary>
    private System.Collections.IEnumerator RefreshChatPosLayout()
    {
        yield return Wait.Seconds(0.5f);
        // The nodes may have been destroyed during the wait, hence the alive checks. In Close mode
        // both comparisons are false, so neither area shows.
        if (_chatPos is { IsAlive: true }) _chatPos.SetActive(Room.CurChatType == EnumChatType.Multiple);
        if (_oneChatPos is { IsAlive: true }) _oneChatPos.SetActive(Room.CurChatType == EnumChatType.One);
    }

    public void OnChatMsgClick()
    {
        // One becomes Multiple and any other mode becomes One. The mode is stored before the event
        // goes out, because the listeners read it from Room.
        Room.CurChatType = Room.CurChatType == EnumChatType.One ? EnumChatType.Multiple : EnumChatType.One;
        QuorEntry.Event.Emit(EnumEventUI.UIChatMsgHeightRefresh);
        RefreshChatContent();
    }

    public void OnBtnCloseChatMsg()
    {
        // Goes back to the one-line chat, not to Close, which stands for the host's switch being
        // off. The unread mark needs no update, since One leaves it as it is.
        Room.CurChatType = EnumChatType.One;
        QuorEntry.Event.Emit(EnumEventUI.UIChatMsgHeightRefresh);
    }

    /// <summary>In the one-line mode another user's message lights the unread mark; the other modes show everything, so no mark.</summary>
    public void RefreshChatContent(bool self)
    {
        if (Room.CurChatType == EnumChatType.One)
        {
            // The user's own message leaves the mark as it was; it does not clear one that is
            // already lit.
            if (!self) _redPoint?.SetActive(true);
            return;
        }
        _redPoint?.SetActive(false);
    }

    private void RefreshChatContent()
    {
        // Runs on mode changes and room refreshes, where no message has come in, so it may clear
        // the mark but not light it.
        if (Room.CurChatType != EnumChatType.One) _redPoint?.SetActive(false);
    }

    private void refreshBtn()
    {
        var room = Room.RoomData;
        // Both bottom buttons go off on each refresh; outside a match the centre buttons offer the
        // same actions.
        _btnStart?.SceneObject.SetActive(false);
        _btnPrepare?.SceneObject.SetActive(false);
        CheckTipState();
        bool seated = room.IsOnSeat();
        if (!seated)
        {
            _btnMute?.SceneObject.SetActive(false);
            _btnUnMute?.SceneObject.SetActive(false);
        }
        else if (room.Self!.IsForbidden)
        {
            // A forbidden user sees the mute button locked and has no unmute button, whatever
            // MicStatus says.
            _btnMute?.SceneObject.SetActive(true);
            if (_btnMute != null) _btnMute.Interactable = false;
            _btnUnMute?.SceneObject.SetActive(false);
        }
        else
        {
            // Undoes the lock set by the forbidden branch; without this the button would stay dead
            // after the user is allowed to speak again.
            if (_btnMute != null) _btnMute.Interactable = true;
            // One of the two shows: _btnUnMute at MicStatus 1, _btnMute at any other value.
            _btnMute?.SceneObject.SetActive(room.Self.MicStatus != 1);
            _btnUnMute?.SceneObject.SetActive(room.Self.MicStatus == 1);
        }
        bool inGame = Room.RoomOpenType == EnumRoomOpenType.UIGame;
        _btnJoin?.SceneObject.SetActive(!inGame && !seated);
        refreshCenterBtns(inGame ? EnumCenterBtns.None : CenterButton(room), inGame);
    }

    private void refreshCenterBtns(EnumCenterBtns choice, bool hideAll)
    {
        // The "or" belongs to the pattern, so hideAll governs both Join and None. During a match
        // None arrives with hideAll set and nothing shows.
        _centerJoin?.SceneObject.SetActive(!hideAll && choice is EnumCenterBtns.Join or EnumCenterBtns.None);
        _centerReady?.SceneObject.SetActive(!hideAll && choice == EnumCenterBtns.Ready);
        _centerStart?.SceneObject.SetActive(!hideAll && choice == EnumCenterBtns.Start);
        _centerWait?.SceneObject.SetActive(!hideAll && choice == EnumCenterBtns.BtnWait);
    }

    /// <summary>The start tip: due at the server's time for the starter, or the user's own tip time; shown once due.</summary>
    private void CheckTipState()
    {
        var room = Room.RoomData;
        double due;
        // The order matters: a match rules the tip out, a starter goes by the room's time even
        // when seated, and another seated user goes by their own time if it is above 0. Everyone
        // else gets 0, which means no tip.
        if (Room.RoomOpenType == EnumRoomOpenType.UIGame) due = 0;
        else if (room.IsStarter()) due = room.OwnerShowTipTime;
        else due = room.IsOnSeat() && room.SelfGameInfo() is { showTipsTime: > 0 } own ? own.showTipsTime : 0;
        if (due <= 0)
        {
            // Hiding alone is not enough: a timer left from an earlier refresh would still show
            // the tip to a user who has since left the seat or entered a match.
            StopTimer();
            _tipTime?.SetActive(false);
            return;
        }
        var timers = QuorEntry.RequireTimer();
        // Worked out from a fixed due time, so repeated refreshes aim at the same moment: due 1000
        // leaves 10 at time 990 and 4 at 996. The due time must be on the same clock as
        // GetCurTime.
        double remaining = due - timers.GetCurTime();
        if (remaining <= 0)
        {
            StopTimer();
            _tipTime?.SetActive(true);
            return;
        }
        timers.StartTime(TipTimerKey, (float)remaining, () =>
        {
            // The timer belongs to the timer service and not to the window, so the callback checks
            // that the window still exists.
            if (Alive(this)) _tipTime?.SetActive(true);
        });
    }

    /// <summary>
    /// Ignores a missing timer service instead of requiring one, because OnDestroy calls this too.
    /// </summary>
    private static void StopTimer() => QuorEntry.Timer?.CancelTime(TipTimerKey);

    public void OnJoinClick()
    {
        int seat = Room.RoomData.GetEmptyPos();
        // A negative seat means that no place is free, so no request is sent.
        if (seat < 0)
        {
            QuorTips.Show(QuorEntry.RequireLang().GetErrorCode(ErrorCodeLanConst.LudoTableIsFull));
            return;
        }
        // Inside the host app the host is asked to take the seat; otherwise the room controller
        // sends the request. The buttons change only with a later room refresh.
        if (QuorEntry.IsFlutter) ZerarToFlutterManager.TakeSeat(seat);
        else Room.SendZerarTakeSeat(seat, null).Forget();
    }

    public void OnBtnPrepareClick() => SocketController.Instance.ReqReady();

    public void OnStartClick() => StartGame().Forget();

    private static async Task StartGame()
    {
        // Touches no window state after the await, so it needs no alive check. Only a refusal is
        // shown here.
        var reply = await SocketController.Instance.CallGameStart();
        if (reply.ErrCode != ErrorCode.Ok) QuorTips.Show(QuorEntry.RequireLang().GetErrorCode((int)reply.ErrCode));
    }

    /// <summary>
    /// Changes no button itself; refreshBtn swaps the pair once MicStatus in the room data has
    /// changed.
    /// </summary>
    public void OnMuteClick() => ZerarToFlutterManager.OpenMic(1);

    public void OnUnmuteClick() => ZerarToFlutterManager.OpenMic(0);
}
