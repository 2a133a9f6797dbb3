using Pb.Billiards;

namespace Tools.LocalServer.Games.Billiards;

/// <summary>What follows a reported shot.</summary>
internal enum ShotNext
{
    /// <summary>The shooter shoots again.</summary>
    Continue,
    /// <summary>The other player's turn.</summary>
    Pass,
    /// <summary>A foul: the other player's turn with the cue ball in hand.</summary>
    BallInHand,
    Win,
    Lose,
}

/// <summary>
/// One reported shot judged by the server. The reporting client saw the shot and classified its first contact;
/// the server takes from the report what it cannot see (the fouls of the first contact, where the balls came
/// to rest) and keeps the pocketed balls itself: a ball it knows pocketed stays pocketed, a newly pocketed
/// ball is one the report lists that it did not know of, and a ball the report leaves off both the table and
/// the pocketed list stays where the server last had it.
/// </summary>
internal sealed class BilliardsShot
{
    private static readonly EnumHitResult[] Fouls =
    [
        EnumHitResult.ShootEight, EnumHitResult.NoShoot, EnumHitResult.NoShot, EnumHitResult.ShootOpponent,
        EnumHitResult.CueBallHoled, EnumHitResult.NoShotCueBalHoled,
    ];

    private static readonly EnumHitResult[] EightResults =
    [
        EnumHitResult.EightHoled, EnumHitResult.NoDecorEightHoled, EnumHitResult.ShootOpponentEightHoled, EnumHitResult.EightAndCueBallHoled,
    ];

    private static readonly EnumHitResult[] CueBallIn =
        [EnumHitResult.CueBallHoled, EnumHitResult.NoShotCueBalHoled, EnumHitResult.EightAndCueBallHoled];

    public const uint Eight = 8;

    /// <summary>Object balls on the table after the shot.</summary>
    public List<Ball> Table { get; } = [];

    /// <summary>Object balls pocketed by this shot, in pocketing order.</summary>
    public List<HoledBallInfo> Pocketed { get; } = [];

    public bool EightIn { get; private set; }
    public bool CueBallInPocket { get; private set; }
    public bool Foul { get; private set; }

    /// <summary>The group the shooter takes with this shot; null when the groups stay as they are.</summary>
    public BallType? ShooterGroup { get; private set; }

    public ShotNext Next { get; private set; }

    /// <summary>The break's 8 goes back on its spot and the shot is judged without it.</summary>
    public bool RespotEight { get; private set; }

    public static BilliardsShot Judge(BilliardsMatch match, uint ring, uint shooter, InputHitResult report)
    {
        var shot = new BilliardsShot();
        shot.Settle(match, report);
        shot.Decide(match, ring, shooter, report.Result);
        return shot;
    }

    private void Settle(BilliardsMatch match, InputHitResult report)
    {
        var known = match.Holed.Select(h => h.Id).ToHashSet();
        foreach (var holed in report.HoledInfo)
            if (IsObjectBall(holed.Id) && known.Add(holed.Id))
                Pocketed.Add(new HoledBallInfo { Id = holed.Id, Type = BilliardsMatch.TypeOf(holed.Id), Hole = holed.Hole, Time = holed.Time });
        EightIn = known.Contains(Eight) || EightResults.Contains(report.Result);
        if (EightIn && known.Add(Eight)) Pocketed.Add(new HoledBallInfo { Id = Eight, Type = BallType.Black });
        var placed = new HashSet<uint>();
        foreach (var ball in report.Balls)
            if (IsObjectBall(ball.Id) && !known.Contains(ball.Id) && placed.Add(ball.Id)) Table.Add(Clean(ball));
        foreach (var ball in match.Balls)
            if (!known.Contains(ball.Id) && placed.Add(ball.Id)) Table.Add(ball.Clone());
        CueBallInPocket = CueBallIn.Contains(report.Result);
        Foul = Fouls.Contains(report.Result);
    }

    private void Decide(BilliardsMatch match, uint ring, uint shooter, EnumHitResult result)
    {
        var group = match.GroupOf(shooter);
        if (EightIn && ring == 0)
        {
            // The 8 down on the break is no loss: it goes back on its spot and play goes on.
            RespotEight = true;
            Next = Foul || CueBallInPocket ? ShotNext.BallInHand : ShotNext.Continue;
            return;
        }
        if (EightIn)
        {
            bool cleared = group != BallType.None && match.Holed.Concat(Pocketed).Count(h => BilliardsMatch.TypeOf(h.Id) == group) >= BilliardsMatch.GroupSize;
            Next = cleared && !CueBallInPocket ? ShotNext.Win : ShotNext.Lose;
            return;
        }
        if (Foul)
        {
            Next = ShotNext.BallInHand;
            return;
        }
        if (group == BallType.None)
        {
            // The table stays open after the break; the first legal pot after it gives the shooter that ball's group.
            if (Pocketed.Count == 0) Next = ShotNext.Pass;
            else
            {
                if (ring > 0) ShooterGroup = BilliardsMatch.TypeOf(Pocketed[0].Id);
                Next = ShotNext.Continue;
            }
            return;
        }
        Next = Pocketed.Any(h => BilliardsMatch.TypeOf(h.Id) == group) ? ShotNext.Continue : ShotNext.Pass;
    }

    private static bool IsObjectBall(uint id) => id is >= 1 and <= 15;

    /// <summary>A reported ball with its type taken from its number.</summary>
    private static Ball Clean(Ball ball)
    {
        var copy = ball.Clone();
        copy.Type = BilliardsMatch.TypeOf(ball.Id);
        return copy;
    }
}
