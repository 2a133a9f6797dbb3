namespace Tools.LocalServer.Games;

/// <summary>
/// What one user may cost the server in rooms: the length of a room's name and how many rooms he may have
/// made that still exist. Rooms nobody is in are freed, so these bound what a client that keeps creating can hold.
/// </summary>
public sealed record RoomLimits
{
    /// <summary>Text elements of a room name; a longer name is cut there.</summary>
    public int MaxRoomNameLength { get; init; } = 32;

    /// <summary>Rooms one user made (created, or first entered in host mode) that still exist; more are refused.</summary>
    public int MaxRoomsPerUser { get; init; } = 4;
}
