namespace Glimmerfall.App.Tests;

/// <summary>A click sent through the X server reaches the game however short it is.</summary>
[Collection("Window")]
public sealed class QuickClickTests : IDisposable
{
    // The Add button's centre in a 540x960 window (the bottom row's left button).
    private const int AddX = 102, AddY = 866;

    private readonly TempFolder _data = new();

    public void Dispose() => _data.Dispose();

    [SkippableTheory]
    [InlineData("0.001")]
    [InlineData("0.2")]
    public void A_click_on_the_unlocked_Add_button_buys_a_launcher(string holdSeconds)
    {
        var missing = VirtualScreen.Missing("xdotool");
        Skip.If(missing is not null, missing);
        using var screen = VirtualScreen.Start();
        // The development button grants coins at frame 30, which unlocks Add; the click comes after that line.
        using var app = new AppSession(
            ["--scene", "1", "--frames", "1200", "--size", "540x960", "--data-dir", _data.Path, "--dev", "--tap", "Canvas/CoinCounter/Back@30"],
            _data.Path, screen.Environment);
        Assert.True(app.WaitForLine(l => l.StartsWith("[TapScript] frame 30:", StringComparison.Ordinal)), $"the app never got going: {app.StdErr}");

        // Press and release go through the X server as a real client sends them, the hold apart.
        var click = screen.RunClient("xdotool", "search", "--sync", "--onlyvisible", "--name", "Glimmerfall",
            "mousemove", "--window", "%1", AddX.ToString(), AddY.ToString(),
            "mousedown", "1", "sleep", holdSeconds, "mouseup", "1");
        Assert.True(click.ExitCode == 0, $"xdotool failed: {click.Output}");

        Assert.True(app.WaitForLine(l => l.Contains("Clicked Add BTN", StringComparison.Ordinal), stdErr: true),
            $"the click bought nothing: {app.StdErr}");
    }
}
