using Platform.Scene;
using Platform.Rendering;

namespace Glimmerfall.ContentBuilder.Toolkit;

/// <summary>The small words every content family writes with: nodes, components, records, references, meshes.</summary>
public static class Kit
{
    public static NodeSpec Node(string name) => new(name);

    /// <summary>A component of <typeparamref name="T"/>; an id given here is written before its type.</summary>
    public static Authored<T> Comp<T>(string? id = null) where T : Component => new(id, typed: true);

    /// <summary>A plain record (a field's object value), written without a type.</summary>
    public static Authored<T> Rec<T>() => new(null, typed: false);

    /// <summary>A reference to a node or component with this id in the same file.</summary>
    public static string Ref(string id) => "#" + id;

    /// <summary>A reference to a resource (a template, a sprite, a clip) by its path.</summary>
    public static string Asset(string path) => "@" + path;

    /// <summary>An array value; numbers keep their kind.</summary>
    public static object?[] A(params object?[] items) => items;

    public static Authored<MeshRenderer> Mesh(MeshKind kind, string color, bool unlit = false)
    {
        var mesh = Comp<MeshRenderer>().Set(m => m.mesh, kind).Set(m => m.color, color);
        return unlit ? mesh.Set(m => m.unlit, true) : mesh;
    }
}
