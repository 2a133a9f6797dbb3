namespace Tools.LocalServer.Games.Billiards;

/// <summary>
/// How long the server waits for a stroke before the turn passes: on a turn, and on a turn with the cue ball
/// in hand. The clients are told 30 and 45 seconds whatever these are; tests shorten them.
/// </summary>
public sealed record BilliardsTimings(TimeSpan Turn, TimeSpan BallInHand)
{
    public static BilliardsTimings Normal { get; } = new(TimeSpan.FromSeconds(30), TimeSpan.FromSeconds(45));

    /// <summary>For scripted clients: an idle turn passes within seconds.</summary>
    public static BilliardsTimings Fast { get; } = new(TimeSpan.FromSeconds(2), TimeSpan.FromSeconds(3));
}
