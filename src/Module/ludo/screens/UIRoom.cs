/*
 * Keeps the room overlay in step with the shared state in RoomController and GameController, and
 * turns button presses into server requests or calls to the host app. OnCreate finds the widgets
 * and subscribes to the event bus. OnStart then does the first full refresh, and from there bus
 * events drive the redraws. A game-state event goes through OnRoomStateRefresh, which swaps the
 * window on the bottom layer and redraws chat and buttons; a room-info event redraws the buttons
 * and touches the chat part when message display was switched. The chat switch depends on a flag
 * that UIWait sets after measuring its own chat area, so it can change shortly after the waiting
 * room opens.
 */
using Engine;
using Engine.Tweening;
using Engine.UI;
using Flutter;
using Main;
using QuorFrame;

namespace Ludo;

/// <summary>
/// The overlay that stays open while the user is in the room: the middle actions (start, join, ready, the
/// ready mark and the start/ready tip), the bottom bar, and the chat-list switch with its area. It keeps the
/// waiting room or, while a match runs, the game screen beneath it on the bottom layer. Host panel buttons
/// send nothing stand-alone (the host senders return there).
/// </summary>
public sealed class UIRoom : UIBase
{
    public const string MsgOpenSprite = "T_Button_MsgOpen", MsgCloseSprite = "T_Button_MsgClose", MsgForbiddenSprite = "T_Button_MsgForbidden";
    /// <summary>
    /// Handed to the host's "more" panel. They name the two actions whose own buttons
    /// refreshChatMsg hides while the more button is shown.
    /// </summary>
    public static readonly string[] MoreButtons = ["message", "invite"];

    private const string Left = "Widget/Bottom/LeftLayout/";

    /// <summary>
    /// The displayMessage value seen at the last room-info refresh. It starts true, so a first
    /// refresh with messages on skips the chat redraw, while one with messages off does it.
    /// </summary>
    private bool preDisplayMessage = true;
    /// <summary>
    /// StartTimer and StopTimer must use the same key, or the pending tip could not be cancelled.
    /// </summary>
    private readonly string _timeKey = "CheckTipTime";

    /// <summary>
    /// The widget fields stay null until InitRoot has run, and a part that is not found leaves its
    /// field null; the code that uses them therefore checks for null.
    /// </summary>
    private SceneObject? _middle, _hasReady, _tipSkelda, _chatMsg, _redPoint;
    private Button? _startBtn, _joinMidBtn, _readyBtn, _joinBtn, _micBtn, _unMicBtn, _chatBtn, _emojiBtn, _shopBtn, _giftBtn,
        _endGame, _msgBtn, _inviteBtn, _moreBtn, _chatMsgBtn;
    private Image? _chatMsgIcon;
    private RectTransform? _chatMsgRect;
    /// <summary>
    /// Set in OnStart; until then OnRoomStateRefresh does nothing.
    /// </summary>
    private bool _started;

    protected override void OnCreate()
    {
        InitRoot();
        InitEvent();
        RefreshIPXFix();
    }

