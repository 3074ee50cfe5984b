using System.Numerics;
using System.Text.Json;
using Platform.Assets;
using Platform.Logging;
using Platform.Rendering;
using Platform.Scene;
using Platform.Values;

namespace Platform.Ui;

/// <summary>
/// Teaches resources and the content binder the UI's assets and values. Textures load from ".png"; sprites load
/// from ".png" (the whole picture) or ".json" (a region of a texture, or a shape); a sprite field may also describe
/// its sprite inline. A sprite or texture that cannot be found logs one error naming the file, node, component and
/// field, and the field gets a stand-in that reports missing, so the rest of the content still loads and the image
/// draws nothing. Rects bind from [x, y, width, height]; UI events from an array of calls.
/// </summary>
internal static class UiAssets
{
    private static int _registered;

    /// <summary>A sprite described in content.</summary>
    private sealed class SpriteDescription
    {
        /// <summary>
        /// Decides which other fields count: with a texture, shape, size, radius and both colours
        /// are ignored; without one, rect, pivot and border are.
        /// </summary>
        public Texture? texture = null;
        /// <summary>
        /// Null selects the whole texture: one of 64 by 32 pixels gives (0, 0, 64, 32).
        /// </summary>
        public Vector4? rect = null;
        public Vector2 pivot = new(0.5f, 0.5f);
        public Vector4 border = Vector4.Zero;
        /// <summary>
        /// Used for regions and shapes alike; Sprite's constructor turns zero or a negative value
        /// into 100.
        /// </summary>
        public float pixelsPerUnit = 100f;
        public ShapeKind shape = ShapeKind.Rectangle;
        public Vector2 size = new(100f, 100f);
        public float radius = 0f;
        public Color color = Color.white;
        /// <summary>
        /// Null repeats color, so a gradient that leaves this out has the same colour at top and
        /// bottom.
        /// </summary>
        public Color? color2 = null;
    }

    public static void Register()
    {
        // The exchange reads and sets the flag in one atomic step, so of several callers just one
        // gets past.
        if (Interlocked.Exchange(ref _registered, 1) == 1) return;
        Resources.RegisterLoader(typeof(Texture), [".png"], static (full, _, _) => PngDecoder.Decode(File.ReadAllBytes(full)));
        Resources.RegisterLoader(typeof(Sprite), [".png", ".json"], LoadSprite);

        ValueBinder.RegisterConverter(typeof(Sprite), BindSprite);
        ValueBinder.RegisterConverter(typeof(Texture), BindTexture);
        ValueBinder.RegisterConverter(typeof(Rect), BindRect);
        // Each conversion starts from a new event, so bound values do not share calls. Every
        // closed UiEvent type is a Type of its own and has its own line here.
        ValueBinder.RegisterConverter(typeof(UiEvent), (v, ctx) => BindEvent(new UiEvent(), v, ctx));
        ValueBinder.RegisterConverter(typeof(UiEvent<bool>), (v, ctx) => BindEvent(new UiEvent<bool>(), v, ctx));
        ValueBinder.RegisterConverter(typeof(UiEvent<int>), (v, ctx) => BindEvent(new UiEvent<int>(), v, ctx));
        ValueBinder.RegisterConverter(typeof(UiEvent<float>), (v, ctx) => BindEvent(new UiEvent<float>(), v, ctx));
        ValueBinder.RegisterConverter(typeof(UiEvent<string>), (v, ctx) => BindEvent(new UiEvent<string>(), v, ctx));
        ValueBinder.RegisterConverter(typeof(UiEvent<Vector2>), (v, ctx) => BindEvent(new UiEvent<Vector2>(), v, ctx));
    }

