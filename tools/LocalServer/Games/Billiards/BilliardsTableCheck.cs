using Pb.Billiards;

namespace Tools.LocalServer.Games.Billiards;

/// <summary>
/// Whether a table a client sends (the breaker's rack, the table a shot report leaves, a cue ball put down)
/// is one the game can have: at most the fifteen object balls, each number from 1 to 15 once, every ball
/// with its centre on the table. A table that is not is refused whole: the server neither relays nor keeps it.
/// </summary>
internal static class BilliardsTableCheck
{
    public const int ObjectBalls = 15;

    /// <summary>
    /// Half the width and length of the area a ball's centre may report, in table units: the cushions
    /// (±2.425, ±4.85) and a ball's width beyond them, so a ball resting in a pocket's mouth still counts.
    /// </summary>
    public const double HalfWidth = 2.425 + 2 * BilliardsLayouts.BallRadius, HalfLength = BilliardsLayouts.TopCushion + 2 * BilliardsLayouts.BallRadius;

    /// <summary>What is wrong with the table, or null when nothing is.</summary>
    public static string? Problem(IReadOnlyCollection<Ball> balls, Ball? cueBall)
    {
        if (balls.Count > ObjectBalls) return $"{balls.Count} object balls, more than the {ObjectBalls} of the game";
        var seen = new HashSet<uint>();
        foreach (var ball in balls)
        {
            if (ball.Id is < 1 or > ObjectBalls) return $"a ball numbered {ball.Id}";
            if (!seen.Add(ball.Id)) return $"ball {ball.Id} twice";
            if (!OnTable(ball.Pos)) return $"ball {ball.Id} off the table";
        }
        return cueBall != null && !OnTable(cueBall.Pos) ? "the cue ball off the table" : null;
    }

    /// <summary>A position on the cloth; none is not.</summary>
    public static bool OnTable(Postion? pos) =>
        pos != null && Math.Abs(pos.X / BilliardsLayouts.Fixed) <= HalfWidth && Math.Abs(pos.Y / BilliardsLayouts.Fixed) <= HalfLength;
}
