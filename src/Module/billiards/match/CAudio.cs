namespace Billiards;

/// <summary>Names of the match's sound clips, played by name through the audio manager.</summary>
public static class CAudio
{
    /// <summary>A ball strikes another ball or a cushion; every contact plays its own overlapping copy.</summary>
    public const string BallCollider = "S_Game_BallCollider";

    /// <summary>The cue strikes the cue ball.</summary>
    public const string CueHit = "S_Game_CueHit";

    /// <summary>A ball drops into a pocket.</summary>
    public const string Pocket = "S_Game_Pocket";
}
