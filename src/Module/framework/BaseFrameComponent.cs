using Engine;

namespace QuorFrame;

/// <summary>
/// Base of the framework managers, which live on the framework entry's object: each hears the
/// device's low-memory notice, and <see cref="Shutdown"/> destroys the entry's object with every
/// manager on it.
/// </summary>
public abstract class BaseFrameComponent : QuorFrameComponent
{
    private bool _hearsLowMemory;

    protected override void OnCreate()
    {
        Device.LowMemory += OnLowMemory;
        _hearsLowMemory = true;
    }

    protected void OnLowMemory() => Log.Info("Low memory reported...");

    protected override void OnQuit()
    {
        StopHearingLowMemory();
        StopAllRoutines();
    }

    protected override void OnDestroy() => StopHearingLowMemory();

    /// <summary>Destroys the object carrying this manager (after the current frame).</summary>
    public void Shutdown() => SceneObject.Destroy();

    private void StopHearingLowMemory()
    {
        if (!_hearsLowMemory) return;
        Device.LowMemory -= OnLowMemory;
        _hearsLowMemory = false;
    }
}
