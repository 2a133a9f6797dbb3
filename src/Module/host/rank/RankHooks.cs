using PbBase;

namespace Main;

/// <summary>
/// What a game plugs into the shared rank list: the leaderboard it asks for, where the user's own score goes,
/// whom a good reply is announced to (after the callback), and its gesture check.
/// </summary>
public sealed record RankHooks(EnumPackageType Package, Action<int> TakeScore, Action Announce, Action SwitchGesture);
