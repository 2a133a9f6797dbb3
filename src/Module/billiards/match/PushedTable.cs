using System.Numerics;
using Pb.Billiards;
using QuorFrame;

namespace Billiards;

/// <summary>
/// The check every table the server pushes (a rack, a shot result, a restored table, a relink snapshot)
/// passes before any of it is applied. A table holds at most the fifteen object balls, each number 1 to 15
/// once among the balls on the table and those pocketed; every ball on the table, the cue ball included,
/// carries its position and rotation and lies on the table. A table that fails is refused whole with one
/// warning: the caller changes nothing and raises nothing, so a hostile or broken peer cannot make the
/// physics build balls without bound, stack two balls on one spot or half-apply a table.
/// </summary>
public static class PushedTable
{
    /// <summary>Object balls of a rack: the set less the cue ball.</summary>
    public const int ObjectBallCount = CGameData.BallCount - 1;

    /// <summary>
    /// Half the playing box of the table ("Container/TableContainer/Table"'s box collider, centred on the
    /// world origin); a ball's centre may stand a radius beyond it, in a pocket's mouth.
    /// </summary>
    public static readonly Vector2 TableHalfSize = new(2.425f, 4.85f);

    /// <summary>
    /// True when the table may be applied; otherwise warns once, naming the push and the first fault.
    /// <paramref name="cueBallRequired"/>: the push must carry the cue ball (a shot result does).
    /// </summary>
    public static bool Accept(string push, IReadOnlyCollection<Pb.Billiards.Ball> balls, Pb.Billiards.Ball? cueBall, bool cueBallRequired,
        IReadOnlyCollection<HoledBallInfo> holed)
    {
        var fault = Fault(balls, cueBall, cueBallRequired, holed);
        if (fault == null) return true;
        QuorLog.Warn($"a {push} push is refused whole: {fault}");
        return false;
    }

    private static string? Fault(IReadOnlyCollection<Pb.Billiards.Ball> balls, Pb.Billiards.Ball? cueBall, bool cueBallRequired,
        IReadOnlyCollection<HoledBallInfo> holed)
    {
        if (balls.Count + holed.Count > ObjectBallCount)
            return $"{balls.Count} balls on the table and {holed.Count} pocketed, more than the {ObjectBallCount} of a rack";
        if (cueBall == null)
        {
            if (cueBallRequired) return "it lacks the cue ball";
        }
        else if (BallFault(cueBall) is { } cueFault) return "the cue ball " + cueFault;
        var seen = new HashSet<uint>();
        foreach (var ball in balls)
        {
            if (NumberFault(ball.Id, seen) is { } numberFault) return numberFault;
            if (BallFault(ball) is { } ballFault) return $"ball {ball.Id} {ballFault}";
        }
        foreach (var ball in holed)
            if (NumberFault(ball.Id, seen) is { } numberFault) return numberFault;
        return null;
    }

    private static string? NumberFault(uint number, HashSet<uint> seen)
    {
        if (number is < 1 or > ObjectBallCount) return $"it names ball {number}, which a rack lacks";
        return seen.Add(number) ? null : $"it names ball {number} twice";
    }

    private static string? BallFault(Pb.Billiards.Ball ball)
    {
        if (ball.Pos == null) return "lacks its position";
        if (ball.Rot == null) return "lacks its rotation";
        var p = ball.Pos.ToVector2();
        var reach = TableHalfSize + new Vector2(CGameData.BallRadius);
        return MathF.Abs(p.X) <= reach.X && MathF.Abs(p.Y) <= reach.Y ? null : $"lies off the table at {p}";
    }
}
