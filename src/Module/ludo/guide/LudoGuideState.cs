namespace Ludo;

/// <summary>Whether the server has one lesson finished.</summary>
public sealed class LudoGuideState
{
    /// <summary>The server's id of the lesson, 1 to 7.</summary>
    public int funId;

    /// <summary>The lesson's guide id, 100 to 700.</summary>
    public uint guideId;

    public bool finished;
}
