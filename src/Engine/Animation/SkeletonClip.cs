using System.Numerics;

namespace Engine.Animation;

/// <summary>
/// One named animation of a skeleton: its length in seconds and, per slot, what it keys: the attachment
/// shown (frames), position, rotation, scale and alpha. What a slot's timeline leaves unkeyed stays as the
/// set-up pose has it.
/// </summary>
public sealed class SkeletonClip
{
    internal SkeletonClip(string name, float duration, SlotTimeline?[] timelines)
    {
        Name = name;
        Duration = duration;
        Timelines = timelines;
    }

    public string Name { get; }
    public float Duration { get; }
    /// <summary>Indexed like the skeleton's slots; null for a slot the animation does not touch.</summary>
    internal SlotTimeline?[] Timelines { get; }

    public override string ToString() => $"{Name} ({Duration:0.###} s)";
}

/// <summary>The keyed values of one slot in one animation.</summary>
internal sealed record SlotTimeline(Curve<string?>? Frames, Curve<Vector2>? Position, Curve<float>? Rotation, Curve<Vector2>? Scale, Curve<float>? Alpha)
{
    public float EndTime => new[] { Frames?.EndTime, Position?.EndTime, Rotation?.EndTime, Scale?.EndTime, Alpha?.EndTime }.Max() ?? 0;

    public SlotPose Apply(SlotPose pose, float time) => new(
        Frames != null ? Frames.Evaluate(time) : pose.Attachment,
        Position?.Evaluate(time) ?? pose.Position,
        Rotation?.Evaluate(time) ?? pose.Rotation,
        Scale?.Evaluate(time) ?? pose.Scale,
        Alpha != null ? pose.Color.WithAlpha(Alpha.Evaluate(time)) : pose.Color);
}
