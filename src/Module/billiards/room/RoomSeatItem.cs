/*
 * Draws one seat from the shared room model and turns clicks on it into seat requests. SeatPos is
 * the key: userInfo looks the user up in RoomController's RoomData on each read, so the item keeps
 * no user of its own, only the name and picture addresses it last drew. OnCreate finds the child
 * objects that RefreshView, first called from OnStart, fills; later model changes show only when
 * RefreshView is called again, while RefreshSpeak drives the ring separately. A click redraws
 * nothing here: the new seat map has to reach the model first.
 */
using System.Numerics;
using EM_Emoji;
using Engine;
using Engine.Tweening;
using Engine.UI;
using Flutter;
using QuorFrame;

namespace Billiards;

/// <summary>
/// One seat of the ready room: the user on its seat number (name, avatar, frame, muted and ready marks,
/// speaking ring) or the free seat (add mark, or the lock mark of a locked seat). It redraws the name,
/// avatar and frame only when they change, so a room push does not download pictures again. A click asks
/// the host app in a host app, and takes or leaves the seat on the server stand-alone.
/// </summary>
public sealed class RoomSeatItem : Component
{
    /// <summary>
    /// Passed to the emoji parser as the character limit of the shown name; the change check in
    /// RefreshView compares the uncut name.
    /// </summary>
    public const int NameLimit = 12;

    private int _seatPos;
    private Image? _headIcon;
    private Image? _headFrame;
    private EM_EmojiText? _name;
    private Button? _seatBtn;
    private SceneObject? _micForbidden;
    private Image? _lockImage;
    private SceneObject? _addImage;
    private Image? _speakAnim;
    private CanvasGroup? _speakAlpha;
    private SceneObject? _isReady;
    private SceneObject? _notReady;
    private SceneObject? _seatFlagFirst;
    private SceneObject? _seatFlagSecond;
    /// <summary>
    /// The name last drawn, uncut. Like the two addresses below, it is emptied with the seat, so
    /// the next user is drawn in full.
    /// </summary>
    private string preName = "";
    private string preHead = "";
    private string preFrame = "";
    /// <summary>
    /// Null until the user first speaks. A pause keeps it for the next Play; a kill clears it, so
    /// RefreshSpeak builds a new one.
    /// </summary>
    private Sequence? _animQuence;

    public static RoomData RoomData => RoomController.Instance.RoomData;

    /// <summary>
    /// Null when the model has no entry for this seat. An entry with user id 0 is a free seat too,
    /// so RefreshView checks for both.
    /// </summary>
    public RoomUserData? userInfo => RoomData.GetUser(SeatPos);

    /// <summary>
    /// Takes two lookups: the seat map gives the user id, and the server's game state under that id
    /// holds the flag. A host seat list carries no ready flag, so a user the server has not
    /// reported counts as not ready.
    /// </summary>
    private bool IsReady => userInfo is { } user && RoomData.GetExtraInfo(user.UserId) is { IsReady: true };

    /// <summary>The speaking ring is running.</summary>
    public bool IsSpeaking => _animQuence is { IsPlaying: true } && _speakAnim is { SceneObject.ActiveSelf: true };

    public int SeatPos
    {
        get => _seatPos;
        // Changes the seat number and the two flags, first for seat 0 and second for seat 1; the
        // user drawn stays until RefreshView runs.
        set
        {
            if (value == _seatPos) return;
            _seatPos = value;
            _seatFlagFirst?.SetActive(value == 0);
            _seatFlagSecond?.SetActive(value == 1);
        }
    }

    /// <summary>The lock picture and the speaking ring's colour of each host app's look.</summary>
    public static (string LockSprite, Color Ring) LookOf(RunModeType mode) => mode == RunModeType.Orvane
        ? ("T_QuorCommon_Seat_Lock", new Color(95 / 255f, 161 / 255f, 239 / 255f))
        : ("T_FestCommon_Seat_Lock", new Color(252 / 255f, 211 / 255f, 20 / 255f));

