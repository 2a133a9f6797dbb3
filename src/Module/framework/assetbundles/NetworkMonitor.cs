using Engine;

namespace QuorFrame.AssetBundlesTool;

/// <summary>Hears of changes of the device's network reachability.</summary>
public interface INetworkMonitorListener
{
    void OnReachablityChanged(Reachability reachability);
}

/// <summary>
/// Samples the device's reachability (<see cref="Device.Reachability"/>, the seam tests drive) every
/// <see cref="sampleTime"/> seconds of real time from its first frame on, and tells its listener when it changed.
/// </summary>
public sealed class NetworkMonitor : QuorFrameComponent
{
    private Reachability _reachability;

    public INetworkMonitorListener? listener { get; set; }

    public float sampleTime = 0.5f;

    private double _time;
    private bool _started;

    protected override void OnStart()
    {
        _reachability = Device.Reachability;
        _time = Time.UnscaledElapsed;
        _started = true;
    }

    public void Restart()
    {
        _time = Time.UnscaledElapsed;
        _started = true;
    }

    public void Stop() => _started = false;

    protected override void OnUpdate()
    {
        if (!_started) return;
        try
        {
            if (Time.UnscaledElapsed - _time < sampleTime) return;
            var now = Device.Reachability;
            if (now != _reachability)
            {
                _reachability = now;
                listener?.OnReachablityChanged(now);
            }
            _time = Time.UnscaledElapsed;
        }
        catch (Exception e)
        {
            QuorLog.Error(e.ToString());
        }
    }
}
