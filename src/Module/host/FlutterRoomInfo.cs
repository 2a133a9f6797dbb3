using System.Text.Json.Nodes;

namespace Flutter;

/// <summary>The host's room and its members.</summary>
public sealed class FlutterRoomInfo
{
    public uint roomId;
    public uint ownerId;
    public string? roomName;
    /// <summary>Copied into the games' room models.</summary>
    public uint hotNum;
    /// <summary>False: the room screens close their chat display.</summary>
    public bool displayMessage;
    public List<FlutterRoomUserInfo> userList = new();

    /// <summary>
    /// Fills the record in place, member by member; a bad member stops it there, the earlier ones kept. The
    /// member list is replaced whole by the new one, and only once every element of it was read.
    /// </summary>
    internal void Read(JsonObject data)
    {
        roomId = JsonRead.UInt(data, "roomId");
        ownerId = JsonRead.UInt(data, "ownerId");
        roomName = JsonRead.Text(data, "roomName");
        hotNum = JsonRead.UInt(data, "hotNum");
        displayMessage = JsonRead.Bool(data, "displayMessage");
        var users = JsonRead.Records<FlutterRoomUserInfo>(data, "userList");
        userList.Clear();
        userList.AddRange(users);
    }
}

/// <summary>One member of the host's room; the JSON keys are the field names.</summary>
public sealed class FlutterRoomUserInfo
{
    public uint userId;
    public string? nickName;
    /// <summary>Seat number; negative when the member has no seat.</summary>
    public int seatPos;
    public int sex;
    /// <summary>Picture address.</summary>
    public string? headAvatar;
    public int micStatus;
    /// <summary>The seat is locked.</summary>
    public bool isLock;
    public bool isForbidden;
    public string? ring;
    public string? frame;
}
