using System.Numerics;
using Engine;

namespace QuorFrame;

/// <summary>The spinner shown while the link to the game server is made again; it turns only while the window is enabled.</summary>
public sealed class QuorTcpRelinkLoading : UIBase
{
    /// <summary>Degrees turned each frame, clockwise on the screen.</summary>
    public const float StepDegrees = -5f;

    private Transform? _loading;

    /// <summary>True while the window is enabled.</summary>
    public bool isShowLoading;

    protected override void OnCreate() => _loading = WindowParts.Part(this, "Loading")?.Transform;

    protected override void OnEnable() => isShowLoading = true;

    protected override void OnDisable() => isShowLoading = false;

    protected override void OnUpdate()
    {
        if (!isShowLoading || _loading == null) return;
        _loading.Rotate(new Vector3(0, 0, StepDegrees));
    }
}
