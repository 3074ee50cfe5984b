using static Glimmerfall.SoundGen.Voices;

namespace Glimmerfall.SoundGen;

/// <summary>
/// Every sound of the game and how it is made. Each recipe has its own seed, so changing one sound leaves the
/// bytes of the others alone. File names are the game's resource names under "Audio/".
/// </summary>
public static class SoundBank
{
    public const int Rate = 22050;

    /// <summary>The sounds, by file name (without extension).</summary>
    public static IReadOnlyList<(string Name, Func<Track> Make)> All { get; } =
    [
        ("launch", Launch),
        ("burst_step1", () => Burst(0)),
        ("burst_step2", () => Burst(1)),
        ("burst_step3", () => Burst(2)),
        ("burst_step4", () => Burst(3)),
        ("burst_step5", () => Burst(4)),
        ("coin", Coin),
        ("click", Click),
        ("purchase", Purchase),
        ("merge", Merge),
        ("music_night", Music.Make),
    ];

    /// <summary>A shell leaving the tube: rising hiss and a faint whistle.</summary>
    private static Track Launch()
    {
        var track = new Track(0.75, Rate);
        var rng = new Rng(11);
        track.Add(0, 0.75, Noise(rng, Rate, 500, 4200, 0.6, 0.06, 0.22, 0.9, band: true));
        track.Add(0.02, 0.6, Glide(700, 1500, 0.6, 0.08));
        track.Add(0, 0.08, Thump(180, 90, 0.03, 0.5));
        track.Normalize(0.6);
        track.FadeEnds(0.004, 0.05);
        return track;
    }

    /// <summary>A burst per level: each one deeper, longer and richer than the one below it.</summary>
    private static Track Burst(int level)
    {
        double[] lengths = [0.9, 1.3, 2.1, 2.2, 2.8];
        var track = new Track(lengths[level], Rate);
        var rng = new Rng(101 + (ulong)level);
        double depth = 1.0 - 0.1 * level;
        track.Add(0, 0.6, Thump(130 * depth, 48 * depth, 0.16 + 0.04 * level, 1.0));
        track.Add(0, 0.5, Noise(rng, Rate, 2600, 500, 0.3, 0.002, 0.09 + 0.02 * level, 1.1));
        switch (level)
        {
            case 0:
                track.Add(0.05, 0.6, Crackle(rng, Rate, 60, 0.5, 0.25));
                break;
            case 1:
                // The ring: a bright pair of tones that shimmer out.
                track.Add(0.03, 1.2, Bell(1318.5, 0.5, 0.18));
                track.Add(0.05, 1.2, Bell(1975.5, 0.4, 0.12));
                track.Add(0.05, 0.8, Crackle(rng, Rate, 90, 0.7, 0.25));
                break;
            case 2:
                // The willow: a long falling hiss with sparse crackle under it.
                track.Add(0.08, 2.0, Noise(rng, Rate, 3200, 500, 1.8, 0.25, 0.6, 0.45));
                track.Add(0.2, 1.8, Crackle(rng, Rate, 70, 1.7, 0.22));
                break;
            case 3:
                // The double burst: a second report, then dense crackling.
                track.Add(0.32, 0.6, Thump(120, 44, 0.18, 0.8));
                track.Add(0.32, 0.4, Noise(rng, Rate, 3000, 600, 0.25, 0.002, 0.08, 0.9));
                track.Add(0.45, 1.75, Crackle(rng, Rate, 420, 1.7, 0.4));
                break;
            default:
                // The gold peony: a deep report and a long rain of high glittering pings.
                track.Add(0.25, 2.5, Crackle(rng, Rate, 160, 2.4, 0.3));
                for (int i = 0; i < 26; i++)
                {
                    double at = 0.25 + 2.0 * Math.Pow(rng.Next(), 1.4);
                    track.Add(at, 0.5, Bell(rng.Range(2200, 4200), 0.12, 0.05 + 0.05 * rng.Next()));
                }
                track.Add(0.05, 2.6, Bell(659.3, 1.2, 0.08));
                break;
        }
        track.Normalize(0.85 - 0.03 * (4 - level));
        track.FadeEnds(0.002, 0.08);
        return track;
    }

    /// <summary>A coin landing in the counter: two bright high pings.</summary>
    private static Track Coin()
    {
        var track = new Track(0.16, Rate);
        track.Add(0, 0.06, Bell(1975.5, 0.04, 0.6));
        track.Add(0.035, 0.125, Bell(2637.0, 0.07, 0.7));
        track.Normalize(0.45);
        track.FadeEnds(0.001, 0.02);
        return track;
    }

    /// <summary>A button press: a short tick with a soft body.</summary>
    private static Track Click()
    {
        var track = new Track(0.07, Rate);
        var rng = new Rng(7);
        track.Add(0, 0.03, Noise(rng, Rate, 3500, 2000, 0.02, 0.0005, 0.004, 1.4, band: true));
        track.Add(0, 0.07, t => 0.6 * Math.Sin(2 * Math.PI * 1100 * t) * Env(t, 0.001, 0.012));
        track.Normalize(0.5);
        track.FadeEnds(0.0005, 0.01);
        return track;
    }

    /// <summary>A purchase: a quick rising major arpeggio of bells.</summary>
    private static Track Purchase()
    {
        var track = new Track(0.9, Rate);
        double[] notes = [84, 88, 91, 96];
        for (int i = 0; i < notes.Length; i++) track.Add(0.065 * i, 0.9 - 0.065 * i, Bell(Midi(notes[i]), 0.35, 0.3));
        track.Normalize(0.55);
        track.FadeEnds(0.001, 0.1);
        return track;
    }

    /// <summary>A merge: a glittering run up a pentatonic scale into a held chord.</summary>
    private static Track Merge()
    {
        var track = new Track(1.4, Rate);
        var rng = new Rng(23);
        double[] run = [72, 74, 76, 79, 81, 84, 86, 88, 91];
        for (int i = 0; i < run.Length; i++) track.Add(0.045 * i, 0.6, Pluck(Midi(run[i]), 0.18, 0.22));
        double end = 0.045 * run.Length;
        foreach (var n in new double[] { 84, 88, 91, 96 }) track.Add(end, 1.4 - end, Bell(Midi(n), 0.5, 0.14));
        track.Add(0, 0.8, Noise(rng, Rate, 1500, 3500, 0.5, 0.35, 0.15, 0.12, band: true));
        track.Normalize(0.6);
        track.FadeEnds(0.002, 0.15);
        return track;
    }
}
