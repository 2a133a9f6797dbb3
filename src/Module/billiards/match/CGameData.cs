namespace Billiards;

/// <summary>Fixed settings of the Billiards match, set when the program starts and never changed while it runs.</summary>
public static class CGameData
{
    /// <summary>
    /// A local test start without host app and entry service: the table plays both sides. Off in the shipped
    /// program; nothing sets it at run time.
    /// </summary>
    public static bool IsSingle;

    /// <summary>Seats of the ready room.</summary>
    public const int PlayerCount = 2;

    /// <summary>The cue ball and fifteen object balls; each target row holds half as many.</summary>
    public const int BallCount = 16;

    /// <summary>Ball radius in table units: rack spacing, placement margins, the rolling look.</summary>
    public const float BallRadius = 0.175f;

    /// <summary>Radius of the balls in the pocketed-ball tray.</summary>
    public const float EndBallRadius = 0.175f;

    public const float WhiteBallLinearDrag = 1.0f;
    public const float ColorBallLinearDrag = 1.0f;

    /// <summary>The stroke's force is this times the power (0 to 1).</summary>
    public const int CueBasePower = 1000;

    /// <summary>Table units of guide line per unit of its picture's width.</summary>
    public const float DrawLinePixelScale = 25;

    /// <summary>How far above the touch point the hand holds the cue ball in hand.</summary>
    public const float FreeBallMoveOffsetY = 0.5f;
}
