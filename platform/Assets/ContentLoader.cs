using System.Numerics;
using System.Text.Json;
using Platform.Logging;
using Platform.Scene;

namespace Platform.Assets;

/// <summary>
/// Builds node trees from authored JSON content. A file is <c>{ "nodes": [ node, ... ] }</c>; a node is
/// <c>{ "id", "name", "active", "layer", "position", "rotation" (Euler degrees or a quaternion), "scale",
/// "components": [ { "type": "Full.Type.Name", "id", "enabled", field: value, ... } ], "children": [ ... ] }</c>.
/// Trees are built detached and bound in full before anything wakes, so a file that fails to bind (unknown type,
/// unknown field, wrong value kind, unknown id) leaves nothing behind and logs one error naming the file, node,
/// component and field.
/// </summary>
public static class ContentLoader
{
    private static readonly HashSet<string> NodeKeys = ["id", "name", "active", "layer", "position", "rotation", "scale", "components", "children"];
    private static readonly HashSet<string> ComponentKeys = ["type", "id", "enabled"];

    /// <summary>A scene builder for <see cref="SceneManager.Register"/> that loads the content file at <paramref name="resourcePath"/>.</summary>
    public static Action<SceneRoot> SceneBuilder(string resourcePath) => scene => LoadInto(resourcePath, scene);

    /// <summary>Loads a content file and adds its roots to <paramref name="scene"/>, waking them in file order. False (with one error logged, and the scene marked as failed) when it cannot be bound.</summary>
    public static bool LoadInto(string resourcePath, SceneRoot scene)
    {
        var roots = TryBuild(resourcePath);
        if (roots is null)
        {
            scene.MarkLoadFailed();
            return false;
        }
        foreach (var root in roots)
        {
            scene.AddRoot(root);
            root.RefreshActive();
        }
        return true;
    }

    /// <summary>Loads a template file: its single root node, detached (no lifecycle until copied). Null with an error logged on failure.</summary>
    public static Node? LoadTemplate(string resourcePath)
    {
        var roots = TryBuild(resourcePath);
        if (roots is null) return null;
        if (roots.Count != 1)
        {
            Log.Error($"[ContentLoader] file '{resourcePath}': a template holds exactly one root node, found {roots.Count}.");
            return null;
        }
        return roots[0];
    }

