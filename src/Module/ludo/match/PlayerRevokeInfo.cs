using Pb.Ludo;

namespace Ludo;

/// <summary>A player's reroll counters (the wire calls a reroll a revoke).</summary>
public sealed class PlayerRevokeInfo
{
    public uint useTimesInRound;
    public uint remainTimes;

    /// <summary>Price of one reroll, in hundredths of a diamond.</summary>
    public uint needDiamonds;

    public bool revokeOff;
    public uint freeRevoke;

    /// <summary>Copies all five counters; an absent record changes nothing.</summary>
    public void ResolveMsg(RevokeInfo? info)
    {
        if (info == null) return;
        useTimesInRound = info.UseTimesInRound;
        remainTimes = info.RemainTimes;
        needDiamonds = info.NeedDiamonds;
        revokeOff = info.RevokeOff;
        freeRevoke = info.FreeRevoke;
    }

    /// <summary>The price of one reroll as shown: hundredths to diamonds, times the host's price factor.</summary>
    public double ShowDiamonds() => needDiamonds / 100.0 * Session.Multiple;
}
