/*
 * Stores the rotation the transform has at the first start, then builds each pose from that
 * rotation and the angles turned so far, so errors do not add up from frame to frame.
 */
using System.Numerics;

namespace Engine.Tweening;

/// <summary>Turns a transform by Euler angles about its own axes, any number of turns.</summary>
internal sealed class RotateByTween : Tween
{
    private readonly Transform _transform;
    private readonly Vector3 _by;
    private readonly bool _local;
    private Quaternion _start;

    public RotateByTween(Transform transform, Vector3 by, float duration, bool local) : base(duration)
    {
        _transform = transform;
        _by = by;
        _local = local;
        Target = transform;
    }

    protected override void OnFirstStart() => _start = _local ? _transform.LocalRotation : _transform.Rotation;

    protected override void ApplyLoop(float localTime, int loop, bool backwards, bool fireCallbacks)
    {
        // Incremental loops carry on from the turns already made: by 90 degrees, in loop 2 at half
        // progress, the angle is 180 + 45 = 225.
        var turns = loop > 0 && LoopType == LoopType.Incremental ? _by * loop : Vector3.Zero;
        var q = _start * Rotations.Euler(turns + _by * Progress(localTime, backwards));
        if (_local) _transform.LocalRotation = q;
        else _transform.Rotation = q;
    }
}
