using Tools.ArtGen.Audio;
using Tools.ArtGen.Core;

namespace Tools.ArtGen.Families;

/// <summary>
/// The Ludo board's sounds: the dice, the turn chimes, three equal throws, a piece's step, its arrival home,
/// a hit sending pieces back, the seat's running-out clock (a loop of one second), the reroll, and the win and
/// lose stingers.
/// </summary>
public sealed class LudoSounds : IArtFamily
{
    private const string Folder = "Sounds/Ludo/";
    private const int Rate = SoundArt.SampleRate;

    /// <summary>A soft square-ish tone: odd harmonics falling off, like a muted horn.</summary>
    private static readonly (double, double)[] Horn = [(1, 1), (2, 0.32), (3, 0.3), (4, 0.1), (5, 0.12), (7, 0.05)];

    /// <summary>A rounded mallet tone: the fundamental, a quiet octave and the marimba's bright fourth partial.</summary>
    private static readonly (double, double)[] Mallet = [(1, 1), (2, 0.15), (3.93, 0.12)];

    public IEnumerable<SoundArt> Sounds()
    {
        yield return new SoundArt(Folder + "A_Game_DiceRoll", DiceRoll());
        yield return new SoundArt(Folder + "A_Game_SelfTurn", SelfTurn());
        yield return new SoundArt(Folder + "A_Game_OtherTurn", OtherTurn());
        yield return new SoundArt(Folder + "A_Game_Point6x3", Point6x3());
        yield return new SoundArt(Folder + "A_Game_ChessMove", ChessMove());
        yield return new SoundArt(Folder + "A_Game_ArriveEnd", ArriveEnd());
        yield return new SoundArt(Folder + "A_Game_TickBack", TickBack());
        yield return new SoundArt(Folder + "A_Game_TimeDown", TimeDown());
        yield return new SoundArt(Folder + "A_Game_Reroll", Reroll());
        yield return new SoundArt(Folder + "A_Game_Win", Win());
        yield return new SoundArt(Folder + "A_Game_Lose", Lose());
    }

    /// <summary>
    /// Dice shaken in a cup (a dense rattle of small clicks), then thrown: knocks on the board that come faster
    /// and softer as the dice settle, over the dice movie's 0.7 s.
    /// </summary>
    private static float[] DiceRoll()
    {
        var rng = new Seeded(0xD1CE);
        var mix = new Mix(0.85);
        for (int i = 0; i < 14; i++)
        {
            double at = 0.012 + i * 0.021 + rng.Range(-0.006f, 0.006f);
            double level = 0.25 + 0.2 * Math.Sin(Math.PI * i / 13);
            Click(mix, at, level, rng.Range(2600, 4200), rng);
        }
        double time = 0.36, gap = 0.12, loud = 0.9;
        for (int bounce = 0; bounce < 6; bounce++)
        {
            Knock(mix, time, loud, rng.Range(640, 820), rng);
            Click(mix, time + 0.006, loud * 0.5, rng.Range(3000, 3800), rng);
            time += gap;
            gap *= 0.62;
            loud *= 0.6;
        }
        return mix.Room(0.1, size: 0.45, feedback: 0.7, damp: 0.5).Finish(peak: 0.8, fadeOut: 0.06);
    }

    /// <summary>The local player's turn: two bright rising bell notes, G5 then C6, ringing out a little.</summary>
    private static float[] SelfTurn()
    {
        var mix = new Mix(0.75);
        Bell(mix, 0, Pitch.Midi(79), 0.75);
        Bell(mix, 0.09, Pitch.Midi(84), 1.0);
        return mix.Room(0.18, size: 0.8).Finish(peak: 0.75, fadeOut: 0.12);
    }

    /// <summary>Another player's turn: one soft, low mallet note (A4 over E4), quieter than the local turn's bell.</summary>
    private static float[] OtherTurn()
    {
        var mix = new Mix(0.45)
            .Voice(0, 0.45, 0.8, Pitch.Steady(Pitch.Midi(69)), Envelope.Hit(0.003, 0.12), Mallet)
            .Voice(0, 0.45, 0.45, Pitch.Steady(Pitch.Midi(64)), Envelope.Hit(0.003, 0.1), Mallet);
        return mix.Room(0.12, size: 0.7).Finish(peak: 0.55, fadeOut: 0.1);
    }

