using Platform.Hosting;
using Platform.Logging;
using Platform.Rendering;
using Platform.Screen;
using Platform.Values;
using Tavrin.Util;

namespace Tavrin.Tests.Core;

[Collection("Engine")]
public sealed class FrameHelperTests : IDisposable
{
    private const double Sixty = 1.0 / 60.0;

    private readonly HeadlessHost _host = new(540, 960);
    private readonly List<float> _heard = [];

    public FrameHelperTests() => FrameHelper.AddOnChangeFrameListener(_heard.Add);

    public void Dispose() => _host.Dispose();

    private List<(string Text, UiText Box, Color Color)> OverlayTexts()
    {
        var frame = _host.Engine.Frame;
        return [.. frame.Overlay.Where(c => c.Kind == UiCommandKind.Text)
            .Select(c => (frame.Runs[c.Text.FirstRun].Text, c.Text, frame.Runs[c.Text.FirstRun].Color))];
    }

    [Fact]
    public void The_first_full_window_primes_the_average_and_restarts_the_extremes_without_telling_listeners()
    {
        FrameHelper.Init(true, 30);

        for (int frame = 1; frame <= 29; frame++)
        {
            _host.Step(Sixty);
            Assert.Equal(frame * 2f, FrameHelper.AvgFPS, 3);
            Assert.False(FrameHelper.ValidAvgFPS);
        }
        Assert.Equal(60f, FrameHelper.MaxFPS, 3);

        _host.Step(Sixty);
        Assert.True(FrameHelper.ValidAvgFPS);
        Assert.Equal(60f, FrameHelper.AvgFPS, 3);
        Assert.Equal(60f, FrameHelper.OldAvgFPS, 3);
        Assert.Equal((0f, 0f, 300f), (FrameHelper.FPS, FrameHelper.MaxFPS, FrameHelper.MinFPS));
        Assert.Empty(_heard);

        _host.Step(1.0 / 50.0);
        Assert.Equal((50f, 50f), (MathF.Round(FrameHelper.MaxFPS, 3), MathF.Round(FrameHelper.MinFPS, 3)));
        Assert.Empty(_heard); // the average moved by a third of a frame per second only
    }

    [Fact]
    public void Listeners_hear_every_move_of_the_average_by_one_frame_per_second_or_more()
    {
        FrameHelper.Init(true, 30);
        _host.Step(60, Sixty);
        Assert.Empty(_heard);

        _host.Step(1.0 / 27.0); // (29 * 60 + 27) / 30 = 58.9
        Assert.Equal([58.9f], _heard.Select(v => MathF.Round(v, 3)));
        Assert.Equal(58.9f, FrameHelper.OldAvgFPS, 3);

        _host.Step(29, Sixty);
        Assert.Single(_heard);
        _host.Step(Sixty); // the slow frame leaves the window
        Assert.Equal([58.9f, 60f], _heard.Select(v => MathF.Round(v, 3)));

        FrameHelper.RemoveOnChangeFrameListener(_heard.Add);
        _host.Step(1.0 / 27.0);
        Assert.Equal(2, _heard.Count);
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 0)]
    [InlineData(false, 30)]
    public void Without_averaging_only_the_current_and_extreme_rates_are_kept(bool useAvg, int avgCount)
    {
        FrameHelper.Init(useAvg, avgCount);
        FrameHelper.Visible = true;

        _host.Step(1.0 / 30.0);
        _host.Step(1.0 / 120.0);
        _host.Step(Sixty);

        Assert.Equal(60f, FrameHelper.FPS, 3);
        Assert.Equal(30f, FrameHelper.MinFPS, 3);
        Assert.Equal(120f, FrameHelper.MaxFPS, 3);
        Assert.Equal(0f, FrameHelper.AvgFPS);
        Assert.False(FrameHelper.ValidAvgFPS);
        Assert.Equal(("60 FPS", Color.black), (OverlayTexts()[0].Text, OverlayTexts()[0].Color));
    }

    [Fact]
    public void Visible_figures_are_drawn_as_three_lines_in_the_top_left_corner()
    {
        FrameHelper.Init(true, 30);
        _host.Step(60, Sixty);
        Assert.Empty(OverlayTexts());

        FrameHelper.Visible = true;
        _host.Step(1.0 / 27.0);

        var lines = OverlayTexts();
        Assert.Equal(
            [("58.9 FPS (AVG)", Color.yellow), ("27 FPS (MIN)", Color.red), ("60 FPS (MAX)", Color.green)],
            lines.Select(l => (l.Text, l.Color)));
        Assert.Equal([15f, 15f + 21.6f, 15f + 43.2f], lines.Select(l => MathF.Round(l.Box.Position.Y, 3)));
        Assert.All(lines, l =>
        {
            Assert.Equal(15f, l.Box.Position.X);
            Assert.Equal(54f, l.Box.Size.X, 3);
            Assert.Equal(19.2f, l.Box.Size.Y, 3);
            Assert.Equal(30f, l.Box.FontSize);
            Assert.Equal(TextAlign.UpperLeft, l.Box.Align);
        });

        FrameHelper.Visible = false;
        _host.Step(Sixty);
        Assert.Empty(OverlayTexts());
        Assert.Equal(60f, FrameHelper.FPS, 3);
    }

    [Theory]
    [InlineData(960f, 0f, 960f, 0f)]
    [InlineData(960f, 34f, 880f, 46f)]
    [InlineData(960f, 0f, 900f, 60f)]
    public void The_figures_sit_below_the_band_above_the_safe_area(float height, float safeY, float safeHeight, float inset)
    {
        Assert.Equal(inset, FrameHelper.TopInset(height, new PixelRect(0, safeY, 540, safeHeight)));
    }

    [Fact]
    public void A_second_init_changes_only_the_flags_and_never_makes_a_second_monitor()
    {
        FrameHelper.Init(true, 30);
        _host.Step(Sixty); // the monitor starts here and fixes its window
        FrameHelper.Init(true, 10);

        // One monitor with the window it started with: still priming after 29 frames, primed at 30.
        _host.Step(28, Sixty);
        Assert.False(FrameHelper.ValidAvgFPS);
        _host.Step(Sixty);
        Assert.True(FrameHelper.ValidAvgFPS);

        FrameHelper.Init(false, 30);
        _host.Step(1.0 / 20.0);
        Assert.Equal(60f, FrameHelper.AvgFPS, 3);
        Assert.Equal(20f, FrameHelper.FPS, 3);
    }

    [Fact]
    public void Asking_for_averaging_after_a_start_without_it_measures_on_without_errors()
    {
        FrameHelper.Init(false, 0);
        _host.Step(Sixty);
        FrameHelper.Init(true, 30);
        _host.Step(5, Sixty);

        Assert.Equal(60f, FrameHelper.FPS, 3);
        Assert.Equal(0f, FrameHelper.AvgFPS);
        Assert.Empty(_host.LogsOf(LogType.Exception));
        Assert.Empty(_host.LogsOf(LogType.Error));
    }

    [Fact]
    public void A_frame_that_took_no_time_leaves_every_figure_finite()
    {
        FrameHelper.Init(true, 3);
        _host.Step(3, Sixty);
        _host.Step(0.0);
        _host.Step(Sixty);

        Assert.Equal(60f, FrameHelper.FPS, 3);
        Assert.Equal(60f, FrameHelper.MaxFPS, 3);
        Assert.Equal(60f, FrameHelper.AvgFPS, 3);
    }
}
