using Pb.Ludo;

namespace Ludo;

/// <summary>One piece of a player and the cell it stands on.</summary>
public sealed class ChessInfo
{
    /// <summary>The piece's id within its player.</summary>
    public uint id;

    /// <summary>Where the piece stands; none only for a piece built empty.</summary>
    public CellInfo? cell;

    public ChessInfo() { }

    public ChessInfo(uint chessId, uint cellId, LudoEnumCellType cellType)
    {
        id = chessId;
        cell = new CellInfo(cellId, cellType);
    }

    /// <summary>From a wire piece; it always gets a cell (track cell 0 when the wire names none).</summary>
    public ChessInfo(LudoChess chess)
    {
        id = chess.Id;
        cell = new CellInfo(chess.Cell);
    }

    /// <summary>On its home column's finish cell.</summary>
    public bool IsInEnd => cell is { type: LudoEnumCellType.Special } c && c.id == GameConfigData.EndCellId;

    public ChessInfo Clone() => new() { id = id, cell = cell?.Clone() };

    /// <summary>Takes the wire's id and updates the cell in place; an absent wire cell leaves it unchanged.</summary>
    public void ResolveMsg(LudoChess chess)
    {
        id = chess.Id;
        if (cell == null) cell = new CellInfo(chess.Cell);
        else cell.ResolveMsg(chess.Cell);
    }

    public void ResolveInfo(ChessInfo? other)
    {
        if (other == null) return;
        id = other.id;
        cell ??= new CellInfo();
        cell.ResolveInfo(other.cell);
    }

    public override string ToString() => $"chess {id} at {cell?.ToString() ?? "nowhere"}";
}
