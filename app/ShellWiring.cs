using Platform.Hosting;
using Platform.Services;
using Platform.Storage;
using Tavrin.Core;

namespace Glimmerfall.App;

/// <summary>
/// What the shell expects to find bound when its first scene starts: the three outside services writing to the
/// outbox in the data folder, and the analytics facade counting ad impressions in the stored profile and reporting
/// this app's version. Runs once the engine has started (its start resets all three) and before a scene loads.
/// </summary>
public static class ShellWiring
{
    /// <summary>This app's version as the analytics services see it.</summary>
    public static string Version => Analytics.VersionOf(typeof(ShellWiring).Assembly);

    /// <summary>Binds the services of <paramref name="engine"/>'s run; returns the outbox they write to.</summary>
    public static ServiceOutbox Bind(Engine engine)
    {
        // The stand-in's answer follows the engine's time, so a headless run sees it on the same frame every time.
        var outbox = OutsideServices.BindOutbox(engine.DataFolder ?? DataFolder.Current, answerTime: new EngineTimeProvider(engine));
        Analytics.ImpressionCounters = new UserAdImpressionCounters();
        Analytics.ApplicationVersion = Version;
        return outbox;
    }
}
