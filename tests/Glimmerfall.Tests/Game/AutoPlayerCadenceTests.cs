using Glimmerfall.Game;
using Platform.Hosting;
using Platform.Scene;

namespace Glimmerfall.Tests.Game;

/// <summary>The autoplayer's taps on an empty scene (no panel: every tap goes to the field), frame by frame.</summary>
[Collection("Engine")]
public sealed class AutoPlayerCadenceTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly AutoPlayer _player;

    public AutoPlayerCadenceTests() => _player = new Node("AutoPlayer").AddComponent<AutoPlayer>();

    public void Dispose() => _host.Dispose();

    /// <summary>Frames between taps over <paramref name="frames"/> frames of <paramref name="step"/> seconds each.</summary>
    private List<int> Gaps(int frames, double step)
    {
        var gaps = new List<int>();
        int last = -1;
        for (int frame = 0; frame < frames; frame++)
        {
            int before = _player.FieldTaps;
            _host.Step(step);
            if (_player.FieldTaps == before) continue;
            if (last >= 0) gaps.Add(frame - last);
            last = frame;
        }
        return gaps;
    }

    // 0.3 s between taps: 18 frames at 60 fps (re-anchoring on the firing frame made it 19), and on rates that do
    // not divide it, gaps that alternate so that the mean stays 0.3 s.
    [Theory]
    [InlineData(60, 18, 18)]
    [InlineData(50, 15, 15)]
    [InlineData(45, 13, 14)]
    [InlineData(7, 2, 3)]
    public void Taps_keep_the_interval_exact_on_average(int fps, int shortest, int longest)
    {
        double step = 1.0 / fps;
        var gaps = Gaps(fps * 60, step);
        Assert.InRange(gaps.Min(), shortest, longest);
        Assert.InRange(gaps.Max(), shortest, longest);
        double meanSeconds = gaps.Average() * step;
        Assert.InRange(meanSeconds, 0.3 - 0.5 * step / gaps.Count, 0.3 + 0.5 * step / gaps.Count + 1e-9);
        // 60 s: a tap at the start and one every 0.3 s after it.
        Assert.InRange(_player.FieldTaps, 200, 201);
    }

    [Fact]
    public void A_frame_longer_than_the_interval_taps_once_and_the_cadence_starts_afresh_after_it()
    {
        Gaps(60, 1.0 / 60);
        int before = _player.FieldTaps;
        _host.Step(2.0);
        Assert.Equal(before + 1, _player.FieldTaps);
        // No catching up on the frames after it: the next tap comes a whole interval later.
        var gaps = Gaps(60, 1.0 / 60);
        Assert.Equal(before + 1 + 3, _player.FieldTaps);
        Assert.All(gaps, g => Assert.Equal(18, g));
    }
}
