using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Engine.Physics2D;

/// <summary>
/// An Aether body tied to a scene object: moving the object's transform teleports the body before the next
/// step or query, and a moving body writes its placement back to the transform after each step
/// (x and y of the position, z kept; the rotation about z).
/// </summary>
internal sealed class BodyLink
{
    private readonly PhysicsWorld _world;
    private readonly Transform _transform;
    private bool _moved, _writing, _disposed;
    private AVector2 _written;
    private float _writtenAngle;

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

    /// <summary>Places the body where its transform is now, keeping its velocity.</summary>
    public void Teleport()
    {
        _moved = false;
        if (_disposed) return;
        var (position, angle) = ReadTransform();
        Body.SetTransform(position, angle);
        _written = position;
        _writtenAngle = angle;
    }

    public void WriteBack()
    {
        if (Body.BodyType == BodyType.Static || !Body.Enabled || !Body.Awake) return;
        var p = Body.Position;
        float angle = Body.Rotation;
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
