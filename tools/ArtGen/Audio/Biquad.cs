namespace Tools.ArtGen.Audio;

/// <summary>
/// A second-order filter (the usual audio-cookbook low-pass and band-pass forms). A filter can be
/// retuned while it runs, keeping its state, so a sweep has no clicks.
/// </summary>
public sealed class Biquad
{
    private double _b0, _b1, _b2, _a1, _a2;
    private double _x1, _x2, _y1, _y2;

    private Biquad(double b0, double b1, double b2, double a0, double a1, double a2) => Set(b0, b1, b2, a0, a1, a2);

    private void Set(double b0, double b1, double b2, double a0, double a1, double a2)
    {
        _b0 = b0 / a0; _b1 = b1 / a0; _b2 = b2 / a0; _a1 = a1 / a0; _a2 = a2 / a0;
    }

    public static Biquad LowPass(double hz, double q, int rate)
    {
        double w = 2 * Math.PI * hz / rate, alpha = Math.Sin(w) / (2 * q), cos = Math.Cos(w);
        return new Biquad((1 - cos) / 2, 1 - cos, (1 - cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
    }

    public static Biquad BandPass(double hz, double q, int rate)
    {
        var filter = new Biquad(0, 0, 0, 1, 0, 0);
        filter.TuneBandPass(hz, q, rate);
        return filter;
    }

    /// <summary>Moves a band-pass filter to a new centre and width.</summary>
    public void TuneBandPass(double hz, double q, int rate)
    {
        double w = 2 * Math.PI * hz / rate, alpha = Math.Sin(w) / (2 * q), cos = Math.Cos(w);
        Set(alpha, 0, -alpha, 1 + alpha, -2 * cos, 1 - alpha);
    }

    public double Step(double x)
    {
        double y = _b0 * x + _b1 * _x1 + _b2 * _x2 - _a1 * _y1 - _a2 * _y2;
        _x2 = _x1; _x1 = x; _y2 = _y1; _y1 = y;
        return y;
    }
}
