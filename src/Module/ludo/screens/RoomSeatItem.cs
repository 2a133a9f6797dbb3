/*
 * Draws the seat at SeatPos from RoomController.RoomInfo, looked up afresh on each read of
 * userInfo, so SeatPos must be set before OnStart makes the first draw. RefreshView redraws the
 * occupant or the empty seat, while RefreshSpeak drives the ring alone. They share one tween:
 * RefreshSpeak builds, resumes and pauses it, and RefreshView or OnDestroy kills it. A tap sends a
 * request and changes nothing on screen itself.
 */
using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;
using EM_Emoji;
using QuorFrame;

namespace Ludo;

/// <summary>
/// One seat of the waiting room: who sits there (name, head, frame), whether they are ready or muted, a
/// lock or free mark on an empty seat, and the speaking ring. The last name, head and frame applied are
/// remembered so room refreshes download nothing twice. A tap asks the host (inside a host app) or the
/// server (stand-alone) for the seat.
/// </summary>
public sealed class RoomSeatItem : Component
{
    public const int NameLimit = 12;
    public static readonly Color OrvaneSpeakColor = new(95 / 255f, 161 / 255f, 239 / 255f);
    public static readonly Color FestoraSpeakColor = new(252 / 255f, 211 / 255f, 20 / 255f);

    public int SeatPos;
    private string preName = "", preHead = "", preFrame = "";
    private Tween? _animQuence;

    private Image? _icon, _headFrame, _lock, _speakAnim;
    private EM_EmojiText? _name;
    private Button? _seatBtn;
    private SceneObject? _micForbidden, _add, _ready, _noReady;
    private CanvasGroup? _speakGroup;

    public RoomUserInfo? userInfo => RoomController.RoomInfo.GetUser(SeatPos);

    protected override void OnCreate()
    {
        InitRoot();
        _seatBtn?.OnClick.AddListener(OnSeatClick);
    }

    private void InitRoot()
    {
        _icon = WindowParts.Part<Image>(this, "Icon");
        _headFrame = WindowParts.Part<Image>(this, "HeadFrame");
        _name = WindowParts.Part<EM_EmojiText>(this, "Name");
        _seatBtn = WindowParts.Part<Button>(this, "SeatBtn");
        _micForbidden = WindowParts.Part(this, "micForbidden");
        _lock = WindowParts.Part<Image>(this, "Lock");
        _add = WindowParts.Part(this, "Add");
        _speakAnim = WindowParts.Part<Image>(this, "SpeakAnim");
        _speakGroup = WindowParts.Part<CanvasGroup>(this, "SpeakAnim");
        _ready = WindowParts.Part(this, "Ready");
        _noReady = WindowParts.Part(this, "NoReady");
        var lang = QuorEntry.RequireLang();
        if (WindowParts.Part<Label>(this, "Ready/Text") is { } ready) ready.Text = lang.GetCommon(CommonLanConst.IsReady);
        if (WindowParts.Part<Label>(this, "NoReady/Text") is { } noReady) noReady.Text = lang.GetCommon(CommonLanConst.NotReady);

        // These parts start hidden, so nothing from the prefab shows before the first RefreshView.
        SetActive(_speakAnim, false);
        SetActive(_headFrame, false);
        SetActive(_icon, false);
        _micForbidden?.SetActive(false);
        _ready?.SetActive(false);
        _noReady?.SetActive(false);
        bool orvane = GlobalData.RunType == RunModeType.Orvane;
        if (_lock != null)
        {
            _lock.Sprite = QuorEntry.RequireRes().LoadRes<Sprite>(orvane ? "T_QuorCommon_Seat_Lock" : "T_FestCommon_Seat_Lock");
            _lock.SetNativeSize();
        }
        if (_speakAnim != null) _speakAnim.Color = orvane ? OrvaneSpeakColor : FestoraSpeakColor;
    }

    private static void SetActive(Component? c, bool active) => c?.SceneObject.SetActive(active);

    protected override void OnStart() => RefreshView();

    protected override void OnDestroy()
    {
        _animQuence?.Kill();
        _animQuence = null;
    }

    public void RefreshView()
    {
        var user = userInfo;
        // User id 0 means nobody sits here, though the entry can still exist and carry the seat's
        // lock.
        if (user is { userId: not 0 })
        {
            if (user.nickName != preName)
            {
                preName = user.nickName ?? "";
                if (_name != null) _name.Text = EM_EmojiHelper.ParseEmojiCharLimit(preName, NameLimit);
            }
            _micForbidden?.SetActive(user.isForbidden);
            SetActive(_lock, false);
            _add?.SetActive(false);
            // A user without extra info counts as not ready.
            bool ready = RoomController.RoomInfo.GetExtraInfo(user.userId) is { isReady: true };
            _ready?.SetActive(ready);
            _noReady?.SetActive(!ready);
            RefreshHeadIcon(user);
            RefreshHeadFrame(user);
            // Only status 1 counts as an open microphone. Killing the tween here makes the next
            // RefreshSpeak build a new one instead of resuming halfway.
            if (user.micStatus != 1) StopSpeak(kill: true);
            return;
        }
        // Forgetting the last values makes the next occupant load in full. Otherwise a user coming
        // back with the same frame would hit the early return in RefreshHeadFrame, and the frame
        // would stay hidden.
        preName = preHead = preFrame = "";
        if (_name != null) _name.Text = "";
        SetActive(_icon, false);
        SetActive(_headFrame, false);
        _micForbidden?.SetActive(false);
        _ready?.SetActive(false);
        _noReady?.SetActive(false);
        // A seat without an entry counts as unlocked and shows the free mark.
        bool locked = user is { isLock: true };
        _add?.SetActive(!locked);
        SetActive(_lock, locked);
    }

