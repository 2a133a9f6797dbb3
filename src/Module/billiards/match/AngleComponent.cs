namespace Billiards;

/// <summary>The fine-angle wheel; until it is built it only reports ready.</summary>
public sealed class AngleComponent : BaseGameComponent
{
}
