namespace Billiards;

/// <summary>The two players' heads; until they are built the component only reports ready.</summary>
public sealed class PlayerComponent : BaseGameComponent
{
}
