namespace Glimmerfall.App.Tests;

/// <summary>A preference file that cannot be read, met by the window, which reads and saves its placement there.</summary>
[Collection("Window")]
public sealed class WindowPrefsFaultTests : IDisposable
{
    private readonly TempFolder _data = new();

    public void Dispose() => _data.Dispose();

    [SkippableFact]
    public void A_preference_file_that_cannot_be_read_gives_one_error_and_is_not_written_over()
    {
        var missing = VirtualScreen.Missing();
        Skip.If(missing is not null, missing);
        using var screen = VirtualScreen.Start();
        // The window reads and saves its placement there; a folder in the file's place cannot be read, even by root.
        string prefs = _data.File("prefs.json");
        Directory.CreateDirectory(prefs);
        File.WriteAllText(Path.Combine(prefs, "inside"), "kept");

        var r = AppProcess.Run(["--frames", "20", "--size", "540x960", "--data-dir", _data.Path], _data.Path,
            environment: screen.Environment, timeoutSeconds: 180);

        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.StdErr}");
        Assert.Contains("left as it is", Assert.Single(r.ErrorLines));
        Assert.Equal(["inside"], Directory.GetFileSystemEntries(prefs).Select(Path.GetFileName));
        Assert.Equal("kept", File.ReadAllText(Path.Combine(prefs, "inside")));
    }
}
