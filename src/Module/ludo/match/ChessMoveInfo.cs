namespace Ludo;

/// <summary>One piece's move: the piece as the model held it before and as the server gives it now.</summary>
public sealed class ChessMoveInfo
{
    public uint playerId;
    public ChessInfo? beforeInfo;
    public ChessInfo? nowInfo;
}

/// <summary>What a move result hands the views.</summary>
public sealed class GameMoveResultArgs
{
    /// <summary>The mover's piece.</summary>
    public ChessMoveInfo? moveInfo;

    /// <summary>Pieces sent back to their yard, or every piece of a player who quit.</summary>
    public readonly List<ChessMoveInfo> backList = new();

    /// <summary>A magnet prop pulled the move.</summary>
    public bool IsMagnetiteEffect;
}
