namespace Glimmerfall.App.Tests;

/// <summary>Ctrl+C and SIGTERM end a window run as a close of the window does.</summary>
[Collection("Window")]
public sealed class StopSignalTests : IDisposable
{
    private readonly TempFolder _data = new();

    public void Dispose() => _data.Dispose();

    [SkippableTheory]
    [InlineData(15, "SIGTERM")]
    [InlineData(2, "SIGINT")]
    public void A_stop_signal_closes_the_window_saving_the_preferences_with_the_normal_status(int signal, string name)
    {
        var missing = VirtualScreen.Missing();
        Skip.If(missing is not null, missing);
        using var screen = VirtualScreen.Start();
        var shot = _data.File("last.png");
        // No frame limit: only the signal ends this run.
        using var app = new AppSession(
            ["--scene", "1", "--size", "540x960", "--data-dir", _data.Path, "--dev", "--screenshot", shot, "--tap", "Canvas/CoinCounter/Back@30"],
            _data.Path, screen.Environment);
        Assert.True(app.WaitForLine(l => l.StartsWith("[TapScript] frame 30:", StringComparison.Ordinal)), $"the app never got going: {app.StdErr}");

        app.Signal(signal);

        // It used to die at once (143 for SIGTERM) without saving anything.
        int status = app.WaitForExit();
        Assert.True(status == 0, $"exit {status}: {app.StdErr}");
        Assert.Contains($"[DesktopHost] {name}: closing the window.", app.StdErr);
        Assert.Contains("window.width", File.ReadAllText(_data.File("prefs.json")));
        Assert.True(PngFile.Read(shot).Width == 540, "the last frame was not written as a close writes it");
    }
}
