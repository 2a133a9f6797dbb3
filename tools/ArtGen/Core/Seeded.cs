namespace Tools.ArtGen.Core;

/// <summary>
/// A small seeded generator (xorshift64*), so scattered decorations and noise come out the same
/// on every run and every runtime version.
/// </summary>
public sealed class Seeded(ulong seed)
{
    private ulong _state = seed == 0 ? 0x9E3779B97F4A7C15UL : seed;

    public ulong NextBits()
    {
        _state ^= _state >> 12;
        _state ^= _state << 25;
        _state ^= _state >> 27;
        return _state * 0x2545F4914F6CDD1DUL;
    }

    /// <summary>Uniform in [0, 1).</summary>
    public double Next() => (NextBits() >> 11) * (1.0 / (1UL << 53));

    public float Range(float min, float max) => min + (float)Next() * (max - min);

    /// <summary>Uniform in [-1, 1).</summary>
    public float Signed() => (float)(Next() * 2 - 1);
}
