namespace Billiards;

/// <summary>The cue; until it is built it only reports ready.</summary>
public sealed class CueComponent : BaseGameComponent
{
}
