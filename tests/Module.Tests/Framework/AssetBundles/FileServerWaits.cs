using Engine;
using Module.Tests.Fixtures.Loopback;

namespace Module.Tests.Framework.AssetBundles;

public static class FileServerWaits
{
    /// <summary>
    /// Waits until every request of the <paramref name="names"/> has its answer written, then runs
    /// <paramref name="frames"/> frames of <paramref name="host"/>: what a test then finds not to have happened
    /// had its answer in time.
    /// </summary>
    public static void StepAfterAnswers(this LoopbackFileServer server, EngineHost host, int frames, params string[] names)
    {
        foreach (var name in names)
            Assert.True(LoopbackPeer.WaitUntil(() => server.Ended(name) == server.Count(name), Frames.Patience), "the answer to " + name);
        for (int i = 0; i < frames; i++)
        {
            MainThread.WaitForWork(TimeSpan.FromMilliseconds(5));
            host.Step(1 / 60f);
        }
    }
}