    /// <summary>Three equal throws in a row, the turn lost: two falling horn notes that droop at their ends.</summary>
    private static float[] Point6x3()
    {
        var mix = new Mix(0.95);
        foreach (var (at, note, length) in new[] { (0.0, 64.0, 0.22), (0.26, 60.0, 0.5) })
        {
            double hz = Pitch.Midi(note);
            mix.Voice(at, length, 0.6, t => hz * Math.Pow(2, -Math.Max(0, t - length * 0.45) * 1.1 / 12 / 0.1),
                Envelope.Note(0.012, 0.6, length, 0.08), Horn);
        }
        return mix.Room(0.16, size: 0.8).Finish(peak: 0.5, fadeOut: 0.1);
    }

    /// <summary>
    /// One step of a piece: a short wooden "pop" with a quick upward lift, over before a step of 1/6 s ends
    /// (the move stops the sound at each step's end).
    /// </summary>
    private static float[] ChessMove() => new Mix(0.13)
        .Partial(0, 520, 0.8, 0.028, glideTo: 760, glideTime: 0.012, attack: 0.0015)
        .Partial(0, 1560, 0.22, 0.01, attack: 0.001)
        .Noise(0, 0.3, 0.002, Biquad.BandPass(2000, 1.2, Rate), new Seeded(0x57E9))
        .Finish(peak: 0.65, fadeOut: 0.04);

    /// <summary>A piece reaches home: a quick sparkling arpeggio up a C major chord with shimmer and a bright room.</summary>
    private static float[] ArriveEnd()
    {
        var mix = new Mix(1.15);
        double[] notes = [72, 76, 79, 84, 88];
        for (int i = 0; i < notes.Length; i++) Bell(mix, i * 0.055, Pitch.Midi(notes[i]), 0.6 + 0.1 * i);
        mix.Sweep(0.05, 0.7, 0.25, Envelope.Swell(0.15, 0.55), t => 6000 + 3000 * t, 3, new Seeded(0xA44E));
        return mix.Room(0.22, size: 0.9, feedback: 0.8).Finish(peak: 0.78, fadeOut: 0.15);
    }

    /// <summary>
    /// Pieces knocked back to their yard: a punchy hit, then a falling whistle and a swish that follow them home.
    /// </summary>
    private static float[] TickBack()
    {
        var rng = new Seeded(0x71CB);
        var mix = new Mix(0.7)
            .Partial(0, 240, 1.0, 0.05, glideTo: 110, glideTime: 0.03, attack: 0.002)
            .Partial(0, 480, 0.35, 0.02)
            .Noise(0, 0.8, 0.01, Biquad.LowPass(2500, 0.8, Rate), rng)
            .Voice(0.06, 0.5, 0.35, Pitch.Slide(1250, 330, 0.45), Envelope.Note(0.02, 0.5, 0.5, 0.12), (1, 1), (2, 0.12))
            .Sweep(0.05, 0.5, 0.6, Envelope.Swell(0.08, 0.42), t => 3200 * Math.Pow(0.12, t / 0.5), 2.2, rng);
        return mix.Room(0.12, size: 0.7).Finish(peak: 0.85, fadeOut: 0.08);
    }

    /// <summary>One second of a seat's running-out clock: a mechanical tick, then a lower tock half a second later.</summary>
    private static float[] TimeDown()
    {
        var mix = new Mix(1.0);
        var rng = new Seeded(0x71DE);
        foreach (var (at, hz, level) in new[] { (0.0, 2100.0, 1.0), (0.5, 1500.0, 0.75) })
        {
            mix.Partial(at, hz, level * 0.6, 0.012, attack: 0.0005)
               .Partial(at, hz * 1.47, level * 0.3, 0.007, attack: 0.0005)
               .Noise(at, level * 0.5, 0.0018, Biquad.BandPass(hz * 2, 1.5, Rate), rng);
        }
        return mix.Finish(peak: 0.6, fadeOut: 0.01);
    }

