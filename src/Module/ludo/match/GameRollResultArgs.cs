namespace Ludo;

/// <summary>A player's roll and the points left to play.</summary>
public sealed class GameRollResultArgs
{
    public uint playerId;
    public uint point;
    public List<uint> pointList = new();
}

/// <summary>Whose turn it is, until when, and the points to play.</summary>
public sealed class GameTipPlayer
{
    public uint playerId;
    public long timeOut;
    public List<uint> pointList = new();
}
