namespace Billiards;

/// <summary>Fixed settings of the Billiards match.</summary>
public static class CGameData
{
    /// <summary>
    /// A local test start without host app and entry service: the table plays both sides. Off in the shipped
    /// program; nothing sets it at run time.
    /// </summary>
    public static bool IsSingle;
}