    private void InitRoot()
    {
        _middle = WindowParts.Part(this, "Widget/Middle");
        _startBtn = WindowParts.Part<Button>(this, "Widget/Middle/StartBtn");
        _joinMidBtn = WindowParts.Part<Button>(this, "Widget/Middle/JoinMidBtn");
        _readyBtn = WindowParts.Part<Button>(this, "Widget/Middle/ReadyBtn");
        _hasReady = WindowParts.Part(this, "Widget/Middle/HasReady");
        _tipSkelda = WindowParts.Part(this, "Widget/Middle/TipSkelda");
        _joinBtn = WindowParts.Part<Button>(this, Left + "JoinBtn");
        _micBtn = WindowParts.Part<Button>(this, Left + "MicBtn");
        _unMicBtn = WindowParts.Part<Button>(this, Left + "UnMicBtn");
        _chatBtn = WindowParts.Part<Button>(this, Left + "ChatArea/ChatBtn");
        _emojiBtn = WindowParts.Part<Button>(this, Left + "ChatArea/EmojiBtn");
        _shopBtn = WindowParts.Part<Button>(this, Left + "ShopBtn");
        _giftBtn = WindowParts.Part<Button>(this, Left + "GiftBtn");
        _endGame = WindowParts.Part<Button>(this, Left + "EndGame");
        _msgBtn = WindowParts.Part<Button>(this, Left + "MsgBtn");
        _inviteBtn = WindowParts.Part<Button>(this, Left + "InviteBtn");
        _moreBtn = WindowParts.Part<Button>(this, Left + "MoreBtn");
        _chatMsgBtn = WindowParts.Part<Button>(this, Left + "ChatMsgBtn");
        _chatMsgIcon = WindowParts.Part<Image>(this, Left + "ChatMsgBtn/icon");
        _redPoint = SceneObject.Find(Left + "ChatMsgBtn/RedPoint");
        _chatMsg = WindowParts.Part(this, "Widget/Bottom/ChatMsg");
        _chatMsgRect = WindowParts.Part(this, "Widget/Bottom/ChatMsg/Msg")?.Transform as RectTransform;

        var lang = QuorEntry.RequireLang();
        SetText("Widget/Middle/StartBtn/Text", lang.GetCommon(CommonLanConst.StartZerarGame));
        SetText("Widget/Middle/JoinMidBtn/Text", lang.GetCommon(CommonLanConst.JoinZerarGame));
        SetText("Widget/Middle/ReadyBtn/Text", lang.GetCommon(CommonLanConst.Ready));
        SetText("Widget/Middle/HasReady/Text", lang.GetCommon(CommonLanConst.waitGameStart));
        SetText(Left + "JoinBtn/Text", lang.GetText(ludoLanConst.Join));
        SetText(Left + "ChatArea/ChatBtn/Text", lang.GetCommon(CommonLanConst.SaySomething));
        // The middle group and the tip start hidden, so nothing shows before the first refresh has
        // read the room state.
        _middle?.SetActive(false);
        _tipSkelda?.SetActive(false);
        _endGame?.SceneObject.SetActive(false);
    }

    /// <summary>
    /// Sets the text if the path yields a label; otherwise the text is dropped and the window still
    /// opens.
    /// </summary>
    private void SetText(string path, string text)
    {
        if (WindowParts.Part<Label>(this, path) is { } label) label.Text = text;
    }

    private void InitEvent()
    {
        _startBtn?.OnClick.AddListener(StartClickHandler);
        _joinMidBtn?.OnClick.AddListener(JoinClickHandler);
        _joinBtn?.OnClick.AddListener(JoinClickHandler);
        _readyBtn?.OnClick.AddListener(ReadyClickHandler);
        _micBtn?.OnClick.AddListener(MicClickHandler);
        _unMicBtn?.OnClick.AddListener(UnMicClickHandler);
        _giftBtn?.OnClick.AddListener(ZerarToFlutterManager.OpenGiftPanel);
        _emojiBtn?.OnClick.AddListener(ZerarToFlutterManager.OpenEmojiPanel);
        _chatBtn?.OnClick.AddListener(ZerarToFlutterManager.OpenChatPanel);
        _msgBtn?.OnClick.AddListener(ZerarToFlutterManager.OpenMessagePanel);
        _inviteBtn?.OnClick.AddListener(ZerarToFlutterManager.OpenInvitePanel);
        _moreBtn?.OnClick.AddListener(MoreClickHandler);
        _endGame?.OnClick.AddListener(EndGameClickHandler);
        _chatMsgBtn?.OnClick.AddListener(btnChatMsgClick);
        _shopBtn?.OnClick.AddListener(ShopClickHandler);

        // These subscriptions begin in OnCreate, so an event can arrive before OnStart. Each one
        // needs its matching Off in RemoveEvent.
        var bus = QuorEntry.Event;
        bus.On(EnumSocketEvent.SyncGameState, OnRoomStateRefresh);
        bus.On(EnumSocketEvent.SyncRoomInfo, OnRoomInfoRefresh);
        bus.On(FlutterEvent.UpdateRoomInfo, OnRoomInfoRefresh);
        bus.On(EnumUIEvent.RefreshChatMsg, refreshChatMsg);
        bus.On<FlutterEvent, bool>(FlutterEvent.RefreshChatContent, RefreshChatContent);
    }