    /// <summary>The reroll: a magic swirl, a rising whoosh with a shimmering glide, landing on a bright bell.</summary>
    private static float[] Reroll()
    {
        var rng = new Seeded(0x2E20);
        var mix = new Mix(0.9)
            .Sweep(0, 0.45, 0.7, Envelope.Swell(0.3, 0.15), t => 400 * Math.Pow(14, t / 0.45), 2.5, rng)
            .Voice(0, 0.42, 0.22, t => Pitch.Slide(Pitch.Midi(67), Pitch.Midi(91), 0.4)(t) * (1 + 0.01 * Math.Sin(2 * Math.PI * 18 * t)),
                Envelope.Swell(0.3, 0.12), (1, 1), (2, 0.2));
        Bell(mix, 0.4, Pitch.Midi(91), 0.6);
        Bell(mix, 0.4, Pitch.Midi(84), 0.35);
        return mix.Room(0.2, size: 0.9, feedback: 0.8).Finish(peak: 0.75, fadeOut: 0.12);
    }

    /// <summary>The win: a horn fanfare up C major (G4, C5, E5) to a held C major chord, bells sparkling on top.</summary>
    private static float[] Win()
    {
        var mix = new Mix(2.0);
        foreach (var (at, note) in new[] { (0.0, 67.0), (0.12, 72.0), (0.24, 76.0) })
            mix.Voice(at, 0.13, 0.5, Pitch.Steady(Pitch.Midi(note)), Envelope.Note(0.008, 0.5, 0.13, 0.03), Horn);
        foreach (var note in new[] { 72.0, 76.0, 79.0, 84.0 })
            mix.Voice(0.36, 1.1, 0.32, Pitch.Vibrato(Pitch.Midi(note), 0.12, 5.5, 0.25), Envelope.Note(0.015, 1.2, 1.1, 0.5), Horn);
        double[] sparkle = [91, 96, 100, 103];
        for (int i = 0; i < sparkle.Length; i++) Bell(mix, 0.38 + i * 0.07, Pitch.Midi(sparkle[i]), 0.28);
        return mix.Room(0.22, size: 1.0, feedback: 0.82).Finish(peak: 0.8, fadeOut: 0.3);
    }

    /// <summary>The loss: a muted horn falling "wah, wah, wah, waah" by semitones, the last note wobbling down.</summary>
    private static float[] Lose()
    {
        var mix = new Mix(1.8);
        double[] notes = [67, 66, 65];
        for (int i = 0; i < notes.Length; i++)
            mix.Voice(i * 0.3, 0.27, 0.55, Pitch.Steady(Pitch.Midi(notes[i])), Envelope.Note(0.03, 0.5, 0.27, 0.08), Horn);
        double last = Pitch.Midi(64);
        mix.Voice(0.9, 0.8, 0.55, t => Pitch.Vibrato(last, 0.35, 5, 0.1)(t) * Math.Pow(2, -Math.Max(0, t - 0.4) * 3 / 12),
            Envelope.Note(0.03, 0.9, 0.8, 0.35), Horn);
        return mix.Room(0.16, size: 0.9).Finish(peak: 0.5, fadeOut: 0.2);
    }

    /// <summary>A bell: a clean fundamental with a slightly detuned twin (a slow beat) and fading inharmonic overtones.</summary>
    private static void Bell(Mix mix, double at, double hz, double level) =>
        mix.Partial(at, hz, level, 0.35, attack: 0.002)
           .Partial(at, hz * 1.004, level * 0.3, 0.3, attack: 0.002)
           .Partial(at, hz * 2.0, level * 0.28, 0.16, attack: 0.002)
           .Partial(at, hz * 3.02, level * 0.12, 0.08, attack: 0.0015)
           .Partial(at, hz * 4.2, level * 0.05, 0.05, attack: 0.0015);

    /// <summary>A small click of dice on dice: bright, very short.</summary>
    private static void Click(Mix mix, double at, double level, double hz, Seeded rng) =>
        mix.Partial(at, hz, level * 0.6, 0.004, attack: 0.0004)
           .Noise(at, level * 0.5, 0.0012, Biquad.BandPass(hz * 1.3, 1.5, Rate), rng);

    /// <summary>A die landing on the board: a wooden knock with a dull thump under it.</summary>
    private static void Knock(Mix mix, double at, double level, double hz, Seeded rng) =>
        mix.Partial(at, hz, level * 0.6, 0.018, glideTo: hz * 0.85, glideTime: 0.01, attack: 0.001)
           .Partial(at, hz * 2.7, level * 0.2, 0.007, attack: 0.0008)
           .Partial(at, 180, level * 0.4, 0.025, attack: 0.002)
           .Noise(at, level * 0.45, 0.003, Biquad.LowPass(3000, 0.8, Rate), rng);
}
