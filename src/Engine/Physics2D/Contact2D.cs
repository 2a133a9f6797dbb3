using System.Numerics;

namespace Engine.Physics2D;

/// <summary>
/// One side's view of a contact that began or ended: its own collider and the other one. Delivered
/// after the physics step, so velocities read in a handler are the ones the step produced.
/// </summary>
public readonly struct Contact2D
{
    internal Contact2D(Collider2D collider, Collider2D other, bool began, Vector2 point, Vector2 normal, int pointCount)
    {
        Collider = collider;
        OtherCollider = other;
        Began = began;
        Point = point;
        Normal = normal;
        PointCount = pointCount;
    }

    public Collider2D Collider { get; }
    public Collider2D OtherCollider { get; }
    /// <summary>The other collider's object.</summary>
    public SceneObject Other => OtherCollider.SceneObject;
    /// <summary>The other collider's body; null for a collider without one (static).</summary>
    public Rigidbody2D? OtherRigidbody => OtherCollider.AttachedRigidbody;
    public bool Began { get; }
    /// <summary>Either side is a sensor: the bodies overlap but do not push each other.</summary>
    public bool IsSensor => Collider.IsTrigger || OtherCollider.IsTrigger;
    /// <summary>Scene position where the shapes first touched; set on a begin.</summary>
    public Vector2 Point { get; }
    /// <summary>Unit normal from this collider toward the other, set with <see cref="Point"/>.</summary>
    public Vector2 Normal { get; }
    /// <summary>Points of the touching manifold (0 for ends).</summary>
    public int PointCount { get; }
}

/// <summary>Told when a collider of its object (or of the body on its object) starts touching another.</summary>
public interface IContactBeginHandler
{
    void OnContactBegin(in Contact2D contact);
}

/// <summary>Told when such a contact ends, also when a body is disabled or destroyed while touching.</summary>
public interface IContactEndHandler
{
    void OnContactEnd(in Contact2D contact);
}

internal static class ContactDelivery
{
    /// <summary>
    /// To the components of the collider's object, then of its body's object when that is another one.
    /// Components of hidden objects are told too (a body hidden in a handler still hears its contacts end);
    /// destroyed ones are not.
    /// </summary>
    public static void Deliver(in Contact2D contact)
    {
        if (!contact.Collider.IsAlive) return;
        var own = contact.Collider.SceneObject;
        DeliverTo(own, contact);
        var body = contact.Collider.AttachedRigidbody;
        if (body != null && body.IsAlive && body.SceneObject != own) DeliverTo(body.SceneObject, contact);
    }

    private static void DeliverTo(SceneObject target, in Contact2D contact)
    {
        var components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsAlive) continue;
            try
            {
                if (contact.Began) { if (c is IContactBeginHandler begin) begin.OnContactBegin(contact); }
                else if (c is IContactEndHandler end) end.OnContactEnd(contact);
            }
            catch (Exception e) { Log.Exception(e); }
        }
    }
}
