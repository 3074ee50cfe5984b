/*
 * Checks the WAV files copied beside the test binaries against the generator byte for byte, then
 * decodes each one and holds its peak, length and ending to limits. Further tests skip the files
 * and work on generated tracks directly: the encoding survives a round trip, higher bursts last
 * longer and the music joins up at its loop point.
 */
using Glimmerfall.SoundGen;
using Platform.Audio;

namespace Glimmerfall.Tests.Content;

/// <summary>The committed sounds are what the generator makes, and every one is a clean, audible clip the game can play.</summary>
public sealed class SoundFilesTests
{
    private static string Committed(string name) => Path.Combine(AppContext.BaseDirectory, "Content", "Audio", name + ".wav");

    public static TheoryData<string> Names()
    {
        var data = new TheoryData<string>();
        foreach (var (name, _) in SoundBank.All) data.Add(name);
        return data;
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Committed_file_is_the_generator_output(string name)
    {
        var make = SoundBank.All.Single(s => s.Name == name).Make;
        var expected = WavWriter.Encode(make());
        Assert.True(File.Exists(Committed(name)), $"{name}.wav is missing: run `dotnet run --project tools/sound` and commit the files.");
        Assert.True(expected.AsSpan().SequenceEqual(File.ReadAllBytes(Committed(name))),
            $"{name}.wav differs from the generator's output: run `dotnet run --project tools/sound` and commit the files.");
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Sound_loads_is_audible_and_never_clips(string name)
    {
        var clip = AudioClip.FromWav(File.ReadAllBytes(Committed(name)), name);
        Assert.NotNull(clip);
        var samples = clip!.Samples!.Value.Span;
        float peak = 0;
        int railed = 0;
        foreach (var s in samples)
        {
            peak = Math.Max(peak, Math.Abs(s));
            // A sample this close to full scale is taken as cut off, so even a single one fails
            // the clip.
            if (Math.Abs(s) >= 0.999f) railed++;
        }
        Assert.Equal(0, railed);
        Assert.InRange(peak, 0.3f, 0.9f);
        Assert.InRange(clip.length, 0.05f, 30f);
        // One-shots end in silence, so cutting them off at their end never clicks.
        if (name != "music_night") Assert.InRange(Math.Abs(samples[^1]), 0f, 0.01f);
    }

    [Fact]
    public void Written_samples_read_back_through_the_clip_loader()
    {
        var track = new Track(0.01, 8000);
        // Covers silence, half and full scale, values beyond the range and one too small for a
        // 16-bit step.
        double[] shape = [0, 0.5, -0.5, 1, -1, 1.7, -3, 1e-5];
        shape.CopyTo(track.Samples, 0);

        var clip = AudioClip.FromWav(WavWriter.Encode(track), "round trip");

        Assert.NotNull(clip);
        Assert.Equal((1, 8000, track.Samples.Length), (clip!.channels, clip.frequency, clip.samples));
        // Writing scales by 32767 and reading divides by 32768, so full scale returns slightly
        // below 1. For example 1.7 is clamped to 1 and reads back as 32767/32768, while 0.5 gives
        // 16383.5, rounds to the even 16384 and returns as exactly 0.5.
        var expected = track.Samples.Select(s => (float)Math.Round(Math.Clamp(s, -1, 1) * 32767) / 32768f).ToArray();
        Assert.Equal(expected, clip.Samples!.Value.ToArray());
    }

    [Fact]
    public void Bursts_grow_longer_with_their_level()
    {
        var lengths = Enumerable.Range(1, 5).Select(l => SoundBank.All.Single(s => s.Name == $"burst_step{l}").Make().Seconds).ToArray();
        // Comparing with the sorted copy lets neighbouring levels be equally long; the next check
        // demands a real spread between levels 1 and 5.
        Assert.Equal(lengths.Order(), lengths);
        Assert.True(lengths[4] > lengths[0] * 2, $"the top burst ({lengths[4]:0.00} s) should ring far longer than the first ({lengths[0]:0.00} s)");
    }

    [Fact]
    public void Music_loops_without_a_seam()
    {
        var music = Music.Make().Samples;
        // Across the loop point the wave moves no more than it does between neighbours inside the track.
        double seam = Math.Abs(music[0] - music[^1]);
        double typical = 0;
        // Despite its name this is the largest step between neighbours, the most the seam may
        // jump.
        for (int i = 1; i < music.Length; i++) typical = Math.Max(typical, Math.Abs(music[i] - music[i - 1]));
        Assert.True(seam <= typical, $"the loop jumps by {seam:0.0000} at its seam; the largest step inside is {typical:0.0000}");
        Assert.True(music.Length / (double)SoundBank.Rate >= 20, "the loop should be long enough not to tire the ear");
    }
}
