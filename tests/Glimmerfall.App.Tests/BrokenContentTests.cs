namespace Glimmerfall.App.Tests;

/// <summary>The real app on a copy of its content with one fault put in: the start fails loudly, and content is never changed.</summary>
public sealed class BrokenContentTests : IDisposable
{
    private readonly AppInstall _app = new();
    private readonly TempFolder _data = new();

    public void Dispose()
    {
        _app.Dispose();
        _data.Dispose();
    }

    private static void Replace(string path, string from, string to)
    {
        var text = File.ReadAllText(path);
        Assert.Contains(from, text);
        File.WriteAllText(path, text.Replace(from, to));
    }

    // Each case: the file to break under Content, what to replace in it (null: something else, see Break), what the error names.
    public static TheoryData<string, string, string?, string?, string> Faults => new()
    {
        { "unknown component", "Scenes/Game.json", "\"type\": \"Glimmerfall.Game.RotatingBoard\"", "\"type\": \"Glimmerfall.Game.NoSuchBoard\"", "unknown component type 'Glimmerfall.Game.NoSuchBoard'" },
        { "unknown field", "Scenes/Game.json", "\"fieldOfView\": 56", "\"fieldOfVision\": 56", "field 'fieldOfVision'" },
        { "unknown node member", "Scenes/Game.json", "\"name\": \"Moon\",", "\"name\": \"Moon\", \"colour\": 1,", "unknown node member 'colour'" },
        { "wrong kind", "Scenes/Game.json", "\"fieldOfView\": 56", "\"fieldOfView\": \"wide\"", "field 'fieldOfView': expected a number" },
        { "dangling id in a template", "Templates/Shell_Step1.json", "\"_fx\": \"#shell\"", "\"_fx\": \"#nothing\"", "no node or component has the id 'nothing'" },
        { "missing resource", "Scenes/Game.json", "\"@Templates/Launcher\"", "\"@Templates/Nowhere\"", "the resource 'Templates/Nowhere' could not be loaded" },
        { "invalid JSON", "Scenes/Game.json", null, null, "file 'Scenes/Game': not valid JSON" },
        { "a folder in place of a file", "Templates/Launcher.json", null, null, "the resource 'Templates/Launcher' could not be loaded" },
        { "a template inside itself", "Templates/Shell_Step1.json", "\"_fx\": \"#shell\"", "\"_fx\": \"@Templates/Shell_Step1\"", "(Templates/Shell_Step1 -> Templates/Shell_Step1)" },
        { "a value that binds but fails every frame", "Scenes/Game.json", "\"maxParticles\": 140", "\"maxParticles\": -5", "field 'main.maxParticles': -5 is below 0" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_start_scene_that_fails_to_load_ends_the_run_non_zero_naming_the_fault(string fault, string file, string? from, string? to, string named)
    {
        var path = _app.Content(file);
        if (from is not null)
        {
            Replace(path, from, to!);
        }
        else if (fault == "invalid JSON")
        {
            File.WriteAllText(path, File.ReadAllText(path)[..200]);
        }
        else
        {
            File.Delete(path);
            Directory.CreateDirectory(path);
        }
        var before = _app.ContentListing();

        // Through the boot, which loads the game scene a few seconds in: the run ends there, not at its end.
        var r = AppProcess.Run(["--headless", "--seconds", "600"], _data.Path, appDll: _app.AppDll);

        Assert.True(r.ExitCode == 1, $"exit {r.ExitCode}: {r.StdErr}");
        // The fault's own error first; a fault inside a template adds the scene's error that names the reference.
        var errors = r.StdErr.Split('\n').Where(l => l.StartsWith("error:", StringComparison.Ordinal)).ToList();
        Assert.InRange(errors.Count, 1, 2);
        Assert.Contains(named, errors[0]);
        if (errors.Count == 2) Assert.Contains("file 'Scenes/Game'", errors[1]);
        Assert.DoesNotContain("exception", r.StdErr);
        Assert.Equal(before, _app.ContentListing());
    }

    [Fact]
    public void A_corrupt_settings_file_in_content_is_reported_every_run_and_never_moved()
    {
        var path = _app.Content("Tavrin/BuildSetting.json");
        File.WriteAllText(path, "{ \"_dev\": tru");
        var before = _app.ContentListing();

        for (int run = 0; run < 2; run++)
        {
            var r = AppProcess.Run(["--headless", "--frames", "30"], _data.Path, appDll: _app.AppDll);

            // The game runs on the defaults; the error names the file the same way each time (never "missing").
            Assert.True(r.ExitCode == 0, r.StdErr);
            Assert.Contains("error: [Resources.Load] file 'Tavrin/BuildSetting': not valid JSON", r.StdErr);
            Assert.DoesNotContain("missing", r.StdErr);
            Assert.Equal(before, _app.ContentListing());
            Assert.Equal("{ \"_dev\": tru", File.ReadAllText(path));
        }
    }

    [Fact]
    public void The_unbroken_copy_runs_cleanly()
    {
        // Through the boot and well into the game scene.
        var r = AppProcess.Run(["--headless", "--seconds", "10"], _data.Path, appDll: _app.AppDll);
        Assert.True(r.ExitCode == 0, r.StdErr);
        Assert.DoesNotContain("error", r.StdErr);
    }
}