    /// <summary>
    /// Mirrors the bus part of InitEvent, with the same event, handler and type arguments. Without
    /// it the bus would go on calling a destroyed window. The click listeners are not listed, as
    /// they hang on this window's own buttons.
    /// </summary>
    private void RemoveEvent()
    {
        var bus = QuorEntry.Event;
        bus.Off(EnumSocketEvent.SyncGameState, OnRoomStateRefresh);
        bus.Off(EnumSocketEvent.SyncRoomInfo, OnRoomInfoRefresh);
        bus.Off(FlutterEvent.UpdateRoomInfo, OnRoomInfoRefresh);
        bus.Off(EnumUIEvent.RefreshChatMsg, refreshChatMsg);
        bus.Off<FlutterEvent, bool>(FlutterEvent.RefreshChatContent, RefreshChatContent);
    }

    private void RefreshIPXFix()
    {
        if (AdapterUtils.IsIphoneX()) ApplyNotchFix();
    }

    /// <summary>The notch inset: the bottom bar rises above the home bar.</summary>
    internal void ApplyNotchFix() => NotchFix.Apply(this, ("Widget/Bottom", NotchFix.Edge.Lift));

    protected override void OnStart()
    {
        // Must be set before the OnRoomStateRefresh call at the end of this method, which would
        // otherwise return at once and leave the bottom layer without its first window.
        _started = true;
        // The tip breathes while it is shown.
        _tipSkelda?.Transform.TweenScale(1.08f, 0.6f).SetLoops(-1, LoopType.Yoyo).SetTarget(this);
        ZerarToFlutterManager.SwitchRoomHeader(true);
        ZerarToFlutterManager.SwitchFlutterLayer(true);
        OnRoomStateRefresh();
    }

    protected override void OnDestroy()
    {
        // Ends the endless tip tween, which was given this window as its target in OnStart.
        Tweens.Kill(this);
        RemoveEvent();
        StopTimer();
    }

    /// <summary>
    /// Read anew on each use, so a replaced RoomInfo object is picked up without a stored reference
    /// going stale.
    /// </summary>
    private static RoomInfo Room => RoomController.RoomInfo;

    /// <summary>The waiting room, or while a match runs the game screen, beneath the overlay.</summary>
    public void OnRoomStateRefresh()
    {
        if (!_started) return;
        var ui = QuorEntry.UI;
        ui?.CloseUI<UIGuideContainer>();
        // The window that does not fit the state is closed before the other is opened, so the
        // waiting room and the game screen are not both kept beneath the overlay.
        if (GameController.gameInfo.IsGamePlaying())
        {
            ui?.CloseUI<UIWait>();
            ui?.OpenUI<UIGame>(UILayerType.Bottom);
        }
        else
        {
            ui?.CloseUI<UIGame>();
            ui?.OpenUI<UIWait>(UILayerType.Bottom);
        }
        refreshChatMsg();
        RefreshButtonView();
    }

    public void OnRoomInfoRefresh()
    {
        RefreshButtonView();
        bool display = Room.displayMessage;
        // Messages off forces DisPlay whatever the state was. Messages on again turns DisPlay into
        // Close, while an Open or Close picked by the user is left alone.
        if (!display) RoomController.BtnChatMsgState = EnumBtnChatMsgState.DisPlay;
        else if (RoomController.BtnChatMsgState == EnumBtnChatMsgState.DisPlay) RoomController.BtnChatMsgState = EnumBtnChatMsgState.Close;
        // The button state above is updated on each call, but the chat redraw, which also sends a
        // rectangle to the host, runs only when the setting flips.
        if (display == preDisplayMessage) return;
        preDisplayMessage = display;
        refreshChatMsg();
    }

