namespace Engine.Animation;

/// <summary>
/// A moment of a clip at which a method is called by name on the components of the animated object,
/// with no argument or with one text, number or whole number.
/// </summary>
public sealed record ClipEvent(float Time, string Method, object? Argument = null);
