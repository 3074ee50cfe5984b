namespace Glimmerfall.ContentBuilder.Tests;

/// <summary>The content in the checkout is exactly what the builder writes, so a hand edit or a forgotten run fails here.</summary>
public sealed class CommittedContentTests
{
    [Fact]
    public void Committed_content_equals_the_builders_output()
    {
        var root = Program.DefaultContentRoot();
        Assert.NotNull(root);
        var differences = ContentBuild.Compare(root);
        Assert.True(differences.Count == 0,
            $"game/Content differs from the builder: {string.Join(", ", differences)}; run `dotnet run --project tools/content`");
    }
}
