using System.Text.Json;

namespace Glimmerfall.App.Tests;

/// <summary>The app started without --scene: through the boot scene into the game, with the outside services writing their outbox.</summary>
public sealed class BootRunTests : IDisposable
{
    private readonly TempFolder _data = new();

    public void Dispose() => _data.Dispose();

    private string DataDir => _data.File("data");

    /// <summary>The outbox's calls as "service.call", oldest first, with each line's arguments.</summary>
    private List<(string Call, JsonElement Arguments)> Outbox() =>
        [.. File.ReadAllLines(Path.Combine(DataDir, "services-outbox.jsonl")).Select(line =>
        {
            var root = JsonDocument.Parse(line).RootElement;
            return ($"{root.GetProperty("service").GetString()}.{root.GetProperty("call").GetString()}", root.GetProperty("arguments").Clone());
        })];

    [Fact]
    public void An_autoplayed_headless_run_boots_into_the_game_and_the_outbox_holds_the_start_up_in_order()
    {
        var r = AppProcess.Run(["--headless", "--autoplay", "--seconds", "120", "--data-dir", DataDir], _data.Path);

        Assert.True(r.ExitCode == 0, r.StdErr);
        Assert.DoesNotContain("error", r.StdErr);
        var minutes = r.StdOut.Split('\n').Where(l => l.StartsWith("[AutoPlayer] minute ", StringComparison.Ordinal)).ToList();
        Assert.Equal(2, minutes.Count);
        // The game was played: launchers stand on the board by the first minute.
        Assert.Matches(@"board \[[1-5]", minutes[0]);

        var outbox = Outbox();
        var calls = outbox.Select(c => c.Call).ToList();
        string[] startUp =
        [
            "facebook.Init", "facebook.ActivateApp", "facebook.SetAdvertiserTrackingEnabled",
            "gameanalytics.SetBuild", "gameanalytics.Initialize", "firebase.CheckAndFixDependencies",
        ];
        Assert.Equal(startUp, calls.Where(startUp.Contains));
        Assert.Equal("facebook.Init", calls[0]);
        Assert.Equal("1.0.0", outbox.First(c => c.Call == "gameanalytics.SetBuild").Arguments.GetProperty("build").GetString());
        Assert.DoesNotContain("firebase.CrashlyticsLog", calls);
        // The profile was loaded from (and, on this first run, written to) the data folder.
        Assert.Contains(Directory.GetFiles(DataDir), f => Path.GetFileName(f) == "VQBzAGUAcgBEAGEAdABhAA==");
    }

    [Theory]
    [InlineData("UnavailableOther", true)]
    [InlineData("never", false)]
    [InlineData("Available", false)]
    public void The_stand_in_dependency_check_can_fail_or_never_answer_and_the_game_starts_either_way(string status, bool logged)
    {
        var r = AppProcess.Run(["--headless", "--autoplay", "--seconds", "20", "--data-dir", DataDir], _data.Path,
            environment: new Dictionary<string, string?> { ["GLIMMERFALL_FIREBASE_STATUS"] = status });

        Assert.True(r.ExitCode == 0, r.StdErr);
        Assert.Matches(@"\[AutoPlayer\] 20 s: .*board \[[1-5]", r.StdOut);
        const string message = "Could not resolve all Firebase dependencies UnavailableOther";
        Assert.Equal(logged, r.StdErr.Contains(message));
        var reports = Outbox().Where(c => c.Call == "firebase.CrashlyticsLog").Select(c => c.Arguments.GetProperty("message").GetString()!).ToList();
        Assert.Equal(logged ? 1 : 0, reports.Count);
        if (logged) Assert.StartsWith(message, reports[0]);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_headless_run_keeps_its_data_in_the_folder_the_variable_names_and_else_in_a_temporary_one(bool variable)
    {
        // The child's XDG_DATA_HOME is the test's folder, so an unasked headless run must leave no glimmerfall/ there.
        var r = AppProcess.Run(["--headless", "--seconds", "3"], _data.Path,
            environment: new Dictionary<string, string?> { ["GLIMMERFALL_DATA_DIR"] = variable ? DataDir : null });

        Assert.True(r.ExitCode == 0, r.StdErr);
        Assert.Equal(variable, File.Exists(Path.Combine(DataDir, "services-outbox.jsonl")));
        Assert.False(Directory.Exists(Path.Combine(_data.Path, "glimmerfall")));
    }
}
