/*
 * Runs both picture fetches as routines against a loopback server and compares the result each one
 * hands to its callback.
 */
using Engine;
using Ludo;
using Module.Tests.Fixtures;

namespace Module.Tests.Ludo.Match;

/// <summary>The two picture fetches, run as routines against a loopback picture store.</summary>
public sealed class ResRemoteLoaderTests : HttpScene
{
    public static TheoryData<string, bool> Answers => new()
    {
        { "picture", true },
        { "missing", false },
        { "not a picture", false },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void EachFetchHandsOnThePictureOrFailsWithTheErrorLogged(string answer, bool found)
    {
        Peer.Picture("/picture.png", 3, 2);
        Peer.Answer("/not a picture.png", "<html>"u8.ToArray(), contentType: "text/html");
        // Both fetches share one signature, so each answer is tried on both. No reply is set up
        // for "missing", which leads to the 404.
        foreach (var fetch in new Func<string, Action<bool, Texture?>, System.Collections.IEnumerator>[] { ResRemoteLoader.DownloadImage, ResRemoteLoader.DownloadImage2 })
        {
            (bool Ok, Texture? Texture)? end = null;
            // The tuple stays null until the callback runs, which is what StepUntil waits for.
            Mgr.StartRoutine(fetch(Peer.Url("/" + answer + ".png"), (ok, texture) => end = (ok, texture)));
            StepUntil(() => end != null, answer);

            Assert.Equal(found, end!.Value.Ok);
            // Without a picture both sides fall back to (0, 0).
            Assert.Equal(found ? (3, 2) : default, end.Value.Texture is { } t ? (t.Width, t.Height) : default);
        }
        // Two lines are expected, one from each fetch.
        if (!found) Assert.Equal(2, Logs.Lines.Count(l => l.Text.Contains(answer == "missing" ? "404" : "is not a PNG")));
    }
}
