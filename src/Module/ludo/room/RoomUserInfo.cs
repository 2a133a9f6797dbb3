using Flutter;
using PbBase;
using Pb.Ludo;

namespace Ludo;

/// <summary>One member of the room: seat data from the host or the server, readiness from the server.</summary>
public sealed class RoomUserInfo
{
    /// <summary>0 is an empty entry.</summary>
    public uint userId;

    public string? nickName;

    /// <summary>Seat 0 to 3; negative is standing.</summary>
    public int seatPos = -1;

    public string headAvatar = "";

    /// <summary>1 is a microphone that is on.</summary>
    public int micStatus;

    public bool isLock;
    public bool isForbidden;
    public string? frame;
    public bool isReady;

    /// <summary>Server second at which this seated user is reminded to get ready; 0 none.</summary>
    public double showTipsTime;

    public EnumSex sex = EnumSex.Male;

    /// <summary>From the server's room push in the stand-alone mode. The seat travels unsigned: 4294967295 is standing (−1).</summary>
    public void ResolveMsg(LudoUserInfo info)
    {
        nickName = info.NickName;
        seatPos = unchecked((int)info.Seat);
        ResolveExtraMsg(info);
    }

    /// <summary>The server's part inside a host app, where the host owns the seats.</summary>
    public void ResolveExtraMsg(LudoUserInfo info)
    {
        userId = info.UserId;
        isReady = info.IsReady;
        if (info.ShowTipsTime != null) showTipsTime = info.ShowTipsTime.Second;
    }

    public void ResolveMsgFromFlutter(FlutterRoomUserInfo info)
    {
        userId = info.userId;
        nickName = info.nickName;
        seatPos = info.seatPos;
        sex = (EnumSex)info.sex;
        headAvatar = info.headAvatar ?? "";
        micStatus = info.micStatus;
        isLock = info.isLock;
        isForbidden = info.isForbidden;
        frame = info.frame;
    }
}
