namespace Billiards;

/// <summary>A player's side of the table.</summary>
public enum EnumPosType
{
    Pos1 = 0,
    Pos2 = 1,
}
