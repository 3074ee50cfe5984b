using System.Text.Json;
using Platform.Scene;

namespace Platform.Assets;

/// <summary>Where a value is being bound and how to resolve the references it may hold.</summary>
public sealed class BindContext
{
    private readonly Dictionary<string, Obj> _ids;

    internal BindContext(string file, Dictionary<string, Obj> ids)
    {
        File = file;
        _ids = ids;
    }

    public string File { get; }
    public string? NodePath { get; internal set; }
    public string? Component { get; internal set; }
    public string? Field { get; internal set; }

    public ContentException Error(string problem) => new(File, NodePath, Component, Field, problem);

    /// <summary>The node or component with this id in the same file.</summary>
    public Obj? FindId(string id) => _ids.TryGetValue(id, out var o) ? o : null;

    /// <summary>Binds a nested value of the given type (for converters of composite values).</summary>
    public object? Bind(Type type, JsonElement value) => ValueBinder.Bind(type, value, this);
}
