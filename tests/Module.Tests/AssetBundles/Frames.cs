using Engine;

namespace Module.Tests.AssetBundles;

/// <summary>Steps a headless engine a fixed number of frames.</summary>
public static class Frames
{
    /// <summary>Runs <paramref name="count"/> frames.</summary>
    public static void StepFrames(this EngineHost host, int count)
    {
        for (int i = 0; i < count; i++) host.Step(1 / 60f);
    }
}
