namespace Billiards;

/// <summary>The aiming guide line; until it is built it only reports ready.</summary>
public sealed class GuideLineComponent : BaseGameComponent
{
}
