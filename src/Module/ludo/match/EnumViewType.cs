namespace Ludo;

/// <summary>Which board a cell layer, cell or yard belongs to.</summary>
public enum EnumViewType
{
    None = 0,
    Game = 1,
    Guide = 2,
}
