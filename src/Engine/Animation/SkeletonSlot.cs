using System.Numerics;

namespace Engine.Animation;

/// <summary>
/// One drawn part of a skeleton in its set-up pose: the attachment it shows (resolved through the skin to a
/// sprite; null shows nothing), its place in pixels relative to the skeleton's origin, its rotation in
/// degrees (counter-clockwise), scale and tint. Slots draw in their order in the data, first at the back.
/// </summary>
public sealed record SkeletonSlot(string Name, string? Attachment, Vector2 Position, float Rotation, Vector2 Scale, Color Color);

/// <summary>Where a slot is and what it shows at one moment.</summary>
public readonly record struct SlotPose(string? Attachment, Vector2 Position, float Rotation, Vector2 Scale, Color Color);
