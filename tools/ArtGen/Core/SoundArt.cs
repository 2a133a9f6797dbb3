namespace Tools.ArtGen.Core;

/// <summary>One sound to write: its resource path (no extension) and mono samples in -1..1 at <see cref="SampleRate"/>.</summary>
public sealed record SoundArt(string Path, float[] Samples)
{
    public const int SampleRate = 44100;
    public double Seconds => (double)Samples.Length / SampleRate;
}
