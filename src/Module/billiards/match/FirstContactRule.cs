namespace Billiards;

/// <summary>
/// Which ball a player may strike first, as the cue's auto-aim and the guide line's colour judge it: without
/// a group any ball but the 8; with a group its own balls, and the 8 once at most one ball of the player's
/// row is left (the 8 itself); with the 8 as group only the 8. Off the local turn only the 8 on an open table
/// is refused, whatever the shooter's group.
/// </summary>
public static class FirstContactRule
{
    /// <summary>The rule for <paramref name="player"/> and ball <paramref name="ballNum"/>, remaining balls from the match model.</summary>
    public static bool IsLegalFor(int ballNum, PlayerData player)
    {
        var group = player.BallType;
        if (ballNum == 8)
            return group switch
            {
                EnumBallType.None => false,
                EnumBallType.Black => true,
                _ => GameController.Instance.GameData.GetRemainBall(player.Pos) <= 1,
            };
        return group == EnumBallType.None || group == BallUtility.BallNumToBallType(ballNum);
    }

    /// <summary>The rule for the shooter on the local turn; off it, only the open table's 8 fails.</summary>
    public static bool Passes(int ballNum, PlayerData shooter, bool isMyRound)
    {
        if (isMyRound) return IsLegalFor(ballNum, shooter);
        return shooter.BallType != EnumBallType.None || ballNum != 8;
    }
}
