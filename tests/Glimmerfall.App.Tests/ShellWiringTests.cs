/*
 * Binds the shell's services to a headless engine, raises impression events through Analytics,
 * then reloads User to see that they were stored.
 */
using Platform.Hosting;
using Tavrin.Core;

namespace Glimmerfall.App.Tests;

[Collection("Engine")]
public sealed class ShellWiringTests
{
    [Fact]
    public void Impressions_are_counted_in_the_stored_profile_and_the_apps_version_reaches_analytics()
    {
        using var host = new HeadlessHost();
        var outbox = ShellWiring.Bind(host.Engine);
        User.Init();

        // Uneven numbers of the two events, two against one, so swapped counters would show.
        Analytics.EVENT_IsImpression();
        Analytics.EVENT_RvImpression();
        Analytics.EVENT_IsImpression();

        // Saved with the profile: a fresh load from the data folder reads the counts back.
        ClassState.Reset(typeof(User));
        // With the static state reset, the counts can only come from disk.
        User.Init();
        Assert.Equal((2, 1), (User.IsImpressionCount, User.RvImpressionCount));
        Assert.Equal("1.0.0", Analytics.ApplicationVersion);
        Assert.Equal(Path.Combine(host.Data.Path, "services-outbox.jsonl"), outbox.Path);
    }
}
