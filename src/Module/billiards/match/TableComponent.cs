namespace Billiards;

/// <summary>The table's touch input and power bar; until it is built it only reports ready.</summary>
public sealed class TableComponent : BaseGameComponent
{
}
