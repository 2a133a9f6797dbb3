namespace Billiards;

/// <summary>The power bar; until it is built it only reports ready.</summary>
public sealed class PowerComponent : BaseGameComponent
{
}
