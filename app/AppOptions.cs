namespace Glimmerfall.App;

/// <summary>What the command line asked for.</summary>
public sealed record AppOptions
{
    public int Scene { get; init; }
    public long Frames { get; init; }
    public double Seconds { get; init; }
    public string? Screenshot { get; init; }
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;
    public bool SizeGiven { get; init; }
    public bool FullScreen { get; init; }
    public int Fps { get; init; } = 60;

    /// <summary>How the window smooths edges: "meshes", "window" or "off".</summary>
    public string Antialias { get; init; } = "meshes";

    public bool Headless { get; init; }
    public string? DataDir { get; init; }
    public bool Dev { get; init; }
    public bool Autoplay { get; init; }
    public IReadOnlyList<ScriptedTap> Taps { get; init; } = [];
    /// <summary>Launcher levels to start the game scene with (<c>--board</c>), or null for the game's own start.</summary>
    public IReadOnlyList<Glimmerfall.Game.Etype>? Board { get; init; }
    /// <summary>Start with the development overlay shown (<c>--overlay</c>; F3 toggles it).</summary>
    public bool Overlay { get; init; }
    /// <summary>The folder of a balance report to write (<c>--report</c>), or null.</summary>
    public string? Report { get; init; }
    /// <summary>Simulated minutes each policy of a report plays (<c>--minutes</c>).</summary>
    public int Minutes { get; init; } = ReportCommandLine.DefaultMinutes;
    /// <summary>The one buying policy to play, printing its rows, for a report run (<c>--report-policy</c>), or null.</summary>
    public string? ReportPolicy { get; init; }
}
