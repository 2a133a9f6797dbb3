/*
 * Holds one owned skin; ResolveMsg overwrites all its fields from a LudoUserSkin message, so an
 * instance can be refilled.
 */
using Pb.Ludo;

namespace Ludo;

/// <summary>One skin the user owns.</summary>
public sealed class UserSkinInfo
{
    public uint id;
    public LudoEnumSkinType skinType;
    public bool inUse;

    public void ResolveMsg(LudoUserSkin msg)
    {
        id = msg.Id;
        skinType = msg.SkinType;
        inUse = msg.InUse;
    }
}
