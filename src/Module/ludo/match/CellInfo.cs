using Pb.Ludo;

namespace Ludo;

/// <summary>One board cell as a piece or a prop names it: a track cell, a yard slot or a home-column cell.</summary>
public sealed class CellInfo
{
    /// <summary>Track cell 0 to <see cref="GameConfigData.MaxCellId"/>, yard slot, or home cell 0 to <see cref="GameConfigData.EndCellId"/>.</summary>
    public uint id;

    public LudoEnumCellType type;

    public CellInfo() { }

    public CellInfo(uint id, LudoEnumCellType type)
    {
        this.id = id;
        this.type = type;
    }

    /// <summary>From a wire cell; an absent one reads as track cell 0.</summary>
    public CellInfo(LudoCell? cell) => ResolveMsg(cell);

    public CellInfo Clone() => new(id, type);

    /// <summary>Copies id and type from the wire; an absent cell changes nothing.</summary>
    public void ResolveMsg(LudoCell? cell)
    {
        if (cell == null) return;
        id = cell.Id;
        type = cell.Type;
    }

    public void ResolveInfo(CellInfo? other)
    {
        if (other == null) return;
        id = other.id;
        type = other.type;
    }

    /// <summary>Out of the demon's reach: not a track cell, or a start or safe track cell.</summary>
    public bool IsSafeArea() =>
        type != LudoEnumCellType.Normal || GameConfigData.EntryIdAry.Contains(id) || GameConfigData.SafeIdAry.Contains(id);

    public bool IsSame(CellInfo? other) => other != null && other.id == id && other.type == type;

    public override string ToString() => $"{type}:{id}";
}
