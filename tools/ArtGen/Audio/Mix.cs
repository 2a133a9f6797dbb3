using Tools.ArtGen.Core;

namespace Tools.ArtGen.Audio;

/// <summary>
/// A mono mixing buffer that short sounds are built in: decaying sine partials (with an optional pitch
/// glide), played voices of several harmonics, filtered or swept noise, a little room, then levelled and
/// faded.
/// </summary>
public sealed class Mix(double seconds)
{
    private const int Rate = SoundArt.SampleRate;
    private readonly double[] _buffer = new double[(int)Math.Round(seconds * Rate)];

    /// <summary>
    /// A sine partial starting at <paramref name="start"/> s: a short linear attack, then an
    /// exponential decay with time constant <paramref name="decay"/> s. The pitch glides from
    /// <paramref name="hz"/> to <paramref name="glideTo"/> (time constant <paramref name="glideTime"/> s).
    /// </summary>
    public Mix Partial(double start, double hz, double amp, double decay, double? glideTo = null, double glideTime = 0.01, double attack = 0.002)
    {
        double target = glideTo ?? hz, phase = 0;
        for (int i = (int)(start * Rate); i < _buffer.Length; i++)
        {
            double t = (double)i / Rate - start;
            double f = target + (hz - target) * Math.Exp(-t / glideTime);
            phase += 2 * Math.PI * f / Rate;
            double env = Math.Min(1, t / attack) * Math.Exp(-t / decay);
            if (t > attack && env < 1e-5) break;
            _buffer[i] += amp * env * Math.Sin(phase);
        }
        return this;
    }

    /// <summary>A burst of noise through a filter, decaying with time constant <paramref name="decay"/> s.</summary>
    public Mix Noise(double start, double amp, double decay, Biquad filter, Seeded rng, double attack = 0.0005)
    {
        for (int i = (int)(start * Rate); i < _buffer.Length; i++)
        {
            double t = (double)i / Rate - start;
            double env = Math.Min(1, t / attack) * Math.Exp(-t / decay);
            double v = filter.Step(rng.Signed());
            if (t > attack && env < 1e-5) break;
            _buffer[i] += amp * env * v;
        }
        return this;
    }

    /// <summary>
    /// A voice from <paramref name="start"/> s for <paramref name="length"/> s: a stack of sine harmonics (ratio
    /// to the fundamental, level) following <paramref name="hz"/> under <paramref name="envelope"/>. Harmonics
    /// above 18 kHz are left out so nothing folds back below the sample rate's limit.
    /// </summary>
    public Mix Voice(double start, double length, double amp, Func<double, double> hz, Func<double, double> envelope,
        params (double Ratio, double Amp)[] harmonics)
    {
        var phases = new double[harmonics.Length];
        int from = (int)(start * Rate), to = Math.Min(_buffer.Length, (int)((start + length) * Rate));
        for (int i = from; i < to; i++)
        {
            double t = (double)i / Rate - start, f = hz(t), v = 0;
            for (int h = 0; h < harmonics.Length; h++)
            {
                double fh = f * harmonics[h].Ratio;
                phases[h] += 2 * Math.PI * fh / Rate;
                if (fh < 18000) v += harmonics[h].Amp * Math.Sin(phases[h]);
            }
            _buffer[i] += amp * envelope(t) * v;
        }
        return this;
    }

    /// <summary>Noise through a fixed filter from <paramref name="start"/> s for <paramref name="length"/> s, under <paramref name="envelope"/>.</summary>
    public Mix Noise(double start, double length, double amp, Func<double, double> envelope, Biquad filter, Seeded rng)
    {
        int from = (int)(start * Rate), to = Math.Min(_buffer.Length, (int)((start + length) * Rate));
        for (int i = from; i < to; i++)
            _buffer[i] += amp * envelope((double)i / Rate - start) * filter.Step(rng.Signed());
        return this;
    }

    /// <summary>
    /// Noise through a band-pass filter whose centre follows <paramref name="centre"/> (a whoosh, a swish),
    /// from <paramref name="start"/> s for <paramref name="length"/> s under <paramref name="envelope"/>.
    /// </summary>
    public Mix Sweep(double start, double length, double amp, Func<double, double> envelope, Func<double, double> centre,
        double q, Seeded rng)
    {
        var filter = Biquad.BandPass(centre(0), q, Rate);
        int from = (int)(start * Rate), to = Math.Min(_buffer.Length, (int)((start + length) * Rate));
        for (int i = from; i < to; i++)
        {
            double t = (double)i / Rate - start;
            if ((i - from) % 32 == 0) filter.TuneBandPass(centre(t), q, Rate);
            _buffer[i] += amp * envelope(t) * filter.Step(rng.Signed());
        }
        return this;
    }

    /// <summary>Adds a room's answer to everything mixed so far (see <see cref="Audio.Reverb.Apply"/>).</summary>
    public Mix Room(double wet, double size = 1, double feedback = 0.78, double damp = 0.35)
    {
        Audio.Reverb.Apply(_buffer, wet, size, feedback, damp);
        return this;
    }

    /// <summary>
    /// The finished samples: faded in over a millisecond and out over <paramref name="fadeOut"/> s so neither
    /// end clicks, then scaled so the loudest is exactly at <paramref name="peak"/>.
    /// </summary>
    public float[] Finish(double peak = 0.7, double fadeOut = 0.02)
    {
        int fadeIn = Rate / 1000, fadeOutLen = Math.Min(_buffer.Length, (int)(fadeOut * Rate));
        var faded = new double[_buffer.Length];
        for (int i = 0; i < faded.Length; i++)
        {
            double g = 1;
            if (i < fadeIn) g *= (double)i / fadeIn;
            int fromEnd = faded.Length - 1 - i;
            if (fromEnd < fadeOutLen) g *= 0.5 - 0.5 * Math.Cos(Math.PI * fromEnd / fadeOutLen);
            faded[i] = _buffer[i] * g;
        }
        double max = faded.Length == 0 ? 0 : faded.Max(Math.Abs);
        double gain = max > 0 ? peak / max : 0;
        var samples = new float[faded.Length];
        for (int i = 0; i < samples.Length; i++) samples[i] = (float)(faded[i] * gain);
        return samples;
    }
}
