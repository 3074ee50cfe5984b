namespace Glimmerfall.ContentBuilder.Toolkit;

/// <summary>A JSON object that keeps its members in the order they were added, as the content files show them.</summary>
public sealed class JsonMap
{
    private readonly List<KeyValuePair<string, object?>> _members = [];

    public IReadOnlyList<KeyValuePair<string, object?>> Members => _members;

    /// <summary>Adds a member; a key given twice is an authoring mistake, not a silent overwrite.</summary>
    public JsonMap Add(string key, object? value)
    {
        foreach (var m in _members)
        {
            if (m.Key == key) throw new InvalidOperationException($"the member '{key}' is set twice");
        }
        _members.Add(new(key, value));
        return this;
    }
}