    protected override void OnCreate()
    {
        InitRoot();
        _seatBtn?.OnClick.AddListener(OnSeatClick);
        var lang = QuorEntry.RequireLang();
        if (WindowParts.Part<Label>(this, "isReady/Text") is { } ready) ready.Text = lang.GetCommon(CommonLanConst.IsReady);
        if (WindowParts.Part<Label>(this, "notReady/Text") is { } notReady) notReady.Text = lang.GetCommon(CommonLanConst.NotReady);
    }

    private void InitRoot()
    {
        _headIcon = WindowParts.Part<Image>(this, "Icon");
        _headFrame = WindowParts.Part<Image>(this, "HeadFrame");
        _name = WindowParts.Part<EM_EmojiText>(this, "Name");
        _seatBtn = WindowParts.Part<Button>(this, "SeatBtn");
        _micForbidden = WindowParts.Part(this, "micForbidden");
        _lockImage = WindowParts.Part<Image>(this, "Lock");
        _addImage = WindowParts.Part(this, "Add");
        _speakAnim = WindowParts.Part<Image>(this, "SpeakAnim");
        _speakAlpha = WindowParts.Part<CanvasGroup>(this, "SpeakAnim");
        _isReady = WindowParts.Part(this, "isReady");
        _notReady = WindowParts.Part(this, "notReady");
        _seatFlagFirst = WindowParts.Part(this, "SeatFlagFirst");
        _seatFlagSecond = WindowParts.Part(this, "SeatFlagSecond");
        // What depends on a user starts hidden. The lock and add marks are left to the first
        // RefreshView, which sets both in either case.
        foreach (var hidden in new[] { _isReady, _notReady, _speakAnim?.SceneObject, _headFrame?.SceneObject, _headIcon?.SceneObject, _micForbidden })
            hidden?.SetActive(false);
        var (lockSprite, ring) = LookOf(GlobalData.RunType);
        if (_lockImage != null)
        {
            _lockImage.Sprite = QuorEntry.RequireRes().LoadRes<Sprite>(lockSprite);
            _lockImage.SetNativeSize();
        }
        if (_speakAnim != null) _speakAnim.Color = ring;
    }

    protected override void OnStart() => RefreshView();

    protected override void OnDestroy()
    {
        // The sequence loops without end, so it has to be killed here or it would go on driving
        // the ring of a seat that is gone.
        _animQuence?.Kill();
        _animQuence = null;
        _seatBtn?.OnClick.RemoveListener(OnSeatClick);
    }

    public void RefreshView()
    {
        var user = userInfo;
        if (user == null || user.UserId == 0)
        {
            // Forgetting what was drawn matters when the same user sits down again: an unchanged
            // address would otherwise skip the download and leave the avatar hidden.
            preName = preHead = preFrame = "";
            if (_name != null) _name.Text = "";
            if (_headIcon != null) _headIcon.Sprite = null;
            foreach (var hidden in new[] { _isReady, _notReady, _headIcon?.SceneObject, _headFrame?.SceneObject, _micForbidden })
                hidden?.SetActive(false);
            // No entry, or user id 0 without a lock, gives the add mark; user id 0 with IsLock
            // gives the lock mark instead.
            _addImage?.SetActive(user is not { IsLock: true });
            _lockImage?.SceneObject.SetActive(user is { IsLock: true });
            return;
        }
        string name = user.NickName ?? "";
        if (preName != name)
        {
            if (_name != null) _name.Text = EM_EmojiHelper.ParseEmojiCharLimit(name, NameLimit);
            preName = name;
        }
        _micForbidden?.SetActive(user.IsForbidden);
        _lockImage?.SceneObject.SetActive(false);
        _addImage?.SetActive(false);
        RefreshHeadIcon(user);
        RefreshHeadFrame(user);
        CheckReady(IsReady);
        // Closing the microphone throws the sequence away, so the next speech starts a fresh pulse
        // instead of resuming half way.
        if (user.MicStatus != 1) StopSpeaking(kill: true);
    }

