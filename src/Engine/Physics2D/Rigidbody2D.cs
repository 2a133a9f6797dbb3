using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using AetherBodyType = nkast.Aether.Physics2D.Dynamics.BodyType;

namespace Engine.Physics2D;

public enum RigidbodyType2D
{
    /// <summary>Moved by forces, velocities and contacts.</summary>
    Dynamic,
    /// <summary>Moved only by its velocity; pushes dynamic bodies, is never pushed.</summary>
    Kinematic,
    /// <summary>Does not move.</summary>
    Static,
}

/// <summary>
/// A body of the physics world on this object; the colliders of the object and of its children belong to it.
/// Values are in scene units: lengths, velocities in units per second, angles in degrees. The body takes part
/// only while the component is enabled and its object active; a hidden object's body is disabled and its
/// contacts end (delivered after the step, or at once when hidden by a contact handler).
/// Linear drag follows the law v ← v / (1 + drag × 0.02) once per 0.02 s fixed step (spread over the
/// sub-steps so the fixed step sees exactly that factor); angular drag the same for the spin.
/// </summary>
[TemplateComponent("Rigidbody2D")]
public sealed class Rigidbody2D : Component
{
    private BodyLink? _link;
    private readonly List<Collider2D> _colliders = new();
    private RigidbodyType2D _type = RigidbodyType2D.Dynamic;
    private float _mass = 1f, _linearDrag, _angularDrag = 0.05f;
    private bool _useAutoMass, _isBullet, _interpolate;

    internal Body Body => Link.Body;
    private BodyLink Link => _link ??= CreateLink();

    public RigidbodyType2D BodyType
    {
        get => _type;
        set
        {
            _type = value;
            if (_link == null) return;
            _link.Body.BodyType = ToAether(value);
            ApplyMass();
        }
    }

    /// <summary>Mass of the body (1 unless set); with <see cref="UseAutoMass"/> the colliders' densities decide it.</summary>
    public float Mass
    {
        get => _useAutoMass && _link != null ? _link.Body.Mass : _mass;
        set
        {
            if (!(value > 0) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(Mass), value, "mass must be positive");
            _mass = value;
            ApplyMass();
        }
    }

    /// <summary>Mass from the colliders' area times density instead of <see cref="Mass"/>.</summary>
    public bool UseAutoMass
    {
        get => _useAutoMass;
        set { _useAutoMass = value; ApplyMass(); }
    }

    public float LinearDrag
    {
        get => _linearDrag;
        set { _linearDrag = NonNegative(value, nameof(LinearDrag)); if (_link != null) _link.Body.LinearDamping = SubStepDamping(value); }
    }

    public float AngularDrag
    {
        get => _angularDrag;
        set { _angularDrag = NonNegative(value, nameof(AngularDrag)); if (_link != null) _link.Body.AngularDamping = SubStepDamping(value); }
    }

    /// <summary>Continuous collision against other moving bodies too (always on against static ones).</summary>
    public bool IsBullet
    {
        get => _isBullet;
        set { _isBullet = value; if (_link != null) _link.Body.IsBullet = value; }
    }

    /// <summary>
    /// Shows the object between its last two fixed-step placements, <see cref="Time.FixedBlend"/> of the way,
    /// instead of at the last one, so its motion is smooth when frames and fixed steps do not line up. Only
    /// what is drawn is blended: the body, <see cref="Position"/>, queries and contacts keep the simulated
    /// placement, which the transform also shows in fixed-step callbacks and contact handlers. A teleport
    /// (setting the transform, <see cref="Position"/> or <see cref="Rotation"/>) shows at once, unblended.
    /// </summary>
    public bool Interpolate
    {
        get => _interpolate;
        set { _interpolate = value; _link?.SetInterpolation(value); }
    }

    public Vector2 Velocity
    {
        get { var v = Link.Body.LinearVelocity; return new Vector2(v.X, v.Y) * PhysicsWorld.InverseScale; }
        set => Link.Body.LinearVelocity = new AVector2(value.X * PhysicsWorld.Scale, value.Y * PhysicsWorld.Scale);
    }

    /// <summary>Spin in degrees per second, counter-clockwise positive.</summary>
    public float AngularVelocity
    {
        get => Link.Body.AngularVelocity * (180f / MathF.PI);
        set => Link.Body.AngularVelocity = value * (MathF.PI / 180f);
    }

