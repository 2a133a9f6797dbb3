namespace Engine.Physics2D;

/// <summary>How two colliders' values make the value of their contact.</summary>
public enum PhysicsCombine
{
    Average,
    GeometricMean,
    Minimum,
    Multiply,
    Maximum,
}

/// <summary>
/// Surface of a collider: friction (0 slides freely) and restitution (0 stops dead, 1 keeps all its speed
/// along the normal). A contact combines the two sides' values by the combine rule that comes later in
/// <see cref="PhysicsCombine"/> of the two (Maximum over Multiply over Minimum over GeometricMean over
/// Average). Without a material a collider is <see cref="Default"/>: friction 0.4, restitution 0, with
/// friction combined by geometric mean and restitution by maximum, the rules Aether itself uses.
/// Changes take effect on contacts that begin afterwards.
/// </summary>
public sealed class PhysicsMaterial2D
{
    public static readonly PhysicsMaterial2D Default = new();

    public float Friction { get; set; } = 0.4f;
    public float Restitution { get; set; }
    public PhysicsCombine FrictionCombine { get; set; } = PhysicsCombine.GeometricMean;
    public PhysicsCombine RestitutionCombine { get; set; } = PhysicsCombine.Maximum;

    public static float MixFriction(PhysicsMaterial2D a, PhysicsMaterial2D b) =>
        Combine(a.Friction, b.Friction, Later(a.FrictionCombine, b.FrictionCombine));

    public static float MixRestitution(PhysicsMaterial2D a, PhysicsMaterial2D b) =>
        Combine(a.Restitution, b.Restitution, Later(a.RestitutionCombine, b.RestitutionCombine));

    private static PhysicsCombine Later(PhysicsCombine a, PhysicsCombine b) => a > b ? a : b;

    private static float Combine(float a, float b, PhysicsCombine rule) => rule switch
    {
        PhysicsCombine.Average => (a + b) * 0.5f,
        PhysicsCombine.GeometricMean => MathF.Sqrt(MathF.Max(0, a * b)),
        PhysicsCombine.Minimum => MathF.Min(a, b),
        PhysicsCombine.Multiply => a * b,
        _ => MathF.Max(a, b),
    };
}
