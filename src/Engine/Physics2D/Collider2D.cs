using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;

namespace Engine.Physics2D;

/// <summary>
/// A shape of the physics world on this object. It belongs to the <see cref="Rigidbody2D"/> on its object or
/// the nearest parent, else to a static body of its own that follows the object's transform. The shape is
/// built from the object's placement relative to its body (scale included) and its physics layer from the
/// object's layer name when the collider is enabled, and rebuilt when a shape setting changes.
/// A trigger (sensor) reports contacts but pushes nothing.
/// </summary>
public abstract class Collider2D : Component
{
    private readonly List<Fixture> _fixtures = new();
    private readonly List<Shape> _shapes = new();
    private PhysicsWorld? _world;
    private BodyLink? _ownLink;
    private Rigidbody2D? _attached;
    private bool _isAttached, _isTrigger;
    private Vector2 _offset;
    private float _density = 1f;
    private PhysicsMaterial2D? _material;

    public bool IsTrigger
    {
        get => _isTrigger;
        set => _isTrigger = value;
    }

    /// <summary>Shift of the shape in the object's own space.</summary>
    public Vector2 Offset
    {
        get => _offset;
        set { _offset = value; Rebuild(); }
    }

    /// <summary>Mass per square unit, used when the body takes its mass from its colliders.</summary>
    public float Density
    {
        get => _density;
        set
        {
            if (!(value >= 0) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(Density), value, "density must be zero or more");
            _density = value;
            Rebuild();
        }
    }

    /// <summary>Friction and restitution; null uses <see cref="PhysicsMaterial2D.Default"/>.</summary>
    public PhysicsMaterial2D? Material
    {
        get => _material;
        set => _material = value;
    }

    public PhysicsMaterial2D SharedMaterial => _material ?? PhysicsMaterial2D.Default;
    public Rigidbody2D? AttachedRigidbody => _attached;
    /// <summary>The physics layer number taken from the object's layer when the collider was enabled.</summary>
    public int Layer { get; private set; }

    internal bool IsAttached => _isAttached;
    internal List<Fixture> Fixtures => _fixtures;

    /// <summary>Axis-aligned bounds of the shape in scene units now; empty (zero size at the object) when not enabled.</summary>
    public RectF Bounds
    {
        get
        {
            if (_fixtures.Count == 0) { var p = Transform.Position; return new RectF(p.X, p.Y, 0, 0); }
            float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
            foreach (var f in _fixtures)
            {
                f.Body.GetTransform(out var t);
                for (int i = 0; i < f.Shape.ChildCount; i++)
                {
                    f.Shape.ComputeAABB(out var box, ref t, i);
                    x0 = MathF.Min(x0, box.LowerBound.X); y0 = MathF.Min(y0, box.LowerBound.Y);
                    x1 = MathF.Max(x1, box.UpperBound.X); y1 = MathF.Max(y1, box.UpperBound.Y);
                }
            }
            const float k = PhysicsWorld.InverseScale;
            return new RectF(x0 * k, y0 * k, (x1 - x0) * k, (y1 - y0) * k);
        }
    }

    /// <summary>Adds the Aether shapes of this collider, in physics units of the body's frame.</summary>
    private protected abstract void BuildShapes(List<Shape> into, in ShapeFrame frame, float density);

    protected internal override void OnEnable() => Attach();
    protected internal override void OnDisable() => Detach();

    /// <summary>Rebuilds the shape after a setting changed (its contacts end and begin again).</summary>
    private protected void Rebuild()
    {
        if (!_isAttached) return;
        Detach();
        Attach();
    }

    /// <summary>Moves to the body that owns it now (a body added, enabled or destroyed above it).</summary>
    internal void Reattach()
    {
        bool wanted = IsActiveAndEnabled;
        Detach();
        if (wanted) Attach();
    }

    private void Attach()
    {
        if (_isAttached) return;
        var world = _world = PhysicsWorld.Current;
        world.SyncMovedTransforms();
        _attached = SceneObject.GetInParent<Rigidbody2D>();
        Body body;
        Matrix4x4 bodyFrame;
        if (_attached != null)
        {
            body = _attached.Body;
            bodyFrame = FrameOf(_attached.Transform);
        }
        else
        {
            _ownLink = new BodyLink(world, SceneObject, BodyType.Static);
            body = _ownLink.Body;
            bodyFrame = FrameOf(Transform);
        }
        Matrix4x4.Invert(bodyFrame, out var toBody);
        var frame = new ShapeFrame(Transform.WorldMatrix * toBody, _offset);
        Layer = world.Layers.NumberOf(SceneObject.Layer);

        _shapes.Clear();
        BuildShapes(_shapes, frame, _density * PhysicsWorld.InverseScale * PhysicsWorld.InverseScale);
        var category = (Category)(1 << Layer);
        foreach (var shape in _shapes)
        {
            var f = body.CreateFixture(shape);
            f.Tag = this;
            f.CollisionCategories = category;
            f.CollidesWith = Category.All;
            _fixtures.Add(f);
        }
        _shapes.Clear();
        _isAttached = true;
        world.AddCollider(this);
        _attached?.AddCollider(this);
    }

    private void Detach()
    {
        if (!_isAttached) return;
        _isAttached = false;
        var world = _world!;
        foreach (var f in _fixtures) f.Body.Remove(f);
        _fixtures.Clear();
        world.RemoveCollider(this);
        _ownLink?.Dispose();
        _ownLink = null;
        _attached?.RemoveCollider(this);
        _attached = null;
    }

    /// <summary>The frame a body moves in: its object's position and rotation about z, no scale.</summary>
    private static Matrix4x4 FrameOf(Transform t)
    {
        var p = t.Position;
        var right = t.Right;
        return Matrix4x4.CreateRotationZ(MathF.Atan2(right.Y, right.X)) * Matrix4x4.CreateTranslation(p.X, p.Y, 0);
    }
}

/// <summary>Maps a collider's own coordinates (plus its offset) to physics units of its body's frame.</summary>
internal readonly struct ShapeFrame
{
    private readonly Matrix4x4 _toBody;
    private readonly Vector2 _offset;

    public ShapeFrame(Matrix4x4 toBody, Vector2 offset)
    {
        _toBody = toBody;
        _offset = offset;
    }

    public nkast.Aether.Physics2D.Common.Vector2 Point(Vector2 local)
    {
        var p = Vector3.Transform(new Vector3(local + _offset, 0), _toBody) * PhysicsWorld.Scale;
        return new nkast.Aether.Physics2D.Common.Vector2(p.X, p.Y);
    }

    /// <summary>A length of the collider's space, scaled by the larger of the object's x and y scale.</summary>
    public float Length(float local)
    {
        float sx = new Vector2(_toBody.M11, _toBody.M12).Length();
        float sy = new Vector2(_toBody.M21, _toBody.M22).Length();
        return local * MathF.Max(sx, sy) * PhysicsWorld.Scale;
    }

    /// <summary>True when the collider's space is mirrored (polygon windings flip).</summary>
    public bool Mirrored => _toBody.M11 * _toBody.M22 - _toBody.M12 * _toBody.M21 < 0;
}
