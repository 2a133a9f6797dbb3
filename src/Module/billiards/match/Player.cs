/*
 * Ties one seat's widgets to the shared event bus. OnCreate finds the widgets, hides the changing
 * ones and subscribes; PlayerComponent then passes a record to Init and later switches the light
 * through ShowLight and HideLight. The speaking pulse and the turn ring follow bus events instead.
 * Every head hears each event, so the handlers compare it with their own _playerData, which is
 * null until Init. OnDestroy undoes the subscriptions and ends the tweens.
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
/// One player's head on the in-game screen: avatar, optional frame, name, a light that turns while it is his
/// turn, a ring that empties over his turn and a pulse while he speaks. A head without a player ignores every
/// event and tap.
/// </summary>
public sealed class Player : Component
{
    private Image? _imgTimer;
    private Image? _head;
    private Button? _headBtn;
    private Image? _headFrame;
    private SceneObject? _speakAnim;
    private CanvasGroup? _speakAlpha;
    private EM_EmojiText? _labNickName;
    private SceneObject? _light;
    private PlayerData? _playerData;
    /// <summary>
    /// Set by ShowLight and HideLight even when the head has no light object, so it tells the
    /// wanted state, not what is drawn.
    /// </summary>
    public bool m_IsShowHighlight;
    private Sequence? _animQuence;

    /// <summary>The seat, 1000 for a head without a player (sorted last).</summary>
    public int SeatPos => _playerData?.Pos ?? 1000;

    /// <summary>
    /// PlayerComponent compares this with the id on turn to choose which head to light; 0 means no
    /// player.
    /// </summary>
    public int UserId => _playerData?.Uid ?? 0;

    public PlayerData? Data => _playerData;

    /// <summary>The avatar picture, whose place is reported to the host.</summary>
    public Image? HeadImage => _head;

    /// <summary>
    /// A child that is not found leaves its field null, and the code using it skips that part. Each
    /// subscription here needs its matching Off in OnDestroy.
    /// </summary>
    protected override void OnCreate()
    {
        var o = SceneObject;
        _imgTimer = o.Find("time")?.Get<Image>();
        _head = o.Find("Head")?.Get<Image>();
        _headBtn = o.Get<Button>();
        _headFrame = o.Find("HeadFrame")?.Get<Image>();
        _speakAnim = o.Find("SpeakAnim");
        _speakAlpha = _speakAnim?.Get<CanvasGroup>();
        _labNickName = o.Find("LabNickName")?.Get<EM_EmojiText>();
        _light = o.Find("Light");
        _headFrame?.SceneObject.SetActive(false);
        _speakAnim?.SetActive(false);
        _imgTimer?.SceneObject.SetActive(false);
        _light?.SetActive(false);
        _headBtn?.OnClick.AddListener(OnHeadClick);
        var bus = QuorEntry.Event;
        bus.On<FlutterEvent, List<int>>(FlutterEvent.SyncSpeakerList, SyncSpeakerListHandler);
        bus.On<EnumEventNet, int, bool>(EnumEventNet.PlayerState, SyncPlayerStateHandler);
        bus.On<EnumEventUI, float>(EnumEventUI.PlayerCountDownStart, RefreshTimerStart);
        bus.On<EnumEventUI, float>(EnumEventUI.PlayerCountDownUpdate, RefreshTimerUpdate);
        bus.On(EnumEventUI.PlayerCountDownEnd, RefreshTimerEnd);
    }

    public void Init(PlayerData playerData)
    {
        _playerData = playerData;
        if (_labNickName != null) _labNickName.Text = EM_EmojiHelper.ParseEmojiCharLimit(playerData.NickName, 12);
        // In single mode the icon names a bundled resource, not a web picture, and the frame and
        // microphone steps below are skipped.
        if (CGameData.IsSingle)
        {
            if (_head != null) _head.Sprite = QuorEntry.RequireRes().LoadRes<Sprite>(playerData.Icon);
            return;
        }
        if (!string.IsNullOrEmpty(playerData.Icon)) QuorEntry.RequireHttp().GetTexture(playerData.Icon, _head);
        // A webp frame is treated like a missing one: the frame object is hidden, which also
        // clears one left by an earlier Init.
        if (string.IsNullOrEmpty(playerData.frame) || playerData.frame.EndsWith("webp", StringComparison.Ordinal))
        {
            _headFrame?.SceneObject.SetActive(false);
        }
        else if (_headFrame != null)
        {
            var frame = _headFrame;
            // The frame is shown only from the callback, so it stays hidden while its picture is
            // loading.
            QuorEntry.RequireHttp().GetTexture(playerData.frame, frame, "", (_, _) => frame.SceneObject.SetActive(true));
        }
        if (playerData.micStatus != 1) StopSpeakAnim();
    }

    /// <summary>The light shows and turns half a circle a second, without end.</summary>
    public void ShowLight()
    {
        m_IsShowHighlight = true;
        if (_light == null) return;
        // Ends the previous endless turn first, so repeated turn events don't stack rotations;
        // SetTarget below is what lets this call find the tween.
        Tweens.Kill(_light);
        _light.SetActive(true);
        _light.Transform.TweenLocalRotate(new Vector3(0, 0, -180), 1, RotateMode.LocalAxisAdd)
            .SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart).SetTarget(_light);
    }

    public void HideLight()
    {
        m_IsShowHighlight = false;
        if (_light == null) return;
        Tweens.Kill(_light);
        _light.SetActive(false);
    }

    /// <summary>The speaking pulse: built once, then resumed where it paused.</summary>
    public void PlaySpeakAnim()
    {
        if (_speakAnim == null) return;
        _speakAnim.SetActive(true);
        if (_animQuence != null)
        {
            _animQuence.Play();
            return;
        }
        var t = _speakAnim.Transform;
        var sequence = Tweens.Sequence();
        // The zero-length steps put scale and alpha back to 1 at the start of each loop; then,
        // over one second, the picture grows to 1.3 while fading to 0.2.
        sequence.Append(t.TweenScale(Vector3.One, 0));
        if (_speakAlpha != null) sequence.Join(_speakAlpha.TweenFade(1, 0));
        sequence.Append(t.TweenScale(new Vector3(1.3f, 1.3f, 1), 1));
        if (_speakAlpha != null) sequence.Join(_speakAlpha.TweenFade(0.2f, 1).SetEase(Ease.Linear));
        // Without auto-kill the sequence stays usable for the Pause and Play calls that follow.
        sequence.SetLoops(-1, LoopType.Restart).SetAutoKill(false);
        _animQuence = sequence;
    }

    /// <summary>
    /// Pauses rather than kills, because PlaySpeakAnim reuses the stored sequence. Before the first
    /// pulse there is none, and only the hiding happens.
    /// </summary>
    public void StopSpeakAnim()
    {
        _animQuence?.Pause();
        _speakAnim?.SetActive(false);
    }

    /// <summary>Whether the pulse is running now.</summary>
    public bool IsSpeaking => _speakAnim is { ActiveSelf: true } && _animQuence is { IsPlaying: true };

    public void OnHeadClick()
    {
        // The user id is cut to its low 32 bits to compare with the int Uid; 3000000000, for
        // example, becomes -1294967296.
        if (_playerData == null || _playerData.Uid == unchecked((int)Session.User.userId)) return;
        ZerarToFlutterManager.TapSeat(_playerData.Pos);
    }

    /// <summary>
    /// The list is taken as complete: a head whose Uid is absent stops pulsing.
    /// </summary>
    private void SyncSpeakerListHandler(List<int> speakers)
    {
        if (_playerData == null) return;
        if (speakers.Contains(_playerData.Uid)) PlaySpeakAnim();
        else StopSpeakAnim();
    }

    /// <summary>
    /// The offline flag is not consulted; the record's micStatus decides, and 1 leaves the pulse
    /// running.
    /// </summary>
    private void SyncPlayerStateHandler(int userId, bool offline)
    {
        if (_playerData != null && userId == _playerData.Uid && _playerData.micStatus != 1) StopSpeakAnim();
    }

    /// <summary>
    /// Compares the turn id, not the account id that UserId gives. The null check keeps an empty
    /// head from ever being current.
    /// </summary>
    private bool IsCurrent => _playerData != null && _playerData.PlayerId == PlayerDataController.Instance.CurPlayerId;

    /// <summary>
    /// Only shows or hides the ring; the fill comes from RefreshTimerUpdate.
    /// </summary>
    private void RefreshTimerStart(float time)
    {
        if (_playerData != null) _imgTimer?.SceneObject.SetActive(IsCurrent);
    }

    private void RefreshTimerUpdate(float share)
    {
        if (_playerData == null || _imgTimer == null) return;
        // Re-evaluated on each update, so the ring moves to another head if the turn changes
        // during a countdown.
        _imgTimer.SceneObject.SetActive(IsCurrent);
        if (IsCurrent) _imgTimer.FillAmount = share;
    }

    private void RefreshTimerEnd()
    {
        if (IsCurrent) _imgTimer?.SceneObject.SetActive(false);
    }

    /// <summary>The ring's fill while it shows; null while it is hidden.</summary>
    public float? Ring => _imgTimer is { SceneObject.ActiveSelf: true } ring ? ring.FillAmount : null;

    protected override void OnDestroy()
    {
        _headBtn?.OnClick.RemoveListener(OnHeadClick);
        var bus = QuorEntry.Event;
        bus.Off<FlutterEvent, List<int>>(FlutterEvent.SyncSpeakerList, SyncSpeakerListHandler);
        bus.Off<EnumEventNet, int, bool>(EnumEventNet.PlayerState, SyncPlayerStateHandler);
        bus.Off<EnumEventUI, float>(EnumEventUI.PlayerCountDownStart, RefreshTimerStart);
        bus.Off<EnumEventUI, float>(EnumEventUI.PlayerCountDownUpdate, RefreshTimerUpdate);
        bus.Off(EnumEventUI.PlayerCountDownEnd, RefreshTimerEnd);
        // The pulse loops without end and is not auto-killed, so it has to be ended here.
        _animQuence?.Kill();
        if (_light != null) Tweens.Kill(_light);
    }
}
