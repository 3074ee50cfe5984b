namespace Glimmerfall.SoundGen;

/// <summary>A small seeded generator (xorshift), so every run writes the same bytes.</summary>
public sealed class Rng
{
    private ulong _state;

    public Rng(ulong seed) => _state = seed == 0 ? 0x9E3779B97F4A7C15UL : seed;

    /// <summary>Uniform in [0, 1).</summary>
    public double Next()
    {
        _state ^= _state << 13;
        _state ^= _state >> 7;
        _state ^= _state << 17;
        return (_state >> 11) * (1.0 / (1UL << 53));
    }

    /// <summary>Uniform in [-1, 1).</summary>
    public double Signed() => Next() * 2.0 - 1.0;

    public double Range(double min, double max) => min + (max - min) * Next();
}
