using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Engine.Physics2D;

/// <summary>
/// An Aether body tied to a scene object: moving the object's transform teleports the body before the next
/// step or query, and a moving body writes its placement back to the transform after each step
/// (x and y of the position, z kept; the rotation about z). An interpolating link also keeps the placement
/// from before the last step, and after the frame's steps shows the transform part of the way between the two.
/// </summary>
internal sealed class BodyLink
{
    private readonly PhysicsWorld _world;
    private readonly Transform _transform;
    private bool _moved, _writing, _disposed;
    /// <summary>The placement the transform shows, as far as this link knows.</summary>
    private AVector2 _written;
    private float _writtenAngle;
    /// <summary>The body's placement before the last step (interpolating links).</summary>
    private AVector2 _previous;
    private float _previousAngle;

    public BodyLink(PhysicsWorld world, SceneObject owner, BodyType type)
    {
        _world = world;
        _transform = owner.Transform;
        var (position, angle) = ReadTransform();
        Body = world.Aether.CreateBody(position, angle, type);
        _written = position;
        _writtenAngle = angle;
        _transform.Changed += OnTransformChanged;
        world.AddLink(this);
    }

    public Body Body { get; }
    public bool Interpolates { get; private set; }

    public void SetInterpolation(bool on)
    {
        Interpolates = on;
        ForgetPrevious();
    }

    /// <summary>The last step's start becomes where the body is now, so nothing is blended until the next step.</summary>
    public void ForgetPrevious()
    {
        _previous = Body.Position;
        _previousAngle = Body.Rotation;
    }

    /// <summary>Called before each step, after teleports: remembers where an interpolating body starts it.</summary>
    public void BeginStep()
    {
        if (Interpolates) ForgetPrevious();
    }

    /// <summary>Places the body where its transform is now, keeping its velocity.</summary>
    public void Teleport()
    {
        _moved = false;
        if (_disposed) return;
        var (position, angle) = ReadTransform();
        Body.SetTransform(position, angle);
        _written = position;
        _writtenAngle = angle;
        ForgetPrevious();
    }

    public void WriteBack()
    {
        if (Body.BodyType == BodyType.Static || !Body.Enabled || !Body.Awake) return;
        Show(Body.Position, Body.Rotation);
    }

    /// <summary>
    /// Shows the body <paramref name="blend"/> (0 to 1) of the way from its placement before the last step to its
    /// placement now; the angle takes the short way round.
    /// </summary>
    public void Interpolate(float blend)
    {
        if (!Interpolates || _disposed || Body.BodyType == BodyType.Static || !Body.Enabled) return;
        var p = Body.Position;
        float turn = Body.Rotation - _previousAngle;
        turn -= MathF.Tau * MathF.Round(turn / MathF.Tau);
        Show(_previous + (p - _previous) * blend, _previousAngle + turn * blend);
    }

    /// <summary>Puts the transform at <paramref name="p"/> (physics units) and <paramref name="angle"/>, without it counting as a teleport.</summary>
    private void Show(AVector2 p, float angle)
    {
        if (p == _written && angle == _writtenAngle) return;
        _writing = true;
        try
        {
            if (p != _written)
            {
                float z = _transform.Position.Z;
                _transform.Position = new Vector3(p.X * PhysicsWorld.InverseScale, p.Y * PhysicsWorld.InverseScale, z);
            }
            if (angle != _writtenAngle) _transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle);
        }
        finally { _writing = false; }
        _written = p;
        _writtenAngle = angle;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _transform.Changed -= OnTransformChanged;
        _world.RemoveLink(this);
        _world.Aether.Remove(Body);
    }

    private void OnTransformChanged()
    {
        if (_writing || _moved || _disposed) return;
        _moved = true;
        _world.MarkMoved(this);
    }

    private (AVector2 Position, float Angle) ReadTransform()
    {
        var p = _transform.Position;
        var right = _transform.Right;
        return (new AVector2(p.X * PhysicsWorld.Scale, p.Y * PhysicsWorld.Scale), MathF.Atan2(right.Y, right.X));
    }
}