    private static Obj? LoadSprite(string full, string path, System.Type type)
    {
        if (full.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
        {
            // Goes back through Resources with the resource path, not the full one, so the PNG is
            // read by the texture loader.
            var texture = Resources.Load<Texture>(path);
            return texture is null ? null : Sprite.Create(texture);
        }
        using var doc = JsonDocument.Parse(File.ReadAllText(full), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        var ctx = new BindContext(path, []) { Component = nameof(Sprite) };
        try
        {
            return Describe(doc.RootElement, ctx);
        }
        catch (ContentException e)
        {
            Log.Error($"[Resources.Load] {e.Message}");
            return null;
        }
    }

    private static Sprite Describe(JsonElement element, BindContext ctx)
    {
        var d = new SpriteDescription();
        ValueBinder.BindFields(d, element, ctx);
        if (d.texture is { } t)
        {
            if (t.IsDestroyed) return Sprite.Missing(t.Name);
            var r = d.rect ?? new Vector4(0f, 0f, t.Width, t.Height);
            return Sprite.Create(t, new Rect(r.X, r.Y, r.Z, r.W), d.pivot, d.pixelsPerUnit, d.border);
        }
        return Sprite.CreateShape(d.shape, d.size, d.radius, d.color, d.color2 ?? d.color, d.pixelsPerUnit);
    }

    private static object? BindSprite(JsonElement v, BindContext ctx)
    {
        switch (v.ValueKind)
        {
            case JsonValueKind.Null:
                return null;
            case JsonValueKind.Object:
                return Describe(v, ctx);
            case JsonValueKind.String when v.GetString() is { } text && text.StartsWith('@'):
            {
                var path = text[1..];
                // Found has already logged the reason when it returns false, so nothing more is
                // reported here.
                if (!Found(path, ctx, "sprite", ".png", ".json")) return Sprite.Missing(path);
                return Resources.Load<Sprite>(path) ?? Sprite.Missing(path);
            }
            default:
                throw ctx.Error("expected a sprite: \"@path\" of a resource or an object describing it");
        }
    }

    private static object? BindTexture(JsonElement v, BindContext ctx)
    {
        if (v.ValueKind == JsonValueKind.Null) return null;
        // The kind is tested first because GetString throws on numbers, objects and other kinds
        // that hold no string.
        if (v.ValueKind != JsonValueKind.String || v.GetString() is not { } text || !text.StartsWith('@'))
            throw ctx.Error("expected a texture: \"@path\" of a resource");
        var path = text[1..];
        if (!Found(path, ctx, "texture", ".png")) return MissingTexture(path);
        return Resources.Load<Texture>(path) ?? MissingTexture(path);
    }

    private static bool Found(string path, BindContext ctx, string kind, params string[] extensions)
    {
        if (!Resources.IsValidPath(path))
        {
            // ctx.Error builds an exception that is not thrown here; its message alone is logged,
            // so binding goes on.
            Log.Error($"[UiAssets] {ctx.Error($"the {kind} path '{path}' was refused: it must be relative and stay inside the resources folder").Message}");
            return false;
        }
        if (Resources.Exists(path, extensions)) return true;
        Log.Error($"[UiAssets] {ctx.Error($"no {kind} was found at '{path}'; it draws nothing").Message}");
        return false;
    }

    private static Texture MissingTexture(string path)
    {
        // The name carries the path, which Describe hands to Sprite.Missing.
        var t = new Texture(1, 1) { Name = path };
        t.IsDestroyed = true;
        return t;
    }

    private static object BindRect(JsonElement v, BindContext ctx)
    {
        if (v.ValueKind == JsonValueKind.Array)
        {
            // The four numbers keep their order: [10, 20, 64, 32] becomes x 10, y 20, width 64,
            // height 32.
            var f = (Vector4)ctx.Bind(typeof(Vector4), v)!;
            return new Rect(f.X, f.Y, f.Z, f.W);
        }
        throw ctx.Error("expected a rectangle [x, y, width, height]");
    }

    private static object BindEvent(UiEventBase e, JsonElement v, BindContext ctx)
    {
        JsonElement calls;
        switch (v.ValueKind)
        {
            case JsonValueKind.Null:
                // Null in content gives an event without calls, not a null reference.
                return e;
            case JsonValueKind.Array:
                calls = v;
                break;
            // "_calls" wins when both keys are present, since "calls" is looked up when the first
            // is absent.
            case JsonValueKind.Object when v.TryGetProperty("_calls", out var inner) || v.TryGetProperty("calls", out inner):
                calls = inner;
                break;
            default:
                throw ctx.Error("expected an array of calls: [ { \"target\": \"#id\", \"method\": \"Name\" } ]");
        }
        e.SetPersistentCalls((List<PersistentCall>?)ctx.Bind(typeof(List<PersistentCall>), calls));
        return e;
    }
}
