namespace Tools.ArtGen.Audio;

/// <summary>
/// A small mono room: four damped feedback combs in parallel, then two all-pass diffusers (the classic
/// Schroeder layout). Delay lengths are mutually prime so the echoes do not line up into a ring.
/// </summary>
public static class Reverb
{
    private static readonly int[] CombDelays = [1557, 1617, 1491, 1422];
    private static readonly int[] AllPassDelays = [556, 441];
    private const double Diffusion = 0.5;

    /// <summary>
    /// Adds the room's answer to <paramref name="buffer"/> at <paramref name="wet"/>. <paramref name="size"/>
    /// scales the delays (1 is a mid-sized room), <paramref name="feedback"/> sets how long the tail lasts and
    /// <paramref name="damp"/> how quickly its highs fade.
    /// </summary>
    public static void Apply(double[] buffer, double wet, double size, double feedback, double damp)
    {
        var tail = new double[buffer.Length];
        foreach (int d in CombDelays)
        {
            int delay = Math.Max(1, (int)Math.Round(d * size));
            var line = new double[delay];
            double low = 0;
            for (int i = 0, at = 0; i < buffer.Length; i++, at = (at + 1) % delay)
            {
                double y = line[at];
                low = y * (1 - damp) + low * damp;
                line[at] = buffer[i] + low * feedback;
                tail[i] += y / CombDelays.Length;
            }
        }
        foreach (int d in AllPassDelays)
        {
            int delay = Math.Max(1, (int)Math.Round(d * size));
            var line = new double[delay];
            for (int i = 0, at = 0; i < tail.Length; i++, at = (at + 1) % delay)
            {
                double x = tail[i];
                double y = line[at] - Diffusion * x;
                line[at] = x + Diffusion * y;
                tail[i] = y;
            }
        }
        for (int i = 0; i < buffer.Length; i++) buffer[i] += wet * tail[i];
    }
}
