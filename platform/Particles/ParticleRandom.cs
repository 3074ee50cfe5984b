namespace Platform.Particles;

/// <summary>A small, fast, seedable random source (xorshift32); each particle system owns one, so runs repeat exactly.</summary>
internal struct ParticleRandom
{
    private uint _state;

    public ParticleRandom(uint seed) => _state = Mix(seed);

    /// <summary>False for the default value, which no seed gives.</summary>
    public readonly bool IsSeeded => _state != 0;

    public uint NextUInt()
    {
        uint x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return x;
    }

    /// <summary>Uniform in [0, 1).</summary>
    public float NextFloat() => (NextUInt() >> 8) * (1f / 16777216f);

    /// <summary>A value in [0, 1) derived from a particle's seed and a salt, the same every time it is asked.</summary>
    public static float Fraction(uint seed, uint salt) => (Mix(seed ^ salt) >> 8) * (1f / 16777216f);

    // splitmix-style finaliser; never returns 0, which xorshift cannot leave.
    public static uint Mix(uint x)
    {
        unchecked
        {
            x += 0x9E3779B9u;
            x = (x ^ (x >> 16)) * 0x85EBCA6Bu;
            x = (x ^ (x >> 13)) * 0xC2B2AE35u;
            x ^= x >> 16;
            return x == 0 ? 0x6D2B79F5u : x;
        }
    }
}
