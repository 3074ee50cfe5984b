/*
 * Clones a template's node tree, copies its component fields, then places and wakes the copy.
 * `CloneTree` fills one shared map, the field recipes and `CopiedFrom` read it, and it is emptied
 * again before any hook of the copy can run. Naming, attaching and posing come next, and waking is
 * last.
 */
using System.Numerics;
using Platform.Hosting;

namespace Platform.Scene;

/// <summary>Copies node templates (see <see cref="Obj.Instantiate{T}(T, Node?)"/>).</summary>
internal static class TemplateCopier
{
    private static readonly CopyMap Map = new();

    // A pool copies one template a thousand times in a row: its copies share one name string.
    private static Tuple<string, string>? _lastName;

    private static string CloneName(string name)
    {
        // Compares by reference, so a repeat costs no string work; a renamed template holds
        // another string and gets a new clone name.
        if (_lastName is { } last && ReferenceEquals(last.Item1, name)) return last.Item2;
        var clone = name + "(Clone)";
        _lastName = Tuple.Create(name, clone);
        return clone;
    }

    public static T Instantiate<T>(T template, Node? parent, bool worldPositionStays, Vector3? position = null, Quaternion? rotation = null) where T : Obj
    {
        var source = template switch
        {
            Node n => n,
            Component c => c.Node,
            _ => throw new ArgumentException($"Only nodes and components can be copied, not {template.GetType().Name}.", nameof(template)),
        };
        if (template.IsDestroyed) throw new ArgumentException($"The template {template.Name} has been destroyed.", nameof(template));

        var map = Map;
        map.Clear();
        Node copy;
        T result;
        try
        {
            copy = source.CloneTree(map);
            // Runs only after the whole tree is cloned, so a field pointing at a later sibling or
            // child already finds its clone in the map.
            foreach (var (original, clone, recipe) in map.Components)
            {
                recipe.Fields(original, clone, map);
                clone.CopiedFrom(original, map);
            }
            result = (T)(template is Node ? copy : map.Remap((Obj)template)!);
        }
        finally
        {
            map.Clear();
        }
        copy.Name = CloneName(source.Name);
        // Attach without lifecycle, place, then wake what is active.
        if (parent is not null && !parent.IsDestroyed) parent.AttachChildDirect(copy);
        else Engine.Current?.Scenes.ActiveScene.AddRoot(copy);
        copy.MarkWorldDirty();
        // An explicit position takes precedence over keeping the template's world pose.
        if (worldPositionStays && position is null)
        {
            copy.Position = source.Position;
            copy.Rotation = source.Rotation;
        }
        if (position is { } p) copy.Position = p;
        if (rotation is { } r) copy.Rotation = r;
        // Must stay last: hooks run here, see the final parent and pose, and may call
        // `Instantiate` again since the map is free.
        copy.RefreshActive();
        return result;
    }
}