    /// <summary>The body's position; setting it teleports body and object at once, keeping the velocity.</summary>
    public Vector2 Position
    {
        get { var p = Link.Body.Position; return new Vector2(p.X, p.Y) * PhysicsWorld.InverseScale; }
        set
        {
            var z = Transform.Position.Z;
            Transform.Position = new Vector3(value, z);
            Link.Teleport();
        }
    }

    /// <summary>The body's angle in degrees; setting it turns body and object at once.</summary>
    public float Rotation
    {
        get => Link.Body.Rotation * (180f / MathF.PI);
        set
        {
            Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, value * (MathF.PI / 180f));
            Link.Teleport();
        }
    }

    /// <summary>False once the body has rested long enough to sleep; any push or set velocity wakes it.</summary>
    public bool IsAwake => _link != null && _link.Body.Awake;

    /// <summary>Adds a force (mass × units / s²) that acts over the next fixed step only, then is cleared.</summary>
    public void AddForce(Vector2 force)
    {
        var body = Link.Body;
        if (!body.Enabled || !float.IsFinite(force.X) || !float.IsFinite(force.Y)) return;
        body.ApplyForce(new AVector2(force.X * PhysicsWorld.Scale, force.Y * PhysicsWorld.Scale));
    }

    protected internal override void OnEnable()
    {
        Link.Body.Enabled = true;
        // A body shown again starts from where it is, not from before it was hidden.
        Link.ForgetPrevious();
        // Colliders enabled before this body existed sit on bodies of their own: they join this one.
        var below = SceneObject.GetAllInChildren<Collider2D>();
        foreach (var c in below)
            if (c.IsAttached && c.AttachedRigidbody != this) c.Reattach();
    }

    protected internal override void OnDisable()
    {
        if (_link != null) _link.Body.Enabled = false;
    }

    protected internal override void OnDestroy()
    {
        var attached = _colliders.ToArray();
        foreach (var c in attached) c.Reattach();
        _link?.Dispose();
        _link = null;
    }

    internal void AddCollider(Collider2D c) { _colliders.Add(c); ApplyMass(); }
    internal void RemoveCollider(Collider2D c) { _colliders.Remove(c); ApplyMass(); }

    private BodyLink CreateLink()
    {
        var link = new BodyLink(PhysicsWorld.Current, SceneObject, ToAether(_type));
        var body = link.Body;
        body.Tag = this;
        body.Enabled = IsActiveAndEnabled;
        body.LinearDamping = SubStepDamping(_linearDrag);
        body.AngularDamping = SubStepDamping(_angularDrag);
        body.IsBullet = _isBullet;
        link.SetInterpolation(_interpolate);
        _link = link;
        ApplyMass();
        return link;
    }

    /// <summary>Aether sets mass from the fixtures' densities; a set mass scales that, inertia with it.</summary>
    private void ApplyMass()
    {
        if (_link == null) return;
        var body = _link.Body;
        if (body.BodyType != AetherBodyType.Dynamic) return;
        body.ResetMassData();
        if (_useAutoMass) return;
        float densityMass = body.Mass, inertia = body.Inertia;
        body.Mass = _mass;
        if (densityMass > 0 && inertia > 0) body.Inertia = inertia * (_mass / densityMass);
    }

    /// <summary>
    /// Aether damps each sub-step of length h by the factor 1 − h × damping; this damping makes the product
    /// over one fixed step exactly 1 / (1 + drag × fixed step).
    /// </summary>
    internal static float SubStepDamping(float drag)
    {
        if (drag <= 0) return 0;
        float h = Time.FixedDelta / PhysicsWorld.SubSteps;
        double perSubStep = Math.Pow(1 + drag * (double)Time.FixedDelta, -1.0 / PhysicsWorld.SubSteps);
        return (float)((1 - perSubStep) / h);
    }

    private static float NonNegative(float v, string name) =>
        v >= 0 && float.IsFinite(v) ? v : throw new ArgumentOutOfRangeException(name, v, "must be zero or more");

    private static AetherBodyType ToAether(RigidbodyType2D t) => t switch
    {
        RigidbodyType2D.Kinematic => AetherBodyType.Kinematic,
        RigidbodyType2D.Static => AetherBodyType.Static,
        _ => AetherBodyType.Dynamic,
    };
}
