namespace Glimmerfall.SoundGen;

/// <summary>A state-variable filter whose cutoff may change every sample (sweeps for whooshes and bursts).</summary>
public sealed class Svf
{
    private double _low;
    private double _band;

    /// <summary>Feeds one sample; returns (low, band, high) outputs at <paramref name="cutoff"/> Hz and resonance damping <paramref name="q"/> (0.1 sharp .. 1.4 soft).</summary>
    public (double Low, double Band, double High) Step(double input, double cutoff, double q, int rate)
    {
        // The plain form is only stable below about a sixth of the rate.
        double f = 2.0 * Math.Sin(Math.PI * Math.Min(cutoff, rate / 6.0) / rate);
        double high = input - _low - q * _band;
        _band += f * high;
        _low += f * _band;
        return (_low, _band, high);
    }
}
