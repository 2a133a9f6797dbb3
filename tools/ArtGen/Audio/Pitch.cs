namespace Tools.ArtGen.Audio;

/// <summary>Frequency over time (seconds from a voice's start to hertz) for <see cref="Mix"/>'s voices.</summary>
public static class Pitch
{
    /// <summary>The equal-tempered frequency of a MIDI note number (69 = A4 = 440 Hz).</summary>
    public static double Midi(double note) => 440 * Math.Pow(2, (note - 69) / 12);

    public static Func<double, double> Steady(double hz) => _ => hz;

    /// <summary>A straight slide on the musical scale from one frequency to another over <paramref name="time"/> s, then held.</summary>
    public static Func<double, double> Slide(double from, double to, double time) =>
        t => from * Math.Pow(to / from, Math.Clamp(t / time, 0, 1));

    /// <summary>A held pitch with vibrato of <paramref name="depth"/> semitones at <paramref name="rate"/> Hz, fading in after <paramref name="delay"/> s.</summary>
    public static Func<double, double> Vibrato(double hz, double depth, double rate, double delay) => t =>
    {
        double amount = t <= delay ? 0 : Math.Min(1, (t - delay) / 0.15);
        return hz * Math.Pow(2, amount * depth * Math.Sin(2 * Math.PI * rate * t) / 12);
    };
}
