namespace Billiards;

/// <summary>The last drag phase the table saw; only the three drag values are ever set.</summary>
public enum EnumClickHandlerState
{
    None = 0,
    PointerClick = 1,
    PointerDown = 2,
    PointerUp = 3,
    BeginDrag = 4,
    Drag = 5,
    EndDrag = 6,
}
