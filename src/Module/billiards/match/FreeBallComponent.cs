namespace Billiards;

/// <summary>Ball in hand; until it is built it only reports ready.</summary>
public sealed class FreeBallComponent : BaseGameComponent
{
}
