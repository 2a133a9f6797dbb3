namespace Billiards;

// Stands in until the match controller owns the table's components; the match controller's own member replaces it.
public sealed partial class GameController
{
    /// <summary>The table's ball component while a table is open.</summary>
    public BallComponent? Ball => null;
}
