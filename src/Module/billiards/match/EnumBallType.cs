namespace Billiards;

/// <summary>A ball's colour class, or a player's group; the protocol's numbers.</summary>
public enum EnumBallType
{
    None = 0,
    Stripe = 1,
    Solid = 2,
    White = 3,
    Black = 4,
}
