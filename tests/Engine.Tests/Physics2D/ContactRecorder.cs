using System.Numerics;
using Engine.Physics2D;

namespace Engine.Tests.Physics2D;

/// <summary>Writes down every contact its object hears, with what the handler could see at that moment.</summary>
public sealed class ContactRecorder : Component, IContactBeginHandler, IContactEndHandler
{
    public readonly record struct Heard(bool Began, string Other, bool WorldStepping, bool InFixedStep, Vector2 OwnVelocity, bool OwnActive);

    public List<Heard> Contacts { get; } = new();
    /// <summary>Runs inside the begin handler, after it is written down.</summary>
    public Action<Contact2D>? OnBegin { get; set; }

    public int Begins => Contacts.Count(c => c.Began);
    public int Ends => Contacts.Count(c => !c.Began);

    public void OnContactBegin(in Contact2D contact)
    {
        Contacts.Add(Note(true, contact));
        OnBegin?.Invoke(contact);
    }

    public void OnContactEnd(in Contact2D contact) => Contacts.Add(Note(false, contact));

    private Heard Note(bool began, in Contact2D contact)
    {
        var body = Get<Rigidbody2D>();
        return new Heard(began, contact.Other.Name, PhysicsWorld.Current.Aether.IsLocked, Time.InFixedStep,
            body?.Velocity ?? Vector2.Zero, SceneObject.ActiveInHierarchy);
    }
}
