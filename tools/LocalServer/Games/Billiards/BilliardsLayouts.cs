using Pb.Billiards;

namespace Tools.LocalServer.Games.Billiards;

/// <summary>
/// Ball positions the server makes itself, in table units (x right, y up the table, the cushions at x = ±2.425
/// and y = ±4.85): the re-spotted 8 and the near-finished table of the "endgame" scenario. Positions travel in
/// fixed point, the value times <see cref="Fixed"/>.
/// </summary>
internal static class BilliardsLayouts
{
    public const double Fixed = 100_000;
    public const double BallRadius = 0.175;
    public const double TopCushion = 4.85;

    /// <summary>Where the rack puts the 8: two rows up from the apex (0, 1.513), rows 0.36 × √3/2 apart.</summary>
    public static readonly (double X, double Y) FootSpot = (0, 1.513 + 2 * 0.36 * Math.Sqrt(3) / 2);

    /// <summary>The endgame scenario's 8, 0.6 from the top right corner pocket's mouth on its diagonal.</summary>
    public static readonly (double X, double Y) EndgameEight = (1.8007, 4.2257);

    /// <summary>The endgame scenario's cue ball, 1.5 behind the 8 on the same diagonal.</summary>
    public static readonly (double X, double Y) EndgameCueBall = (0.74, 3.165);

    /// <summary>The one ball of the other group left in the endgame scenario, well off the 8's line.</summary>
    public static readonly (double X, double Y) EndgameLastBall = (-1.5, -3.0);

    /// <summary>
    /// The 8 back on the table: on its place in the rack the breaker sent (the foot spot when that rack has no
    /// 8), or the nearest point straight up or down the table from there that no ball of <paramref name="table"/>
    /// (the cue ball included) covers, up first.
    /// </summary>
    public static Ball Respot(SyncInit? rack, IReadOnlyList<Ball> table)
    {
        var spot = rack?.Balls.FirstOrDefault(b => b.Id == BilliardsShot.Eight)?.Pos is { } racked
            ? (X: racked.X / Fixed, Y: racked.Y / Fixed)
            : FootSpot;
        double limit = TopCushion - BallRadius;
        for (double step = 0; step < 2 * limit; step += 0.05)
        {
            foreach (var y in new[] { spot.Y + step, spot.Y - step })
                if (Math.Abs(y) <= limit && table.All(b => Distance(b.Pos, spot.X, y) >= 2 * BallRadius))
                    return At(BilliardsShot.Eight, spot.X, y);
        }
        return At(BilliardsShot.Eight, spot.X, spot.Y);
    }

    public static Ball At(uint id, (double X, double Y) point) => At(id, point.X, point.Y);

    public static Ball At(uint id, double x, double y) => new()
    {
        Id = id,
        Type = BilliardsMatch.TypeOf(id),
        Pos = new Postion { X = (int)Math.Round(x * Fixed), Y = (int)Math.Round(y * Fixed) },
        Rot = new Rotation(),
    };

    private static double Distance(Postion? pos, double x, double y) =>
        pos == null ? double.MaxValue : Math.Sqrt(Math.Pow(pos.X / Fixed - x, 2) + Math.Pow(pos.Y / Fixed - y, 2));
}
