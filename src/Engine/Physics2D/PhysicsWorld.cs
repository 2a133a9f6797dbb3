using System.Diagnostics;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using AetherWorld = nkast.Aether.Physics2D.Dynamics.World;

namespace Engine.Physics2D;

/// <summary>
/// The 2D physics world of the running engine, stepped once per fixed step by the frame loop.
/// Aether's contact threshold (1 unit/s; <see cref="Physics.VelocityThreshold"/> may raise it) and its largest move (2 units a step) are constants sized for
/// metres, so scene lengths are multiplied by <see cref="Scale"/> on the way in and each fixed step runs as
/// <see cref="SubSteps"/> solver steps; components and queries speak scene units only.
/// A fixed step: moved transforms teleport their bodies, the sub-steps run, forces are cleared, bodies write
/// their placement back to their transforms, then the contacts of the step are delivered, in the order they
/// happened, to both sides. No game code runs inside Aether's step, so handlers may change anything.
/// After the frame's fixed steps, interpolated bodies show their transforms between the last two steps.
/// </summary>
internal sealed class PhysicsWorld
{
    /// <summary>Physics units per scene unit.</summary>
    public const float Scale = 20f;
    public const float InverseScale = 1f / Scale;
    /// <summary>Solver steps per fixed step.</summary>
    public const int SubSteps = 8;
    /// <summary>Aether's own velocity threshold, a constant in its units (metres per second).</summary>
    public const float AetherVelocityThreshold = nkast.Aether.Physics2D.Settings.VelocityThreshold;

    private readonly List<BodyLink> _links = new();
    private readonly List<BodyLink> _moved = new();
    private readonly List<Collider2D> _colliders = new();
    private readonly List<PendingContact> _pending = new();
    private SolverIterations _iterations = new()
    {
        VelocityIterations = 8,
        PositionIterations = 3,
        TOIVelocityIterations = 8,
        TOIPositionIterations = 20,
        // Forces act over every sub-step of the fixed step and are cleared once after it.
        AutoClearForces = false,
    };
    private bool _delivering;

    public PhysicsWorld()
    {
        Aether = new AetherWorld(AVector2.Zero);
        Aether.ContactManager.BeginContact = OnBeginContact;
        Aether.ContactManager.EndContact = OnEndContact;
        Aether.ContactManager.PreSolve = OnPreSolve;
    }

    public AetherWorld Aether { get; }
    public LayerTable Layers { get; } = new();
    /// <summary>Enabled colliders in the order they were enabled.</summary>
    public IReadOnlyList<Collider2D> Colliders => _colliders;

    /// <summary>
    /// Stopwatch ticks and main-thread bytes spent so far in the solving part of fixed steps (teleports, sub-steps,
    /// write-back), contact delivery left out: what a frame costs beside the physics is told apart by them.
    /// </summary>
    public long SolveTicks { get; private set; }
    public long SolveBytes { get; private set; }

    /// <summary>The world of the running engine host, made on first use.</summary>
    public static PhysicsWorld Current => EngineHost.Require().Physics;

    internal void AddLink(BodyLink link) => _links.Add(link);
    internal void RemoveLink(BodyLink link)
    {
        _links.Remove(link);
        _moved.Remove(link);
    }

    internal void MarkMoved(BodyLink link) => _moved.Add(link);
    internal void AddCollider(Collider2D c) => _colliders.Add(c);
    internal void RemoveCollider(Collider2D c) => _colliders.Remove(c);

    /// <summary>One fixed step of <paramref name="dt"/> seconds, then its contacts.</summary>
    public void Step(float dt)
    {
        long ticks = Stopwatch.GetTimestamp(), bytes = GC.GetAllocatedBytesForCurrentThread();
        SyncMovedTransforms();
        for (int i = 0; i < _links.Count; i++) _links[i].BeginStep();
        nkast.Aether.Physics2D.Settings.ContinuousPhysics = AnyBullet();
        float h = dt / SubSteps;
        for (int i = 0; i < SubSteps; i++) Aether.Step(h, ref _iterations);
        Aether.ClearForces();
        for (int i = 0; i < _links.Count; i++) _links[i].WriteBack();
        SolveTicks += Stopwatch.GetTimestamp() - ticks;
        SolveBytes += GC.GetAllocatedBytesForCurrentThread() - bytes;
        DeliverContacts();
    }

    /// <summary>
    /// Shows every interpolated body <paramref name="blend"/> of the way from its placement before the last
    /// step to its placement now (<see cref="Time.FixedBlend"/>); teleports since the step land at once.
    /// </summary>
    public void Interpolate(float blend)
    {
        SyncMovedTransforms();
        for (int i = 0; i < _links.Count; i++) _links[i].Interpolate(blend);
    }

