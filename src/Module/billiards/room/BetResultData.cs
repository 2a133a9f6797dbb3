namespace Billiards;

/// <summary>One settled bet, as the bet-result push reports it.</summary>
/// <param name="WinnerId">The match's winner; 0 or less when there is none.</param>
/// <param name="IsNormalSettle">False when the bets were not settled normally.</param>
/// <param name="Reward">Gold beans won by a correct bet.</param>
/// <param name="BetNum">Gold beans staked.</param>
public sealed record BetResultData(int WinnerId, bool IsNormalSettle, int Reward, int BetNum);
