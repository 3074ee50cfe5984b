/*
 * Compares the WAV files in the source checkout with freshly generated ones, in both directions:
 * files no generator entry accounts for fail first, then each entry's file is checked for
 * presence, length, header and samples. Differences are collected so that one run names every file
 * that is off. The folder is found by walking up from the test binaries, so the test needs to run
 * inside the checkout.
 */
namespace Glimmerfall.SoundGen.Tests;

/// <summary>The game's WAV files in the checkout are what the generator makes, so a changed voice that was not run again fails here.</summary>
public sealed class CommittedSoundsTests
{
    private const int HeaderBytes = 44;

    [Fact]
    public void Every_committed_sound_equals_the_generators_output()
    {
        var folder = AudioFolder();
        var made = SoundBank.All.Select(s => s.Name + ".wav").ToHashSet();
        var stray = Directory.GetFiles(folder, "*.wav").Select(Path.GetFileName).Where(n => !made.Contains(n!)).ToList();
        Assert.True(stray.Count == 0, $"no sound of the generator is called {string.Join(", ", stray)}");

        var differences = new List<string>();
        foreach (var (name, make) in SoundBank.All)
        {
            var path = Path.Combine(folder, name + ".wav");
            if (!File.Exists(path))
            {
                differences.Add($"{name}.wav is missing");
                continue;
            }
            if (Difference(File.ReadAllBytes(path), WavWriter.Encode(make())) is { } why) differences.Add($"{name}.wav {why}");
        }
        Assert.True(differences.Count == 0, $"{string.Join("; ", differences)}; run `dotnet run --project tools/sound`");
    }

    // Same header, and every sample within one step: the last bit may round either way on another maths library.
    private static string? Difference(byte[] committed, byte[] generated)
    {
        if (committed.Length != generated.Length) return $"has {committed.Length} bytes, the generator makes {generated.Length}";
        if (!committed.AsSpan(0, HeaderBytes).SequenceEqual(generated.AsSpan(0, HeaderBytes))) return "has another header";
        // Samples are two bytes each from byte 44 on, so a difference at byte 48 is reported as
        // sample 2. The lengths are known to be equal here, which lets one index serve both
        // arrays.
        for (int i = HeaderBytes; i + 1 < committed.Length; i += 2)
        {
            int a = BitConverter.ToInt16(committed, i), b = BitConverter.ToInt16(generated, i);
            if (Math.Abs(a - b) > 1) return $"differs at sample {(i - HeaderBytes) / 2} ({a} against {b})";
        }
        return null;
    }

    private static string AudioFolder()
    {
        // The solution file marks the root of the checkout; the climb ends with a null parent at
        // the drive's root.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Glimmerfall.slnx"))) return Path.Combine(dir.FullName, "game", "Content", "Audio");
        }
        throw new InvalidOperationException("The test does not run inside the checkout.");
    }
}
