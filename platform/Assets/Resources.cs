using System.Text.Json;
using Platform.Hosting;
using Platform.Logging;
using Platform.Scene;

namespace Platform.Assets;

/// <summary>
/// Assets by resource path, relative to <see cref="Root"/> and without extension ("Templates/Shell_Step1").
/// A path never leaves the root: absolute paths, drive letters, backslashes and ".." segments are refused with
/// an error. Loaded assets are cached per path and type in the running engine's <see cref="ResourceCache"/> until
/// <see cref="UnloadAll"/> (a fresh engine starts with an empty cache). Built in: node templates
/// (.json content files), components of a template's root node, and <see cref="SettingsAsset"/>s (.json); other
/// kinds (sprites, textures, clips, curves) are taught with <see cref="RegisterLoader"/>.
/// </summary>
public static class Resources
{
    private static readonly object Gate = new();
    private static readonly ResourceCache Detached = new();
    private static readonly List<Loader> Loaders = [];
    private static string? _root;

    private static Dictionary<(string Path, Type Type), Obj> Cache => (Engine.Current?.ResourceCache ?? Detached).Items;

    private sealed record Loader(Type BaseType, string[] Extensions, Func<string, string, Type, Obj?> Load);

    static Resources()
    {
        RegisterLoader(typeof(Node), [".json"], (_, path, _) => ContentLoader.LoadTemplate(path));
        RegisterLoader(typeof(Component), [".json"], (_, path, type) =>
        {
            var template = LoadObject(path, typeof(Node)) as Node;
            var component = template?.GetComponent(type);
            if (template is not null && component is null) Log.Error($"[Resources.Load] The template '{path}' has no {type.Name} on its root node.");
            return component;
        });
        RegisterLoader(typeof(SettingsAsset), [".json"], LoadSettings);
    }

    /// <summary>The folder resource paths are relative to: the build's Content folder unless set.</summary>
    public static string Root
    {
        get => _root ?? Path.Combine(AppContext.BaseDirectory, "Content");
        set
        {
            lock (Gate)
            {
                _root = Path.GetFullPath(value);
                Cache.Clear();
            }
        }
    }

    /// <summary>Teaches the loader a kind of asset: files with one of <paramref name="extensions"/> become objects of <paramref name="baseType"/> (or a subclass).
    /// The function receives the full file path, the resource path and the requested type.</summary>
    public static void RegisterLoader(Type baseType, string[] extensions, Func<string, string, Type, Obj?> load)
    {
        lock (Gate) Loaders.Insert(0, new Loader(baseType, extensions, load));
    }

    /// <summary>The asset at <paramref name="path"/> as a <typeparamref name="T"/>, or null: silently when no file is there (the caller reports a miss),
    /// with an error logged when the path is refused or the file is unreadable or of another kind.</summary>
    public static T? Load<T>(string path) where T : Obj => LoadObject(path, typeof(T)) as T;

    public static Obj? LoadObject(string path, Type type)
    {
        if (!IsSafe(path)) return null;
        lock (Gate)
        {
            if (Cache.TryGetValue((path, type), out var cached) && !cached.IsDestroyed) return cached;
        }
        var loader = FindLoader(type);
        if (loader is null)
        {
            Log.Error($"[Resources.Load] No loader knows assets of type {type.Name} (path '{path}').");
            return null;
        }
        string? full = null;
        foreach (var ext in loader.Extensions)
        {
            var candidate = FullPath(path + ext);
            if (File.Exists(candidate))
            {
                full = candidate;
                break;
            }
        }
        // A miss is the caller's to report: some callers expect one and say nothing.
        if (full is null) return null;
        Obj? asset;
        try
        {
            asset = loader.Load(full, path, type);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or JsonException)
        {
            Log.Error($"[Resources.Load] '{path}' could not be read: {e.Message}");
            return null;
        }
        if (asset is null) return null;
        if (!type.IsInstanceOfType(asset))
        {
            Log.Error($"[Resources.Load] '{path}' is a {asset.GetType().Name}, not a {type.Name}.");
            return null;
        }
        if (string.IsNullOrEmpty(asset.Name)) asset.Name = System.IO.Path.GetFileName(path);
        lock (Gate) Cache[(path, type)] = asset;
        return asset;
    }

    /// <summary>The text of the file at <paramref name="path"/> + <paramref name="extension"/>, or null with an error logged.</summary>
    public static string? ReadText(string path, string extension)
    {
        if (!IsSafe(path)) return null;
        var full = FullPath(path + extension);
        try
        {
            return File.ReadAllText(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"[Resources.Load] '{path}{extension}' could not be read: {e.Message}");
            return null;
        }
    }

    /// <summary>True when a file exists for the path with one of the extensions.</summary>
    public static bool Exists(string path, params string[] extensions) =>
        IsValidPath(path) && extensions.Any(ext => File.Exists(FullPath(path + ext)));

    /// <summary>Forgets every cached asset of the running engine.</summary>
    public static void UnloadAll()
    {
        lock (Gate) Cache.Clear();
    }

    /// <summary>Forgets the cached assets of one path.</summary>
    public static void Unload(string path)
    {
        lock (Gate)
        {
            foreach (var key in Cache.Keys.Where(k => k.Item1 == path).ToList()) Cache.Remove(key);
        }
    }

    /// <summary>True for a relative path of plain segments that stays inside the root.</summary>
    public static bool IsValidPath(string? path)
    {
        if (string.IsNullOrWhiteSpace(path)) return false;
        if (path.Contains('\\') || path.Contains(':') || path.Contains('\0') || path.StartsWith('/') || System.IO.Path.IsPathRooted(path)) return false;
        foreach (var segment in path.Split('/'))
        {
            if (segment is ".." or "." || segment.Length == 0) return false;
        }
        var root = Path.GetFullPath(Root);
        var full = Path.GetFullPath(Path.Combine(root, path));
        return full.StartsWith(root.EndsWith(Path.DirectorySeparatorChar) ? root : root + Path.DirectorySeparatorChar, StringComparison.Ordinal);
    }

    private static bool IsSafe(string path)
    {
        if (IsValidPath(path)) return true;
        Log.Error($"[Resources.Load] The resource path '{path}' was refused: it must be relative and stay inside the resources folder.");
        return false;
    }

    private static string FullPath(string relative) => Path.Combine(Root, relative);

    private static Loader? FindLoader(Type type)
    {
        lock (Gate)
        {
            // Most recently registered first, so a specific loader can stand in front of a general one.
            foreach (var loader in Loaders)
            {
                if (loader.BaseType.IsAssignableFrom(type)) return loader;
            }
        }
        return null;
    }

    private static Obj? LoadSettings(string full, string path, Type type)
    {
        if (type.IsAbstract)
        {
            Log.Error($"[Resources.Load] Settings type {type.Name} is abstract; ask for the concrete type ('{path}').");
            return null;
        }
        var asset = (SettingsAsset)Activator.CreateInstance(type, nonPublic: true)!;
        asset.Name = System.IO.Path.GetFileName(path);
        var text = File.ReadAllText(full);
        try
        {
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            var ctx = new BindContext(path, []) { Component = type.FullName };
            ValueBinder.BindFields(asset, doc.RootElement, ctx);
        }
        catch (JsonException e)
        {
            // A broken settings file must not take the game down, and content is read-only: leave it, run on the defaults.
            Log.Error($"[Resources.Load] file '{path}': not valid JSON ({e.Message}); it is left as it is and defaults are used.");
        }
        catch (ContentException e)
        {
            Log.Error($"[Resources.Load] {e.Message}");
            return null;
        }
        asset.OnLoaded();
        return asset;
    }
}
