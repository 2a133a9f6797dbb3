using System.Globalization;
using Engine;
using Engine.UI;
using QuorFrame;

namespace Billiards;

/// <summary>
/// Times the turn of the player to move: the label shows the seconds left, the heads hear the share left on
/// every frame, a ticking loop plays over the last ten seconds and the expiry ends the turn on this client.
/// An expiry hides the label but leaves the ticking on; only the next start or a stop silences it.
/// </summary>
public sealed class CountDownComponent : BaseGameComponent
{
    public const string TimerSound = "S_Timer";
    private const string CountDownKey = "CountDown";
    private const string CountDownAudioKey = "CountDownAudio";

    private Label? _labCountDown;

    /// <summary>The side the expiry names; nothing changes it.</summary>
    private readonly EnumPosType _posType = EnumPosType.Pos1;

    protected override void OnCreate()
    {
        _labCountDown = SceneObject.Find("LabCountDown")?.Get<Label>();
        _labCountDown?.SceneObject.SetActive(false);
    }

    /// <summary>Starts, or restarts from <paramref name="time"/>, the countdown of <paramref name="time"/> seconds.</summary>
    public void StartCountDown(EnumPosType type, float time)
    {
        QuorEntry.Event.Emit(EnumEventUI.PlayerCountDownStart, time);
        ShowLabel(true);
        SetLabel(time);
        // A start on a running key would be dropped, so the old countdown goes first.
        var timers = QuorEntry.RequireTimer();
        timers.CancelTime(CountDownKey);
        timers.CancelTime(CountDownAudioKey);
        timers.StartTime(CountDownKey, time, () =>
        {
            ShowLabel(false);
            QuorEntry.Event.Emit(EnumEventUI.PlayerCountDownComplete, _posType);
        }, elapsed =>
        {
            SetLabel(time - Math.Floor(elapsed));
            QuorEntry.Event.Emit(EnumEventUI.PlayerCountDownUpdate, (time - elapsed) / time);
        });
        QuorEntry.Audio?.StopSound(TimerSound);
        timers.StartTime(CountDownAudioKey, Math.Max(time - 10, 0), () => QuorEntry.RequireAudio().PlaySound(TimerSound, true, 1f));
    }

    /// <summary>Ends the countdown without an expiry.</summary>
    public void StopCountDown()
    {
        ShowLabel(false);
        Silence();
        QuorEntry.Event.Emit(EnumEventUI.PlayerCountDownEnd);
    }

    /// <summary>Seconds left; 0 when no countdown runs.</summary>
    public float GetRemainTime() => QuorEntry.Timer?.GetTimeRemaining(CountDownKey) ?? 0;

    protected override void OnDestroy() => Silence();

    private void Silence()
    {
        QuorEntry.Timer?.CancelTime(CountDownKey);
        QuorEntry.Timer?.CancelTime(CountDownAudioKey);
        QuorEntry.Audio?.StopSound(TimerSound);
    }

    private void ShowLabel(bool on) => _labCountDown?.SceneObject.SetActive(on);

    private void SetLabel(double seconds)
    {
        if (_labCountDown != null) _labCountDown.Text = seconds.ToString(CultureInfo.InvariantCulture);
    }
}
