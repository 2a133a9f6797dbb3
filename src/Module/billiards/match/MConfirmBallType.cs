using Pb.Billiards;

namespace Billiards;

/// <summary>A group given to a player; the colour class is kept as sent, black included.</summary>
public sealed class MConfirmBallType
{
    public int PlayerId;
    public EnumBallType Type;

    public static List<MConfirmBallType> FromPB(SyncPlayerBallType message) =>
        message.Infos.Select(i => new MConfirmBallType { PlayerId = (int)i.PlayerId, Type = (EnumBallType)i.Type }).ToList();
}