    private void RefreshHeadIcon(RoomUserData user)
    {
        string avatar = user.HeadAvatar ?? "";
        if (avatar.Length == 0)
        {
            _headIcon?.SceneObject.SetActive(true);
            return;
        }
        if (avatar == preHead) return;
        // Both callbacks show the icon. The address is remembered as soon as the request is made,
        // whatever its result, so later refreshes with the same address do not ask again.
        QuorEntry.RequireHttp().GetTexture(avatar, _headIcon, "", (_, _) => ShowIfAlive(_headIcon), (_, _) => ShowIfAlive(_headIcon));
        preHead = avatar;
    }

    private void RefreshHeadFrame(RoomUserData user)
    {
        string frame = user.Frame ?? "";
        if (frame.Length == 0)
        {
            // Forgetting the address lets the same frame be loaded and shown again if the user
            // puts it back on.
            preFrame = "";
            _headFrame?.SceneObject.SetActive(false);
            return;
        }
        if (frame != preFrame)
        {
            // Animated frames cannot be shown here: they stay hidden.
            if (frame.EndsWith("webp", StringComparison.OrdinalIgnoreCase)) _headFrame?.SceneObject.SetActive(false);
            else QuorEntry.RequireHttp().GetTexture(frame, _headFrame, "", (_, _) => ShowIfAlive(_headFrame));
        }
        preFrame = frame;
    }

    /// <summary>
    /// A request can outlast the seat, so its callbacks come through here to check that the image
    /// still exists before touching it.
    /// </summary>
    private static void ShowIfAlive(Image? image)
    {
        if (Alive(image)) image!.SceneObject.SetActive(true);
    }

    private void CheckReady(bool isReady)
    {
        _isReady?.SetActive(isReady);
        _notReady?.SetActive(!isReady);
    }

    /// <summary>The ring pulses while the user is in the host's list of speakers with an open microphone.</summary>
    public void RefreshSpeak(IReadOnlyCollection<int> speakerList)
    {
        if (userInfo is not { } user) return;
        if (!speakerList.Contains((int)user.UserId) || user.MicStatus != 1)
        {
            StopSpeaking(kill: false);
            return;
        }
        if (_speakAnim == null || _speakAlpha == null) return;
        _speakAnim.SceneObject.SetActive(true);
        // Reusing the sequence keeps a new speaker list from stacking a second pulse on the same
        // ring.
        if (_animQuence != null)
        {
            _animQuence.Play();
            return;
        }
        var ring = _speakAnim.Transform;
        // The zero-length steps put the ring back to scale 1 and alpha 1 at the head of each loop;
        // then, over one second, it grows to 1.3 while it fades to 0.2.
        _animQuence = Tweens.Sequence()
            .Append(ring.TweenScale(Vector3.One, 0)).Join(_speakAlpha.TweenFade(1, 0).SetEase(Ease.Linear))
            .Append(ring.TweenScale(new Vector3(1.3f, 1.3f, 1), 1)).Join(_speakAlpha.TweenFade(0.2f, 1).SetEase(Ease.Linear));
        _animQuence.SetLoops(-1);
    }

    private void StopSpeaking(bool kill)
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
        _speakAnim?.SceneObject.SetActive(false);
    }

    /// <summary>The avatar's world corners: bottom left, top left, top right, bottom right.</summary>
    public Vector3[] GetHeadCorners() => (_headIcon?.Transform as RectTransform)?.GetWorldCorners() ?? new Vector3[4];

    public void OnSeatClick()
    {
        // Outside Local mode the host is told the seat number and nothing else, whether the seat
        // is free, locked or taken.
        if (GlobalData.RunType != RunModeType.Local)
        {
            ZerarToFlutterManager.TapSeat(SeatPos);
            return;
        }
        var user = userInfo;
        if (user == null || user.SeatPos < 0)
        {
            RoomController.Instance.SendZerarTakeSeat(SeatPos, null).Forget();
            return;
        }
        // An occupied seat answers only its own user, whose click leaves it; a click on someone
        // else's seat does nothing.
        if (RoomData.Self is { } self && self.UserId == user.UserId) RoomController.Instance.SendZerarLeaveSeat().Forget();
    }
}