    /// <summary>Builds detached roots from JSON text (tests build small scenes this way). Throws <see cref="ContentException"/>.</summary>
    public static List<Node> Build(string fileLabel, string json)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            throw new ContentException(fileLabel, null, null, null, $"not valid JSON: {e.Message}");
        }
        using (doc)
        {
            var rootEl = doc.RootElement;
            if (rootEl.ValueKind != JsonValueKind.Object || !rootEl.TryGetProperty("nodes", out var nodesEl) || nodesEl.ValueKind != JsonValueKind.Array)
                throw new ContentException(fileLabel, null, null, null, "expected an object with a \"nodes\" array");

            var ids = new Dictionary<string, Obj>(StringComparer.Ordinal);
            var pending = new List<(Component Component, JsonElement Element, string NodePath)>();
            var ctx = new BindContext(fileLabel, ids);
            var roots = new List<Node>();
            foreach (var nodeEl in nodesEl.EnumerateArray()) roots.Add(BuildNode(nodeEl, null, ctx, ids, pending));

            foreach (var (component, element, nodePath) in pending)
            {
                ctx.NodePath = nodePath;
                ctx.Component = component.GetType().FullName;
                ctx.Field = null;
                ValueBinder.BindFields(component, element, ctx, ComponentKeys);
            }
            return roots;
        }
    }

    // The files being built on this thread, outermost first: a reference back to one of them is a cycle.
    [ThreadStatic]
    private static List<string>? _building;

    private static List<Node>? TryBuild(string resourcePath)
    {
        var building = _building ??= [];
        int from = building.IndexOf(resourcePath);
        if (from >= 0)
        {
            // Thrown, not logged: the file that made the reference reports it, naming where.
            var cycle = string.Join(" -> ", building.Skip(from).Append(resourcePath));
            throw new ContentException(resourcePath, null, null, null, $"it refers back to a file still being loaded ({cycle})") { IsCycle = true };
        }
        var text = Resources.ReadText(resourcePath, ".json");
        if (text is null) return null;
        bool outermost = building.Count == 0;
        building.Add(resourcePath);
        try
        {
            return Build(resourcePath, text);
        }
        catch (ContentException e) when (!e.IsCycle || outermost)
        {
            // A cycle travels out to the first file of the chain, so it is reported once.
            Log.Error($"[ContentLoader] {e.Message}");
            return null;
        }
        finally
        {
            building.RemoveAt(building.Count - 1);
        }
    }

    private static Node BuildNode(JsonElement el, string? parentPath, BindContext ctx, Dictionary<string, Obj> ids,
        List<(Component, JsonElement, string)> pending)
    {
        if (el.ValueKind != JsonValueKind.Object) throw new ContentException(ctx.File, parentPath, null, null, "a node must be an object");
        string name = el.TryGetProperty("name", out var nameEl) && nameEl.ValueKind == JsonValueKind.String ? nameEl.GetString()! : "Node";
        string path = parentPath is null ? name : $"{parentPath}/{name}";
        ctx.NodePath = path;
        ctx.Component = null;
        ctx.Field = null;

        foreach (var member in el.EnumerateObject())
        {
            if (!NodeKeys.Contains(member.Name)) throw ctx.Error($"unknown node member '{member.Name}'");
        }

        var node = Node.CreateDetached(name);
        if (el.TryGetProperty("id", out var idEl)) Register(ids, idEl, node, ctx);
        if (el.TryGetProperty("active", out var activeEl)) node.SetActive((bool)ValueBinder.Bind(typeof(bool), activeEl, With(ctx, "active"))!);
        if (el.TryGetProperty("layer", out var layerEl)) node.Layer = (int)ValueBinder.Bind(typeof(int), layerEl, With(ctx, "layer"))!;
        if (el.TryGetProperty("position", out var posEl)) node.LocalPosition = (Vector3)ValueBinder.Bind(typeof(Vector3), posEl, With(ctx, "position"))!;
        if (el.TryGetProperty("rotation", out var rotEl)) node.LocalRotation = (Quaternion)ValueBinder.Bind(typeof(Quaternion), rotEl, With(ctx, "rotation"))!;
        if (el.TryGetProperty("scale", out var scaleEl))
        {
            node.LocalScale = scaleEl.ValueKind == JsonValueKind.Number
                ? new Vector3(scaleEl.GetSingle())
                : (Vector3)ValueBinder.Bind(typeof(Vector3), scaleEl, With(ctx, "scale"))!;
        }
        ctx.Field = null;

        if (el.TryGetProperty("components", out var compsEl))
        {
            if (compsEl.ValueKind != JsonValueKind.Array) throw ctx.Error("\"components\" must be an array");
            foreach (var compEl in compsEl.EnumerateArray())
            {
                var component = MakeComponent(compEl, ctx);
                if (compEl.TryGetProperty("enabled", out var enEl) && component is Behaviour b)
                    b.SetEnabledSilently((bool)ValueBinder.Bind(typeof(bool), enEl, With(ctx, "enabled"))!);
                node.AttachComponentDirect(component);
                if (compEl.TryGetProperty("id", out var cid)) Register(ids, cid, component, ctx);
                pending.Add((component, compEl, path));
                ctx.Component = null;
                ctx.Field = null;
            }
        }

        if (el.TryGetProperty("children", out var childrenEl))
        {
            if (childrenEl.ValueKind != JsonValueKind.Array) throw ctx.Error("\"children\" must be an array");
            foreach (var childEl in childrenEl.EnumerateArray()) node.AttachChildDirect(BuildNode(childEl, path, ctx, ids, pending));
        }
        return node;
    }

    private static Component MakeComponent(JsonElement el, BindContext ctx)
    {
        if (el.ValueKind != JsonValueKind.Object || !el.TryGetProperty("type", out var typeEl) || typeEl.ValueKind != JsonValueKind.String)
            throw ctx.Error("a component needs a \"type\" text");
        var typeName = typeEl.GetString()!;
        ctx.Component = typeName;
        var type = TypeResolver.Find(typeName) ?? throw ctx.Error($"unknown component type '{typeName}'");
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract) throw ctx.Error($"'{typeName}' is not a concrete component type");
        try
        {
            return ComponentFactory.Create(type);
        }
        catch (InvalidOperationException e)
        {
            throw ctx.Error(e.Message);
        }
    }

    private static void Register(Dictionary<string, Obj> ids, JsonElement idEl, Obj obj, BindContext ctx)
    {
        if (idEl.ValueKind != JsonValueKind.String) throw ctx.Error("an id must be a text");
        var id = idEl.GetString()!;
        if (!ids.TryAdd(id, obj)) throw ctx.Error($"the id '{id}' is used twice");
    }

    private static BindContext With(BindContext ctx, string field)
    {
        ctx.Field = field;
        return ctx;
    }
}