    public void RefreshButtonView()
    {
        // Done first because the method has early returns below, and the tip must be updated on
        // those paths too.
        CheckTipState();
        bool seated = Room.GetSelfOnSeat();
        bool starter = Room.GetIsStarter();
        QuorLog.Log("isStarter = " + starter + ",isSelfOnSeat = " + seated);

        var self = Room.Self;
        if (!seated)
        {
            Show(_micBtn, false);
            // The `self!` below relies on GetSelfOnSeat being true only when Room.Self exists.
            Show(_unMicBtn, false);
        }
        else if (self!.isForbidden)
        {
            // A forbidden user sees the muted button but cannot press it. The next branch has to
            // turn Interactable back on, since the button would otherwise stay dead after the ban
            // is lifted.
            Show(_unMicBtn, true);
            if (_unMicBtn != null) _unMicBtn.Interactable = false;
            Show(_micBtn, false);
        }
        else
        {
            if (_unMicBtn != null) _unMicBtn.Interactable = true;
            Show(_micBtn, self.micStatus == 1);
            Show(_unMicBtn, self.micStatus != 1);
        }

        // During a match the middle group is hidden as a whole, so its children keep their last
        // state until the match is over.
        if (GameController.gameInfo.IsGamePlaying())
        {
            _middle?.SetActive(false);
            Show(_joinBtn, false);
            return;
        }
        _middle?.SetActive(true);
        // A starter without a seat gets the start button and the bottom join button, but not the
        // middle one. Another user without a seat gets both join buttons. A seated user who is not
        // the starter gets the ready button or the ready mark.
        Show(_startBtn, starter);
        Show(_joinBtn, !seated);
        Show(_joinMidBtn, !starter && !seated);
        if (starter || !seated)
        {
            Show(_readyBtn, false);
            _hasReady?.SetActive(false);
            return;
        }
        // A missing extra-info record counts as not ready, so the ready button is shown.
        bool ready = Room.GetExtraInfo(Session.User.userId) is { isReady: true };
        _hasReady?.SetActive(ready);
        Show(_readyBtn, !ready);
    }

    private static void Show(Button? button, bool visible) => button?.SceneObject.SetActive(visible);

    /// <summary>The tip shows at the starter's start reminder, or a seated user's ready reminder, on the server clock.</summary>
    public void CheckTipState()
    {
        // Zero means no reminder is due, which is also the result while a match runs. The
        // starter's time is looked at first, then the seated user's own.
        double due = 0;
        if (!GameController.gameInfo.IsGamePlaying())
        {
            if (Room.GetIsStarter() && Room.startTipsTime > 0) due = Room.startTipsTime;
            else if (Room.Self is { seatPos: >= 0 } self && Room.GetExtraInfo(self.userId) is { showTipsTime: > 0 } extra) due = extra.showTipsTime;
        }
        if (due > 0)
        {
            // With due 1000 and the clock at 990, a 10 second timer is started and its callback
            // shows the tip. At 1005 the tip shows at once. With due 0 it is hidden.
            double remaining = due - (QuorEntry.Timer?.GetCurTime() ?? 0);
            if (remaining > 0)
            {
                StartTimer((float)remaining);
                return;
            }
        }
        // Cancelled before the tip is set, so a timer from an earlier reminder cannot switch it on
        // later.
        StopTimer();
        _tipSkelda?.SetActive(due > 0);
    }

    // Teardown puts the match back to ready after the timers are gone, which refreshes this screen once more:
    // without a timer manager there is no tip left to time.
    private void StartTimer(float seconds) =>
        QuorEntry.Timer?.StartTime(_timeKey, seconds, () =>
        {
            // The callback runs later, when the tip object may already be destroyed.
            if (SceneObject.Alive(_tipSkelda)) _tipSkelda!.SetActive(true);
        });

    private void StopTimer() => QuorEntry.Timer?.CancelTime(_timeKey);

    public void StartClickHandler()
    {
        // Needs at least two seated users: with one the toast appears, with two the request is
        // sent.
        if (Room.SeatUserCount() > 1) LobbyRequests.Run(GameController.SendStartGame(), "start");
        else UIToast.Show(QuorEntry.RequireLang().GetText(ludoLanConst.ToastPeopleNoEnough), 1f);
    }

    /// <summary>The first free seat (no record, or one with user id 0) is taken; all four taken: a toast.</summary>
    public void JoinClickHandler()
    {
        for (int pos = 0; pos < 4; pos++)
        {
            // If seat 0 holds user 7 and seat 1 has a record with user id 0, seat 1 is requested
            // and the loop ends there.
            if (Room.GetUser(pos) is { userId: not 0 }) continue;
            // Inside the host app the host is asked to take the seat; stand-alone, the request
            // goes straight to the server.
            if (QuorEntry.IsFlutter) ZerarToFlutterManager.TakeSeat(pos);
            else LobbyRequests.Run(RoomController.SendZerarTakeSeat(pos), "take seat");
            return;
        }
        UIToast.Show(QuorEntry.RequireLang().GetErrorCode(ErrorCodeLanConst.LudoTableIsFull), 1f);
    }

