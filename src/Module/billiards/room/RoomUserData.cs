using Flutter;
using Pb.Billiards;

namespace Billiards;

/// <summary>One user of the room model, from the host's seat list or the server's player record.</summary>
public sealed class RoomUserData
{
    public uint UserId;
    public string? NickName;
    public int SeatPos;
    public int Sex;
    public string? HeadAvatar;
    /// <summary>1: microphone open.</summary>
    public int MicStatus;
    public bool IsLock;
    public bool IsForbidden;
    /// <summary>Avatar frame picture address.</summary>
    public string? Frame;
    public bool IsReady;
    /// <summary>Server seconds at which the start tip is due; 0 for none.</summary>
    public double showTipsTime;

    public static RoomUserData ResolveMsgFromFlutter(FlutterRoomUserInfo info) => new()
    {
        UserId = info.userId,
        NickName = info.nickName,
        SeatPos = info.seatPos,
        Sex = info.sex,
        HeadAvatar = info.headAvatar,
        MicStatus = info.micStatus,
        IsLock = info.isLock,
        IsForbidden = info.isForbidden,
        Frame = info.frame,
    };

    /// <summary>A seat-map entry from the server's record (the stand-alone mode).</summary>
    public static RoomUserData ResolveMsgFromPB(PlayerInfo info)
    {
        var user = ResolveExtraMsgFromPB(info);
        user.NickName = info.NiceName;
        user.SeatPos = (int)info.Pos;
        user.Sex = (int)info.Sex;
        user.HeadAvatar = info.Icon;
        return user;
    }

    /// <summary>Only the per-user game state of the server's record: ready flag and start-tip time.</summary>
    public static RoomUserData ResolveExtraMsgFromPB(PlayerInfo info) => new()
    {
        UserId = info.Id,
        IsReady = info.IsReady,
        showTipsTime = info.ShowTipsTime?.Second ?? 0,
    };
}
