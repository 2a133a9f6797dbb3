namespace Engine.Animation;

/// <summary>
/// A named state of an animator: the clip it plays, its own speed and, optionally, the float parameter
/// that multiplies that speed (negative plays the clip backward).
/// </summary>
public sealed record AnimatorState(string Name, AnimationClip Clip, float Speed = 1, string? SpeedParameter = null);
