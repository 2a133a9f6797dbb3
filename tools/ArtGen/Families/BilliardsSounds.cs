using Tools.ArtGen.Audio;
using Tools.ArtGen.Core;

namespace Tools.ArtGen.Families;

/// <summary>
/// The pool table's sounds: the cue tip on the cue ball, a ball striking a ball or a cushion, a ball dropping
/// into a pocket and running down to the tray, and the turn clock's last seconds (a loop of one second).
/// </summary>
public sealed class BilliardsSounds : IArtFamily
{
    private const string Folder = "Sounds/Billiards/";
    private const int Rate = SoundArt.SampleRate;

    public IEnumerable<SoundArt> Sounds()
    {
        yield return new SoundArt(Folder + "S_Game_CueHit", CueHit());
        yield return new SoundArt(Folder + "S_Game_BallCollider", BallCollider());
        yield return new SoundArt(Folder + "S_Game_Pocket", Pocket());
        yield return new SoundArt(Folder + "S_Timer", Timer());
    }

    /// <summary>
    /// The leather tip on the ball: a dry snap, the woody knock of the cue's shaft and the ball's short ring,
    /// with a low push of the stroke's weight and a touch of room.
    /// </summary>
    private static float[] CueHit() => new Mix(0.32)
        .Noise(0, 0.55, 0.0025, Biquad.BandPass(2600, 1.1, Rate), new Seeded(0xC0E1))
        .Partial(0, 980, 0.55, 0.016, glideTo: 760, glideTime: 0.01)
        .Partial(0, 1740, 0.22, 0.009)
        .Partial(0, 3150, 0.16, 0.006)
        .Partial(0, 190, 0.45, 0.03, glideTo: 150, glideTime: 0.02, attack: 0.003)
        .Room(0.09, size: 0.55, feedback: 0.7, damp: 0.45)
        .Finish(peak: 0.85, fadeOut: 0.05);

    /// <summary>
    /// Two phenolic balls: a very short, bright clack whose partials are not in tune with one another, as a
    /// hard sphere rings. Kept short because every contact plays its own copy.
    /// </summary>
    private static float[] BallCollider() => new Mix(0.12)
        .Noise(0, 0.5, 0.0012, Biquad.BandPass(4800, 1.6, Rate), new Seeded(0xBA11))
        .Partial(0, 2480, 0.6, 0.009, attack: 0.0004)
        .Partial(0, 3930, 0.35, 0.0055, attack: 0.0004)
        .Partial(0, 5710, 0.18, 0.0035, attack: 0.0004)
        .Partial(0, 640, 0.2, 0.006, attack: 0.0008)
        .Finish(peak: 0.8, fadeOut: 0.03);

    /// <summary>
    /// A ball into a pocket: the dull thump in the leather, a rolling rumble along the return rail that slows
    /// down, and two soft clacks as it meets the balls already in the tray, all under the table.
    /// </summary>
    private static float[] Pocket()
    {
        var rng = new Seeded(0x90CC);
        var mix = new Mix(1.15)
            .Partial(0, 150, 0.9, 0.07, glideTo: 95, glideTime: 0.04, attack: 0.003)
            .Partial(0, 310, 0.3, 0.03, attack: 0.002)
            .Noise(0, 0.5, 0.012, Biquad.LowPass(1300, 0.7, Rate), rng);

        // Rolling: low noise whose loudness bumps at the ball's turn rate, which slows as it runs out.
        const double rollStart = 0.12, rollLength = 0.66;
        var swell = Envelope.Swell(0.12, rollLength - 0.12);
        mix.Noise(rollStart, rollLength, 0.55,
            t => swell(t) * (0.65 + 0.35 * Math.Sin(2 * Math.PI * (24 * t - 9 * t * t))),
            Biquad.LowPass(520, 0.9, Rate), rng);

        foreach (var (at, level) in new[] { (0.8, 0.32), (0.9, 0.16) })
            mix.Partial(at, 2250, level, 0.008, attack: 0.0006)
               .Partial(at, 3540, level * 0.5, 0.005, attack: 0.0006)
               .Noise(at, level * 0.6, 0.0015, Biquad.BandPass(3000, 1.2, Rate), rng);

        return mix.Room(0.14, size: 0.5, feedback: 0.72, damp: 0.55).Finish(peak: 0.82, fadeOut: 0.1);
    }

    /// <summary>
    /// One second of the clock's last seconds: a short, clear electronic beep with a click on its front, then
    /// silence, so the loop beeps once a second while the label counts down.
    /// </summary>
    private static float[] Timer() => new Mix(1.0)
        .Voice(0, 0.11, 0.7, Pitch.Steady(1760), Envelope.Note(0.002, 0.06, 0.11, 0.03), (1, 1), (2, 0.18), (3, 0.08))
        .Noise(0, 0.3, 0.0015, Biquad.BandPass(3500, 1.4, Rate), new Seeded(0x7133))
        .Partial(0, 880, 0.2, 0.02)
        .Finish(peak: 0.7, fadeOut: 0.01);
}
