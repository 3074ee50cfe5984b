namespace Glimmerfall.SoundGen;

/// <summary>A mono buffer of samples that voices are mixed into, then shaped and written out.</summary>
public sealed class Track
{
    public Track(double seconds, int rate)
    {
        Rate = rate;
        Samples = new double[(int)Math.Round(seconds * rate)];
    }

    public int Rate { get; }

    public double[] Samples { get; }

    public double Seconds => (double)Samples.Length / Rate;

    /// <summary>Adds <paramref name="voice"/> (time since its start in seconds → sample) from <paramref name="at"/> seconds for <paramref name="length"/> seconds.
    /// With <paramref name="wrap"/>, what runs past the end comes back in at the start (for seamless loops).</summary>
    public void Add(double at, double length, Func<double, double> voice, bool wrap = false)
    {
        int start = (int)Math.Round(at * Rate);
        int count = (int)Math.Round(length * Rate);
        for (int i = 0; i < count; i++)
        {
            int index = start + i;
            if (index >= Samples.Length)
            {
                if (!wrap) break;
                index %= Samples.Length;
            }
            if (index < 0) continue;
            Samples[index] += voice((double)i / Rate);
        }
    }

    /// <summary>Scales the track so its loudest sample reaches <paramref name="peak"/> (0..1).</summary>
    public void Normalize(double peak)
    {
        double max = 0;
        foreach (var s in Samples) max = Math.Max(max, Math.Abs(s));
        if (max <= 0) return;
        double k = peak / max;
        for (int i = 0; i < Samples.Length; i++) Samples[i] *= k;
    }

    /// <summary>Short fades at both ends, so a one-shot starts and stops without a click.</summary>
    public void FadeEnds(double fadeIn, double fadeOut)
    {
        int a = (int)(fadeIn * Rate);
        int b = (int)(fadeOut * Rate);
        for (int i = 0; i < a && i < Samples.Length; i++) Samples[i] *= (double)i / a;
        for (int i = 0; i < b && i < Samples.Length; i++) Samples[Samples.Length - 1 - i] *= (double)i / b;
    }
}
