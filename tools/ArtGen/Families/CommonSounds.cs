using Tools.ArtGen.Audio;
using Tools.ArtGen.Core;

namespace Tools.ArtGen.Families;

/// <summary>The interface sounds shared by both games: a button click, a soft knock and a chime.</summary>
public sealed class CommonSounds : IArtFamily
{
    private const string Folder = "Sounds/Common/";
    private const int Rate = SoundArt.SampleRate;

    public IEnumerable<SoundArt> Sounds()
    {
        yield return new SoundArt(Folder + "Common_Click", Click());
        yield return new SoundArt(Folder + "Common_Knock", Knock());
        yield return new SoundArt(Folder + "Common_Chime", Chime());
    }

    /// <summary>A short bright tick with a little body, like a plastic key.</summary>
    private static float[] Click() => new Mix(0.07)
        .Noise(0, 0.5, 0.003, Biquad.BandPass(3800, 1.3, Rate), new Seeded(0xC11C))
        .Partial(0, 2100, 0.45, 0.007, glideTo: 1600, glideTime: 0.006)
        .Partial(0, 640, 0.3, 0.018)
        .Finish(peak: 0.6, fadeOut: 0.015);

    /// <summary>A muffled knock on wood: a low thump whose pitch drops, with a dull attack.</summary>
    private static float[] Knock() => new Mix(0.22)
        .Partial(0, 300, 0.8, 0.045, glideTo: 200, glideTime: 0.02)
        .Partial(0, 540, 0.3, 0.018)
        .Partial(0, 1180, 0.12, 0.006)
        .Noise(0, 0.45, 0.006, Biquad.LowPass(1800, 0.8, Rate), new Seeded(0x0C0C))
        .Finish(peak: 0.7, fadeOut: 0.04);

    /// <summary>Two rising bell notes (C6, G6) with soft inharmonic overtones.</summary>
    private static float[] Chime()
    {
        var mix = new Mix(1.1);
        foreach (var (start, hz, amp) in new[] { (0.0, 1046.5, 0.8), (0.11, 1568.0, 1.0) })
        {
            mix.Partial(start, hz, amp, 0.5, attack: 0.003)
               .Partial(start, hz * 1.003, amp * 0.3, 0.45, attack: 0.003)
               .Partial(start, hz * 2.0, amp * 0.3, 0.25, attack: 0.003)
               .Partial(start, hz * 3.01, amp * 0.12, 0.14, attack: 0.002)
               .Partial(start, hz * 4.16, amp * 0.06, 0.08, attack: 0.002);
        }
        return mix.Finish(peak: 0.65, fadeOut: 0.12);
    }
}