    /// <summary>The shop opens once its catalogue has arrived; the overlay steps the short wait before it shows.</summary>
    public void ShopClickHandler() => UIGameShop.OpenFromRoom(this).Forget();

    public void ReadyClickHandler() => LobbyRequests.Run(RoomController.ReqReady(), "ready");

    /// <summary>
    /// The mic button is visible while micStatus is 1, and its press passes 0; the unmute button
    /// does the reverse. Neither handler redraws the buttons, which follow micStatus at the next
    /// RefreshButtonView.
    /// </summary>
    private static void MicClickHandler()
    {
        QuorLog.LogOrange("MicClick");
        RoomController.OpenMic(0);
    }

    private static void UnMicClickHandler()
    {
        QuorLog.LogOrange("UnMicClick");
        RoomController.OpenMic(1);
    }

    private static void MoreClickHandler() => ZerarToFlutterManager.OpenMorePanel(MoreButtons);

    private static void EndGameClickHandler()
    {
        // Checked at the click, so a press outside a running match sends nothing.
        if (GameController.gameInfo.IsGamePlaying()) LobbyRequests.Run(GameController.SendGMEndGame(), "end game");
    }

    /// <summary>The overlay's chat-list switch and area, used when the screen beneath has too little room for the host's chat list.</summary>
    public void refreshChatMsg()
    {
        // True when UIWait found its chat area too small. The switch and the more button then
        // replace the separate message and invite buttons.
        bool own = RoomController.IsShowBtnCahtMsg;
        Show(_chatMsgBtn, own);
        Show(_msgBtn, !own);
        Show(_inviteBtn, !own);
        Show(_moreBtn, own);
        if (!own)
        {
            // No rectangle is sent on this path: UIWait reports its own chat area when that is
            // large enough, and a zero rectangle from here would override it.
            _chatMsg?.SetActive(false);
            return;
        }
        var state = RoomController.BtnChatMsgState;
        if (_chatMsgIcon != null)
        {
            string sprite = state switch
            {
                EnumBtnChatMsgState.Open => MsgOpenSprite,
                EnumBtnChatMsgState.Close => MsgCloseSprite,
                _ => MsgForbiddenSprite,
            };
            _chatMsgIcon.Sprite = QuorEntry.RequireRes().LoadRes<Sprite>(sprite);
        }
        _chatMsg?.SetActive(state == EnumBtnChatMsgState.Open);
        // The host gets the area's place while the list is open, and an all-zero rectangle in the
        // other states.
        if (state == EnumBtnChatMsgState.Open && _chatMsgRect != null) ScreenRect.Of(_chatMsgRect).Send();
        else ScreenRect.Zero.Send();
    }

    public void btnChatMsgClick()
    {
        // DisPlay has no case, so a click while messages are off changes nothing. Redrawing goes
        // through the bus event, which comes back to refreshChatMsg.
        switch (RoomController.BtnChatMsgState)
        {
            case EnumBtnChatMsgState.Open:
                RoomController.BtnChatMsgState = EnumBtnChatMsgState.Close;
                QuorEntry.Event.Emit(EnumUIEvent.RefreshChatMsg);
                break;
            case EnumBtnChatMsgState.Close:
                RoomController.BtnChatMsgState = EnumBtnChatMsgState.Open;
                QuorEntry.Event.Emit(EnumUIEvent.RefreshChatMsg);
                break;
        }
        // Reads the state after the switch above: opening the list clears the red point, closing
        // it leaves the point as it was.
        if (RoomController.BtnChatMsgState != EnumBtnChatMsgState.Close) _redPoint?.SetActive(false);
    }

    /// <summary>
    /// The red point marks unseen messages, so it lights up just when the list is closed and the
    /// message is from someone else. The user's own message leaves it unchanged.
    /// </summary>
    public void RefreshChatContent(bool isSelf)
    {
        if (RoomController.BtnChatMsgState != EnumBtnChatMsgState.Close) _redPoint?.SetActive(false);
        else if (!isSelf) _redPoint?.SetActive(true);
    }

    /// <summary>Whether the start/ready tip is on screen.</summary>
    public bool IsTipShown => _tipSkelda is { ActiveSelf: true };
}
