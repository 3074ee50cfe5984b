namespace Glimmerfall.ContentBuilder.Toolkit;

/// <summary>
/// One authored node. Members are written in a fixed order (name, id, active, position, rotation, scale,
/// components, children) whatever order the builder calls come in, so files stay stable under edits.
/// </summary>
public sealed class NodeSpec : IJsonValue
{
    private readonly string _name;
    private string? _id;
    private bool? _active;
    private object?[]? _position;
    private object?[]? _rotation;
    private object?[]? _scale;
    private readonly List<IJsonValue> _components = [];
    private readonly List<NodeSpec> _children = [];

    public NodeSpec(string name) => _name = name;

    public NodeSpec Id(string id)
    {
        _id = id;
        return this;
    }

    public NodeSpec Active(bool active)
    {
        _active = active;
        return this;
    }

    /// <summary>Local position; numbers keep their kind (1 stays 1, 1.0 stays 1.0).</summary>
    public NodeSpec Position(object x, object y, object z)
    {
        _position = [x, y, z];
        return this;
    }

    /// <summary>Local rotation as Euler degrees.</summary>
    public NodeSpec Rotation(object x, object y, object z)
    {
        _rotation = [x, y, z];
        return this;
    }

    public NodeSpec Scale(object x, object y, object z)
    {
        _scale = [x, y, z];
        return this;
    }

    public NodeSpec With(params IJsonValue[] components)
    {
        _components.AddRange(components);
        return this;
    }

    public NodeSpec Children(params IEnumerable<NodeSpec> children)
    {
        _children.AddRange(children);
        return this;
    }

    public object ToJson()
    {
        var map = new JsonMap().Add("name", _name);
        if (_id is not null) map.Add("id", _id);
        if (_active is { } active) map.Add("active", active);
        if (_position is not null) map.Add("position", _position);
        if (_rotation is not null) map.Add("rotation", _rotation);
        if (_scale is not null) map.Add("scale", _scale);
        if (_components.Count > 0) map.Add("components", _components);
        if (_children.Count > 0) map.Add("children", _children);
        return map;
    }
}
