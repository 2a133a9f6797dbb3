/*
 * Checks the loading watchdog, which counts stepped time while the entry is in a stage other than
 * None. Each script is a list of holds that Play runs by setting the static stage and stepping the
 * host in quarter seconds. The results are read from the restore screen, the messages sent and the
 * state of the entry that Start returned, so Start must come before Play.
 */
using Module.Tests.Fixtures;
using QuorFrame;

namespace Module.Tests.Framework;

public sealed class WatchdogTests : EntryScene
{
    /// <summary>A stage held for some seconds, stepped in frames of a quarter second.</summary>
    public sealed record Hold(LoadingProcess Stage, float Seconds);

    /// <summary>
    /// The limit is strict and the count runs on from stage to stage: 8 + 7.5 = 15.5 s fires, 15 s
    /// does not. Two holds of 14 s stay quiet because the single None step between them clears the
    /// count.
    /// </summary>
    public static TheoryData<string, RunModeType, Hold[], bool> Scripts => new()
    {
        { "exactly 15 s is not too long", RunModeType.Festora, new[] { new Hold(LoadingProcess.GetBaseInfo, 15f) }, false },
        { "just over 15 s fires", RunModeType.Festora, new[] { new Hold(LoadingProcess.GetBaseInfo, 15.25f) }, true },
        { "the time adds up across stages", RunModeType.Orvane, new[] { new Hold(LoadingProcess.ReqEntry, 8f), new Hold(LoadingProcess.LoadAB, 7.5f) }, true },
        { "a return to None resets the count", RunModeType.Festora, new[] { new Hold(LoadingProcess.LoadAB, 14f), new Hold(LoadingProcess.None, 0.25f), new Hold(LoadingProcess.LoadAB, 14f) }, false },
        { "never stand-alone", RunModeType.Local, new[] { new Hold(LoadingProcess.LoadAB, 60f) }, false },
    };

    [Theory]
    [MemberData(nameof(Scripts))]
    public void TheWatchdogFiresAfterMoreThanFifteenSecondsOutsideNone(string because, RunModeType mode, Hold[] script, bool fires)
    {
        var game = Start(mode);
        Play(script);

        Assert.True(fires == Screen.IsRestoreResShown, because);
        // Firing sends one header message with visible set to true; otherwise none is sent.
        Assert.Equal(fires ? new[] { true } : Array.Empty<bool>(), Sent("SwitchRoomHeader").Select(d => (bool)d!["visible"]!));
        Assert.Equal(!fires, game.WatchdogArmed);
        if (mode == RunModeType.Local) Assert.Equal(0f, game.LoadingTime);
    }

    [Fact]
    public void OnceFiredItNeverFiresAgainForThatEntry()
    {
        Start(RunModeType.Festora);
        // The first hold fires. The None stage and a further 40 s would be enough to fire again if
        // the watchdog were rearmed.
        Play(new Hold(LoadingProcess.LoadAB, 16f), new Hold(LoadingProcess.None, 1f), new Hold(LoadingProcess.Auth, 40f));
        Assert.Single(Sent("SwitchRoomHeader"));
    }

    private void Play(params Hold[] script)
    {
        foreach (var hold in script)
        {
            EntryBase.Process = hold.Stage;
            // Quarter seconds are exact in a float, so the sum does not drift: 15 s is exactly 60
            // steps and 15.25 s is 61.
            for (float t = 0; t < hold.Seconds; t += 0.25f) Host.Step(0.25f);
        }
    }
}