    private void RefreshHeadIcon(RoomUserInfo user)
    {
        if (_icon == null) return;
        SetActive(_icon, true);
        if (user.headAvatar.Length == 0)
        {
            _icon.Sprite = QuorEntry.RequireRes().LoadRes<Sprite>(CTexture.CommonHead);
            _icon.Enabled = true;
            return;
        }
        if (user.headAvatar == preHead) return;
        // Noted before the download ends, so refreshes arriving meanwhile do not start it again.
        preHead = user.headAvatar;
        QuorEntry.RequireHttp().GetTexture(user.headAvatar, _icon);
    }

    private void RefreshHeadFrame(RoomUserInfo user)
    {
        if (_headFrame == null) return;
        string frame = user.frame ?? "";
        if (frame.Length == 0)
        {
            // Cleared so that the same frame, if put on again later, is loaded and shown anew.
            preFrame = "";
            SetActive(_headFrame, false);
            return;
        }
        if (frame == preFrame) return;
        // A frame whose address ends in "webp" is hidden and not downloaded, yet still remembered
        // below, so later refreshes return early.
        if (frame.EndsWith("webp", StringComparison.Ordinal))
        {
            SetActive(_headFrame, false);
        }
        else
        {
            var image = _headFrame;
            QuorEntry.RequireHttp().GetTexture(frame, image, onComplete: (_, _) =>
            {
                // The frame is shown only once the download completes, and by then the seat may
                // have been destroyed.
                if (image.IsAlive) SetActive(image, true);
            });
        }
        preFrame = frame;
    }

    /// <summary>The ring pulses while the seat's user is in <paramref name="speakerList"/> with an open microphone.</summary>
    public void RefreshSpeak(IReadOnlyCollection<int> speakerList)
    {
        if (userInfo is not { } user) return;
        if (!speakerList.Contains((int)user.userId) || user.micStatus != 1)
        {
            StopSpeak(kill: false);
            return;
        }
        SetActive(_speakAnim, true);
        // The loop is built once and then paused and resumed, so a speaker who pauses does not
        // stack up tweens on the ring.
        if (_animQuence != null)
        {
            _animQuence.Play();
            return;
        }
        if (_speakAnim == null) return;
        var ring = _speakAnim.Transform;
        // The zero-length steps set scale 1 and full opacity at the start of each round. Over the
        // next second the ring grows to 1.3 while fading to 0.2, then the loop restarts without
        // end.
        var sequence = Tweens.Sequence().Append(ring.TweenScale(Vector3.One, 0));
        if (_speakGroup != null) sequence.Join(_speakGroup.TweenFade(1, 0).SetEase(Ease.Linear));
        sequence.Append(ring.TweenScale(new Vector3(1.3f, 1.3f, 1), 1));
        if (_speakGroup != null) sequence.Join(_speakGroup.TweenFade(0.2f, 1).SetEase(Ease.Linear));
        _animQuence = sequence.SetLoops(-1, LoopType.Restart).SetTarget(this);
    }

    /// <summary>
    /// Hides the ring either way. Pausing keeps the tween for the same speaker's next words;
    /// killing also clears the field, which RefreshSpeak reads as "build a new one".
    /// </summary>
    private void StopSpeak(bool kill)
    {
        if (kill)
        {
            _animQuence?.Kill();
            _animQuence = null;
        }
        else
        {
            _animQuence?.Pause();
        }
        SetActive(_speakAnim, false);
    }

    /// <summary>Whether the speaking ring is on screen.</summary>
    public bool IsSpeaking => _speakAnim is { } ring && ring.SceneObject.ActiveSelf;

    /// <summary>The head picture's world corners (lower-left, upper-left, upper-right, lower-right).</summary>
    public Vector3[] GetHeadCorners() => _icon != null ? RectTransform.Of(_icon.SceneObject).GetWorldCorners() : new Vector3[4];

    public void OnSeatClick()
    {
        // Inside a host app only the tap is reported, whoever sits there; the rules below apply
        // stand-alone.
        if (QuorEntry.IsFlutter)
        {
            RoomController.SendTapSeat(SeatPos);
            return;
        }
        var user = userInfo;
        // No entry, or one with a negative seat position, leads to a request for the seat. A tap
        // on the user's own seat leaves it, and a tap on someone else's does nothing.
        if (user == null || user.seatPos < 0)
            LobbyRequests.Run(RoomController.SendZerarTakeSeat(SeatPos), "take seat");
        else if (RoomController.RoomInfo.Self is { } self && self.userId == user.userId)
            LobbyRequests.Run(RoomController.SendZerarLeaveSeat(), "leave seat");
    }
}
