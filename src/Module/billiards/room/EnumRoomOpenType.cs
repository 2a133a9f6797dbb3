namespace Billiards;

/// <summary>Which screen the room overlay is shown above.</summary>
public enum EnumRoomOpenType
{
    UIRoomReady = 0,
    UIGame = 1,
}
