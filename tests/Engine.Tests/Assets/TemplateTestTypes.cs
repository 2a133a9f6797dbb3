using System.Numerics;

namespace Engine.Tests.Assets;

public enum ProbeMode { Idle, Busy }

/// <summary>A value type read by a custom reader ("A", "B", ...).</summary>
public readonly record struct ProbeGrade(int Value);

/// <summary>A class-typed setting built from a JSON object of its members.</summary>
public sealed class ProbePadding
{
    public int Left { get; set; }
    public int Top;
}

/// <summary>A component with one member of each kind of setting a template can carry.</summary>
public sealed class Probe : Component
{
    public static readonly List<string> Hooks = new();

    public int Count { get; set; }
    public float Speed { get; set; }
    public string? Title { get; set; }
    public bool Flag { get; set; }
    public ProbeMode Mode { get; set; }
    public Vector2 Size { get; set; }
    public Vector3 Offset { get; set; }
    public Quaternion Turn { get; set; }
    public Color Tint { get; set; } = Color.White;
    public Sprite? Icon { get; set; }
    public SceneObject? Target { get; set; }
    public Transform? Anchor { get; set; }
    public Probe? Peer { get; set; }
    public List<Sprite?>? Frames { get; set; }
    public int[]? Steps { get; set; }
    public ProbePadding? Padding { get; set; }
    public RectF Area { get; set; }
    public Template? ItemTemplate { get; set; }
    public ProbeGrade Grade { get; set; }
    public int Hidden { get; private set; }
    // Public fields are settings too.
    public SceneObject? Button;

    /// <summary>Records the name, the count and the child count seen when the creation hook ran.</summary>
    protected internal override void OnCreate() =>
        Hooks.Add($"{SceneObject.Name}:{Count}:{SceneObject.ChildCount}:{(Target == null ? "-" : Target.Name)}");

    protected internal override void OnDestroy() => Hooks.Add($"destroyed {SceneObject.Name}");
}

/// <summary>A component whose setter throws, to fail a build half way.</summary>
public sealed class Fragile : Component
{
    public int Value
    {
        get => 0;
        set => throw new InvalidOperationException($"value {value} refused");
    }
}

[TemplateComponent("AttributeProbe")]
public sealed class AttributedProbe : Component
{
    public int Level { get; set; }
}

/// <summary>A stand-in rect transform, registered under its own key so it never shadows the real one.</summary>
public sealed class TestRect : Transform
{
    public TestRect(SceneObject owner) : base(owner) { }
    public Vector2 AnchorMin { get; set; }
    public Vector2 SizeDelta { get; set; }
}
