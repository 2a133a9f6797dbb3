namespace Tools.ArtGen.Audio;

/// <summary>Loudness over time (seconds from a voice's start to a gain of 0..1) for <see cref="Mix"/>'s voices.</summary>
public static class Envelope
{
    /// <summary>A struck sound: a linear attack, then an exponential decay with time constant <paramref name="decay"/> s.</summary>
    public static Func<double, double> Hit(double attack, double decay) =>
        t => t < 0 ? 0 : Math.Min(1, t / attack) * Math.Exp(-t / decay);

    /// <summary>
    /// A played note <paramref name="length"/> s long: a linear attack, a slow exponential sag (time constant
    /// <paramref name="sag"/> s) while held, and a raised-cosine release over its last <paramref name="release"/> s.
    /// </summary>
    public static Func<double, double> Note(double attack, double sag, double length, double release) => t =>
    {
        if (t < 0 || t >= length) return 0;
        double g = Math.Min(1, t / attack) * Math.Exp(-t / sag);
        double left = length - t;
        return left < release ? g * (0.5 - 0.5 * Math.Cos(Math.PI * left / release)) : g;
    };

    /// <summary>Rises and falls as a raised cosine: up over <paramref name="rise"/> s, down over <paramref name="fall"/> s.</summary>
    public static Func<double, double> Swell(double rise, double fall) => t =>
    {
        if (t < 0 || t >= rise + fall) return 0;
        return t < rise ? 0.5 - 0.5 * Math.Cos(Math.PI * t / rise) : 0.5 + 0.5 * Math.Cos(Math.PI * (t - rise) / fall);
    };
}
