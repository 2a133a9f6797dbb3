/*
 * Pairs a prop's kind with its board cell, built either from a wire record or from values already
 * at hand.
 */
using Pb.Ludo;

namespace Ludo;

/// <summary>A prop lying on the board.</summary>
public sealed class LudoPropItem
{
    public LudoEnumPropType PropType;

    public CellInfo Cell;

    public LudoPropItem(PropItem item)
    {
        PropType = item.Type;
        Cell = new CellInfo(item.Cell);
    }

    public LudoPropItem(LudoEnumPropType type, CellInfo cell)
    {
        PropType = type;
        Cell = cell;
    }
}
