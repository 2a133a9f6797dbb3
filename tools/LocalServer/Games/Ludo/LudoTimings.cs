namespace Tools.LocalServer.Games.Ludo;

/// <summary>The match's pauses, in milliseconds, and the spectators' betting period in seconds; <see cref="Fast"/> shortens them for tests.</summary>
public sealed record LudoTimings(
    int TurnTimeOut = 10_000,
    int DiceMovie = 700,
    int RerollWindow = 2_000,
    int RerollOffWindow = 1_000,
    int AutoDelay = 800,
    int SettlePause = 3_000,
    int Tick = 50,
    uint BetSeconds = 60)
{
    public static LudoTimings Normal { get; } = new();

    public static LudoTimings Fast { get; } = new(TurnTimeOut: 60, DiceMovie: 2, RerollWindow: 8, RerollOffWindow: 4, AutoDelay: 2, SettlePause: 30, Tick: 2, BetSeconds: 5);
}
