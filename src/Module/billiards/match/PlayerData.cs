using Flutter;
using PbBase;
using Pb.Billiards;

namespace Billiards;

/// <summary>One player of the match.</summary>
public sealed class PlayerData
{
    /// <summary>The user's account id.</summary>
    public int Uid;

    /// <summary>The id turns are named by; equal to <see cref="Uid"/> for players from the server.</summary>
    public int PlayerId;

    public string? NickName;
    public bool IsReady;
    public EnumSex Sex = EnumSex.Unknow;
    public EnumBallType BallType = EnumBallType.None;

    /// <summary>Seat: 0 left, 1 right.</summary>
    public int Pos;

    public bool IsStarter;
    public string Icon = "";
    public int micStatus = 1;
    public bool isLock;
    public bool isForbidden;
    public string frame = "";

    public EnumPosType PosType => (EnumPosType)Pos;

    public bool IsLeft() => Pos == 0;

    /// <summary>From the server's player record.</summary>
    public static PlayerData FromData(PlayerInfo info) => new()
    {
        Uid = (int)info.Id,
        PlayerId = (int)info.Id,
        NickName = info.NiceName,
        IsReady = info.IsReady,
        Sex = info.Sex,
        Icon = info.Icon,
        Pos = (int)info.Pos,
        IsStarter = info.IsStarter,
        BallType = (EnumBallType)info.BallColorType,
    };

    /// <summary>From the host app's room member; the turn id stays 0.</summary>
    public static PlayerData FromFlutter(FlutterRoomUserInfo info) => new()
    {
        Uid = (int)info.userId,
        NickName = info.nickName,
        Pos = info.seatPos,
        Sex = (EnumSex)info.sex,
        Icon = info.headAvatar ?? "",
        micStatus = info.micStatus,
        isLock = info.isLock,
        isForbidden = info.isForbidden,
        frame = info.frame ?? "",
    };

    /// <summary>A player's group from the protocol: only solids and stripes are groups.</summary>
    public static EnumBallType FromPbBallType(BallType type) => type switch
    {
        Pb.Billiards.BallType.Solid => EnumBallType.Solid,
        Pb.Billiards.BallType.Stripe => EnumBallType.Stripe,
        _ => EnumBallType.None,
    };

    /// <summary>Clears the identity and the match values; the seat and the host's values stay.</summary>
    public void Reset()
    {
        IsReady = false;
        Uid = 0;
        PlayerId = 0;
        NickName = "";
        Icon = "";
        Sex = EnumSex.Unknow;
        BallType = EnumBallType.None;
    }

    public override string ToString() =>
        $"Uid = {Uid}, PlayerId = {PlayerId}, NickName = {NickName}, IsReady = {IsReady}, Sex = {Sex}, BallType = {BallType}, Pos = {Pos}";
}
