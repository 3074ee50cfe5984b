namespace Platform.Assets;

/// <summary>Authored content that cannot be bound: names the file, node, component and field at fault.</summary>
public sealed class ContentException : Exception
{
    public ContentException(string file, string? node, string? component, string? field, string problem)
        : base(Format(file, node, component, field, problem))
    {
        File = file;
        NodePath = node;
        Component = component;
        Field = field;
        Problem = problem;
    }

    public string File { get; }
    public string? NodePath { get; }
    public string? Component { get; }
    public string? Field { get; }
    public string Problem { get; }

    /// <summary>True when the content refers back to a file that is still being loaded (a template inside itself).</summary>
    public bool IsCycle { get; init; }

    private static string Format(string file, string? node, string? component, string? field, string problem)
    {
        var where = $"file '{file}'";
        if (node is not null) where += $", node '{node}'";
        if (component is not null) where += $", component '{component}'";
        if (field is not null) where += $", field '{field}'";
        return $"{where}: {problem}";
    }
}
