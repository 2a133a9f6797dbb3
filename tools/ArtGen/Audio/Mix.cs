using Tools.ArtGen.Core;

namespace Tools.ArtGen.Audio;

/// <summary>
/// A mono mixing buffer that short percussive sounds are built in: decaying sine partials (with
/// an optional pitch glide) and filtered noise bursts, then levelled and faded.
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
    /// The finished samples: scaled so the loudest is at <paramref name="peak"/>, faded in over a
    /// millisecond and out over <paramref name="fadeOut"/> s so neither end clicks.
    /// </summary>
    public float[] Finish(double peak = 0.7, double fadeOut = 0.02)
    {
        double max = _buffer.Max(Math.Abs);
        double gain = max > 0 ? peak / max : 0;
        int fadeIn = Rate / 1000, fadeOutLen = Math.Min(_buffer.Length, (int)(fadeOut * Rate));
        var samples = new float[_buffer.Length];
        for (int i = 0; i < samples.Length; i++)
        {
            double g = gain;
            if (i < fadeIn) g *= (double)i / fadeIn;
            int fromEnd = samples.Length - 1 - i;
            if (fromEnd < fadeOutLen) g *= 0.5 - 0.5 * Math.Cos(Math.PI * fromEnd / fadeOutLen);
            samples[i] = (float)(_buffer[i] * g);
        }
        return samples;
    }
}
