using Engine;
using QuorFrame;

namespace Billiards;

/// <summary>Fixed settings of the Billiards match, set when the program starts and never changed while it runs.</summary>
public static class CGameData
{
    /// <summary>The deployment setting that turns single mode on ("1", "true", "yes" or "on").</summary>
    public const string SingleVariable = "TABLEGAMES_BILLIARDS_SINGLE";

    private static bool? _isSingle;

    static CGameData() => ProcessState.Register(static () => _isSingle = null);

    /// <summary>
    /// Single mode: a local start without host app, entry service or game server, in which one person plays
    /// both seats on one screen. Read once from <see cref="SingleVariable"/> (environment, else settings
    /// file); off unless a deployment turns it on. Tests set it directly.
    /// </summary>
    public static bool IsSingle
    {
        get => _isSingle ??= IsOn(DeploymentSettings.Read(SingleVariable, ""));
        set => _isSingle = value;
    }

    private static bool IsOn(string value) =>
        value.Equals("1", StringComparison.Ordinal) || value.Equals("true", StringComparison.OrdinalIgnoreCase)
        || value.Equals("yes", StringComparison.OrdinalIgnoreCase) || value.Equals("on", StringComparison.OrdinalIgnoreCase);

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
