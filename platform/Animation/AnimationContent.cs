/*
 * Turns authored JSON into keyframes, curves, gradient keys and clips. Register hands the
 * converters to ValueBinder, which calls them by target type, and the clip file loader to
 * Resources. Inline clips and clip files both end in ReadClip, whose field binding leads back to
 * the curve and key converters. A malformed value raises a ContentException through the bind
 * context, and the file loader turns that into a log entry and a null result.
 */
using System.Text.Json;
using Platform.Assets;
using Platform.Logging;

namespace Platform.Animation;

/// <summary>
/// Teaches authored content the animation types: keyframes (<c>[time, value]</c>, <c>[time, value, in, out]</c> or an
/// object), curves (an array of keys or an object), gradient keys, and clips (inline objects, <c>"#id"</c>, or
/// <c>"@path"</c> of a clip file: one JSON object of the clip's fields). Registered with the other content kinds (<see cref="Assets.ContentKinds"/>).
/// </summary>
public static class AnimationContent
{
    internal static void Register()
    {
        ValueBinder.RegisterConverter(typeof(Keyframe), BindKeyframe);
        ValueBinder.RegisterConverter(typeof(AnimationCurve), BindCurve);
        ValueBinder.RegisterConverter(typeof(GradientColorKey), BindStruct<GradientColorKey>);
        ValueBinder.RegisterConverter(typeof(GradientAlphaKey), BindStruct<GradientAlphaKey>);
        ValueBinder.RegisterConverter(typeof(AnimationClip), BindClip);
        Resources.RegisterLoader(typeof(AnimationClip), [".json"], LoadClip);
    }

    /// <summary>Binds the public fields of a struct from a JSON object.</summary>
    public static object? BindStruct<T>(JsonElement v, BindContext ctx) where T : struct
    {
        // The struct is boxed once up front so that BindFields writes into this same box; passing
        // a struct variable would box a copy and lose the writes.
        object boxed = default(T);
        ValueBinder.BindFields(boxed, v, ctx);
        return boxed;
    }

    private static object? BindKeyframe(JsonElement v, BindContext ctx)
    {
        // Anything but an array goes to field binding. In the array form, [0.5, 2] is time 0.5
        // with value 2, while three numbers are rejected because one tangent alone would be
        // ambiguous.
        if (v.ValueKind != JsonValueKind.Array) return BindStruct<Keyframe>(v, ctx);
        int n = v.GetArrayLength();
        if (n is not (2 or 4)) throw ctx.Error($"a key is [time, value] or [time, value, inTangent, outTangent], found {n} numbers");
        var f = new float[n];
        int i = 0;
        foreach (var item in v.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Number) throw ctx.Error("a key holds numbers only");
            f[i++] = item.GetSingle();
        }
        return n == 2 ? new Keyframe(f[0], f[1]) : new Keyframe(f[0], f[1], f[2], f[3]);
    }

    private static object? BindCurve(JsonElement v, BindContext ctx)
    {
        switch (v.ValueKind)
        {
            case JsonValueKind.Null:
                return null;
            case JsonValueKind.Array:
                // The constructor clones and sorts the keys, so they may be authored out of time
                // order.
                return new AnimationCurve((Keyframe[])ctx.Bind(typeof(Keyframe[]), v)!);
            case JsonValueKind.Object:
                var curve = new AnimationCurve();
                // This route bypasses the sorting constructor; the curve sorts itself on first
                // evaluation, when it sees a key array it has not sorted yet.
                ValueBinder.BindFields(curve, v, ctx);
                return curve;
            default:
                throw ctx.Error("a curve is an array of keys or an object with \"keys\"");
        }
    }

    private static object? BindClip(JsonElement v, BindContext ctx)
    {
        switch (v.ValueKind)
        {
            case JsonValueKind.Null:
                return null;
            case JsonValueKind.Object:
                return ReadClip(v, ctx);
            case JsonValueKind.String:
                var text = v.GetString()!;
                // "#walk" looks up the id "walk". An id that belongs to another kind of object
                // fails the cast and gives the same error as an unknown one.
                if (text.StartsWith('#'))
                    return ctx.FindId(text[1..]) as AnimationClip ?? throw ctx.Error($"'{text}' is not a clip of this file");
                if (text.StartsWith('@'))
                    return Resources.Load<AnimationClip>(text[1..]) ?? throw ctx.Error($"the resource '{text[1..]}' could not be loaded as a clip");
                throw ctx.Error($"'{text}' is not a clip: give an object, \"@path\" or \"#id\"");
            default:
                throw ctx.Error("a clip is an object, \"@path\" or \"#id\"");
        }
    }

    private static AnimationClip ReadClip(JsonElement v, BindContext ctx)
    {
        var clip = new AnimationClip();
        // A missing or non-string name leaves the clip's name untouched, which lets LoadClip fall
        // back to the file name.
        if (v.TryGetProperty("name", out var name) && name.ValueKind == JsonValueKind.String) clip.Name = name.GetString()!;
        ValueBinder.BindFields(clip, v, ctx, new HashSet<string> { "name" });
        return clip;
    }

    private static Scene.Obj? LoadClip(string full, string path, Type type)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(full), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            var ctx = new BindContext(path, []) { Component = nameof(AnimationClip) };
            var clip = ReadClip(doc.RootElement, ctx);
            // An unnamed clip at "clips/walk" is called "walk".
            if (string.IsNullOrEmpty(clip.Name)) clip.Name = Path.GetFileName(path);
            return clip;
        }
        catch (ContentException e)
        {
            // A content error costs only this clip: the caller gets null, which BindClip reports
            // again at the place of the reference.
            Log.Error($"[Resources.Load] {e.Message}");
            return null;
        }
    }
}
