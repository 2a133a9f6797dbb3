using Tools.LocalServer.Games.Billiards;
using Tools.LocalServer.Games.Ludo;

namespace Tools.LocalServer.Games;

/// <summary>
/// The named sets of the games' waits: "normal" as players meet them, "fast" with every pause, turn time
/// and betting window cut short, so that a match between scripted clients takes seconds.
/// </summary>
public static class GameTimings
{
    public static readonly IReadOnlyList<string> Names = ["normal", "fast"];

    /// <summary>Seconds of the Billiards betting window in the fast set.</summary>
    public const int FastBilliardsBetSeconds = 5;

    /// <summary>Sets the waits of <paramref name="name"/>; an unknown name is an <see cref="ArgumentException"/>.</summary>
    public static void Apply(LocalServerOptions options, string name)
    {
        switch (name)
        {
            case "normal":
                options.LudoTimings = LudoTimings.Normal;
                options.BilliardsTimings = BilliardsTimings.Normal;
                options.BilliardsBetSeconds = LocalServerOptions.DefaultBilliardsBetSeconds;
                break;
            case "fast":
                options.LudoTimings = LudoTimings.Fast;
                options.BilliardsTimings = BilliardsTimings.Fast;
                options.BilliardsBetSeconds = FastBilliardsBetSeconds;
                break;
            default:
                throw new ArgumentException($"--timings: unknown set '{name}' (known: {string.Join(", ", Names)})");
        }
    }
}
