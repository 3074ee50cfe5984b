namespace Platform.Hosting;

/// <summary>
/// How the process was started, set once by the app before the engine starts and read by the game (development
/// build flag, autoplay). Not class-wide game state: hosts starting and stopping leave it as the app set it.
/// </summary>
public static class LaunchOptions
{
    /// <summary>A development build (the app's <c>--dev</c> flag).</summary>
    public static bool Dev { get; set; }

    /// <summary>The game should play itself (the app's <c>--autoplay</c> flag).</summary>
    public static bool Autoplay { get; set; }

    /// <summary>Running without a window (the app's <c>--headless</c> flag).</summary>
    public static bool Headless { get; set; }

    /// <summary>The build index of the scene the app starts with.</summary>
    public static int StartScene { get; set; } = 1;

    /// <summary>The data folder given on the command line, or null for the default.</summary>
    public static string? DataDir { get; set; }
}
