/*
 * Turns each JSON file under Content into a test case of its own and loads it by the route its
 * path calls for: settings as their mapped type, templates as a node, scenes through the content
 * builder. A case passes when something was loaded and the host logged nothing.
 */
using Platform.Assets;
using Platform.Hosting;
using Platform.Scene;
using Tavrin.BuildTools;
using Tavrin.Core;

namespace Glimmerfall.Tests.Content;

/// <summary>Every authored file under Content binds, so a renamed field or type fails here and not in front of a player.</summary>
[Collection("Engine")]
public sealed class ContentFilesTests : IDisposable
{
    /// <summary>
    /// The test class is created anew for each case, so the logs checked at the end belong to one
    /// file.
    /// </summary>
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    // Settings assets are bound to their own types; everything under Scenes and Templates is node content.
    private static readonly Dictionary<string, Type> Settings = new()
    {
        [BuildSetting.ResourcePath] = typeof(BuildSetting),
        [AdjustEvents.ResourcePath] = typeof(AdjustEvents),
        [Tavrin.Util.SimpleLoading.SettingsPath] = typeof(Tavrin.Util.SimpleLoadingSettings),
    };

    public static TheoryData<string> Files()
    {
        var data = new TheoryData<string>();
        var root = Path.Combine(AppContext.BaseDirectory, "Content");
        // Content\Templates\A.json becomes Templates/A, the form resource paths take; sorting
        // keeps the order of cases stable.
        foreach (var file in Directory.EnumerateFiles(root, "*.json", SearchOption.AllDirectories).Order())
            data.Add(Path.GetRelativePath(root, file)[..^".json".Length].Replace('\\', '/'));
        return data;
    }

    [Theory]
    [MemberData(nameof(Files))]
    public void Each_content_file_binds_without_an_error(string path)
    {
        // A path that fits no arm throws, so a new kind of content can't go unchecked.
        Obj? loaded = path switch
        {
            _ when Settings.TryGetValue(path, out var type) => Resources.LoadObject(path, type),
            _ when path.StartsWith("Templates/", StringComparison.Ordinal) || path == Tavrin.Util.SimpleLoading.VIEW_TEMPLATE => Resources.Load<Node>(path),
            _ when path.StartsWith("Scenes/", StringComparison.Ordinal) =>
                ContentLoader.Build(path, Resources.ReadText(path, ".json")!) is { Count: > 0 } roots ? roots[0] : null,
            _ => throw new Xunit.Sdk.XunitException($"'{path}' is of no known kind: teach this test how to load it."),
        };
        Assert.NotNull(loaded);
        Assert.Empty(_host.Logs);
    }
}