    /// <summary>
    /// Aether's time-of-impact pass allocates, so it runs only while a bullet body is about. Without it a body
    /// still cannot pass through anything thicker than its largest sub-step move (2 physics units, 0.1 scene
    /// units), since each sub-step finds it overlapping first; balls of radius 0.175 are safe at any speed.
    /// </summary>
    private bool AnyBullet()
    {
        for (int i = 0; i < _links.Count; i++)
        {
            var b = _links[i].Body;
            if (b.IsBullet && b.Enabled) return true;
        }
        return false;
    }

    /// <summary>Bodies follow transforms moved since the last step (a teleport); queries call it too.</summary>
    public void SyncMovedTransforms()
    {
        for (int i = 0; i < _moved.Count; i++) _moved[i].Teleport();
        _moved.Clear();
    }

    private bool OnBeginContact(Contact contact)
    {
        var a = (Collider2D)contact.FixtureA.Tag;
        var b = (Collider2D)contact.FixtureB.Tag;
        contact.Friction = PhysicsMaterial2D.MixFriction(a.SharedMaterial, b.SharedMaterial);
        contact.Restitution = PhysicsMaterial2D.MixRestitution(a.SharedMaterial, b.SharedMaterial);
        var e = new PendingContact(a, b, true);
        if (contact.Manifold.PointCount > 0)
        {
            contact.GetWorldManifold(out var normal, out var points);
            e.Normal = new System.Numerics.Vector2(normal.X, normal.Y);
            e.Point = new System.Numerics.Vector2(points[0].X, points[0].Y) * InverseScale;
            e.PointCount = contact.Manifold.PointCount;
        }
        _pending.Add(e);
        return true;
    }

    /// <summary>
    /// Triggers are ordinary fixtures to Aether whose contacts are switched off before every solve: they
    /// touch, begin and end like any contact but push nothing. (Aether's own sensors allocate on every
    /// overlap test.)
    /// </summary>
    private static void OnPreSolve(Contact contact, ref nkast.Aether.Physics2D.Collision.Manifold oldManifold)
    {
        var a = (Collider2D)contact.FixtureA.Tag;
        var b = (Collider2D)contact.FixtureB.Tag;
        if (a.IsTrigger || b.IsTrigger)
        {
            contact.Enabled = false;
            return;
        }
        // The materials' restitution each solve, then none for a contact closing slower than a threshold set above
        // Aether's own: a lasting contact that was slow once may be struck hard later.
        contact.Restitution = PhysicsMaterial2D.MixRestitution(a.SharedMaterial, b.SharedMaterial);
        float threshold = Physics.VelocityThreshold * Scale;
        if (threshold > AetherVelocityThreshold && ClosingSpeed(contact) < threshold) contact.Restitution = 0;
    }

    /// <summary>How fast the two bodies close along the contact's normal at its first point, in physics units.</summary>
    private static float ClosingSpeed(Contact contact)
    {
        contact.GetWorldManifold(out var normal, out var points);
        var point = points[0];
        var a = contact.FixtureA.Body.GetLinearVelocityFromWorldPoint(ref point);
        var b = contact.FixtureB.Body.GetLinearVelocityFromWorldPoint(ref point);
        var closing = b - a;
        AVector2.Dot(ref normal, ref closing, out float along);
        return -along;
    }

    private void OnEndContact(Contact contact)
    {
        var a = (Collider2D)contact.FixtureA.Tag;
        var b = (Collider2D)contact.FixtureB.Tag;
        _pending.Add(new PendingContact(a, b, false));
        // A body disabled outside the step (a handler hiding its object) ends its contacts at once:
        // they go out with the ones being delivered, or after the next step.
    }

    /// <summary>Hands the queued contacts to both sides; contacts ended by a handler are delivered in the same pass.</summary>
    private void DeliverContacts()
    {
        if (_delivering) return;
        _delivering = true;
        try
        {
            for (int i = 0; i < _pending.Count; i++)
            {
                var e = _pending[i];
                var toA = new Contact2D(e.A, e.B, e.Begin, e.Point, e.Normal, e.PointCount);
                var toB = new Contact2D(e.B, e.A, e.Begin, e.Point, -e.Normal, e.PointCount);
                ContactDelivery.Deliver(toA);
                ContactDelivery.Deliver(toB);
            }
        }
        finally
        {
            _pending.Clear();
            _delivering = false;
        }
    }

    private struct PendingContact
    {
        public PendingContact(Collider2D a, Collider2D b, bool begin)
        {
            A = a; B = b; Begin = begin;
            Point = default; Normal = default; PointCount = 0;
        }

        public Collider2D A, B;
        public bool Begin;
        public System.Numerics.Vector2 Point, Normal;
        public int PointCount;
    }
}
