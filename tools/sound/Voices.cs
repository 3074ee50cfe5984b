namespace Glimmerfall.SoundGen;

/// <summary>
/// The building blocks every sound is made of. Each returns a voice: a function of the time since the voice
/// started. Voices with state (filters, crackle) must be asked sample after sample, in order, which is what
/// <see cref="Track.Add"/> does.
/// </summary>
public static class Voices
{
    private const double Tau = Math.PI * 2.0;

    public static double Midi(double note) => 440.0 * Math.Pow(2.0, (note - 69.0) / 12.0);

    /// <summary>A linear attack, then an exponential fall with time constant <paramref name="decay"/>.</summary>
    public static double Env(double t, double attack, double decay) =>
        t < attack ? t / attack : Math.Exp(-(t - attack) / decay);

    /// <summary>The low thud of a shell opening: a sine falling from <paramref name="from"/> to <paramref name="to"/> Hz.</summary>
    public static Func<double, double> Thump(double from, double to, double decay, double gain)
    {
        const double sweep = 0.045;
        return t =>
        {
            double phase = Tau * (to * t + (from - to) * sweep * (1.0 - Math.Exp(-t / sweep)));
            return gain * Math.Sin(phase) * Env(t, 0.004, decay);
        };
    }

    /// <summary>Noise through a low-pass whose cutoff moves from <paramref name="cutFrom"/> to <paramref name="cutTo"/> Hz over <paramref name="sweep"/> seconds.</summary>
    public static Func<double, double> Noise(Rng rng, int rate, double cutFrom, double cutTo, double sweep, double attack, double decay, double gain, bool band = false)
    {
        var filter = new Svf();
        return t =>
        {
            double k = Math.Min(1.0, t / sweep);
            double cut = cutFrom * Math.Pow(cutTo / cutFrom, k);
            var (low, bandOut, _) = filter.Step(rng.Signed(), cut, band ? 0.5 : 1.0, rate);
            return gain * (band ? bandOut : low) * Env(t, attack, decay);
        };
    }

    /// <summary>A struck metal tone: inharmonic partials, the higher ones dying sooner.</summary>
    public static Func<double, double> Bell(double freq, double decay, double gain)
    {
        double[] ratio = [1.0, 2.76, 5.40, 8.93];
        double[] level = [1.0, 0.45, 0.22, 0.1];
        return t =>
        {
            double s = 0;
            for (int i = 0; i < ratio.Length; i++)
                s += level[i] * Math.Sin(Tau * freq * ratio[i] * t) * Math.Exp(-t * (1 + i * 1.6) / decay);
            return gain * s * Math.Min(1.0, t / 0.002);
        };
    }

    /// <summary>A soft plucked note: a few harmonics under one decay.</summary>
    public static Func<double, double> Pluck(double freq, double decay, double gain) => t =>
        gain * Env(t, 0.006, decay) *
        (Math.Sin(Tau * freq * t) + 0.35 * Math.Sin(Tau * 2 * freq * t) * Math.Exp(-t / (decay * 0.4)) + 0.12 * Math.Sin(Tau * 3 * freq * t) * Math.Exp(-t / (decay * 0.25)));

    /// <summary>A slow swell of two slightly detuned sines and a touch of the octave, held for <paramref name="hold"/> seconds.</summary>
    public static Func<double, double> Pad(double freq, double attack, double hold, double release, double gain) => t =>
    {
        double env = t < attack ? 0.5 - 0.5 * Math.Cos(Math.PI * t / attack)
            : t < attack + hold ? 1.0
            : Math.Max(0.0, 0.5 + 0.5 * Math.Cos(Math.PI * Math.Min(1.0, (t - attack - hold) / release)));
        return gain * env * (Math.Sin(Tau * freq * t) + 0.6 * Math.Sin(Tau * freq * 1.004 * t + 1.3) + 0.15 * Math.Sin(Tau * freq * 2.0 * t));
    };

    /// <summary>Sparse sharp clicks, <paramref name="density"/> per second at the start thinning out over <paramref name="length"/> seconds.</summary>
    public static Func<double, double> Crackle(Rng rng, int rate, double density, double length, double gain)
    {
        double amp = 0;
        double sign = 1;
        double fall = Math.Exp(-1.0 / (0.0015 * rate));
        return t =>
        {
            double left = Math.Max(0.0, 1.0 - t / length);
            if (rng.Next() < density * left / rate)
            {
                amp = 0.4 + 0.6 * rng.Next();
                sign = -sign;
            }
            amp *= fall;
            return gain * sign * amp * (0.5 + 0.5 * rng.Signed());
        };
    }

    /// <summary>A sine whose pitch glides from <paramref name="from"/> to <paramref name="to"/> Hz across <paramref name="length"/> seconds.</summary>
    public static Func<double, double> Glide(double from, double to, double length, double gain)
    {
        double phase = 0;
        double last = 0;
        return t =>
        {
            double k = Math.Clamp(t / length, 0.0, 1.0);
            phase += Tau * (from + (to - from) * k) * (t - last);
            last = t;
            return gain * Math.Sin(phase) * Math.Sin(Math.PI * k);
        };
    }
}
