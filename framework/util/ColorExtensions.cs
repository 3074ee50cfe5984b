using Platform.Values;

namespace Tavrin.Util;

/// <summary>
/// Colour arithmetic for the engine's float (<see cref="Color"/>) and byte (<see cref="Color32"/>) colours, and
/// rich-text colour tags: <see cref="WithColor"/> and one function per CSS named colour. Byte results are truncated
/// toward zero. Operations taking <c>isRGBA</c> include alpha like the other channels when it is true.
/// </summary>
public static class ColorExtensions
{
    /// <summary>The factor used for averages of three channels.</summary>
    public const float Div3 = 0.33333334f;

    /// <summary>(1 - r, 1 - g, 1 - b, a).</summary>
    public static Color Complementary(this Color c) => new(1f - c.r, 1f - c.g, 1f - c.b, c.a);

    /// <summary>(255 - r, 255 - g, 255 - b, a).</summary>
    public static Color32 Complementary(this Color32 c) =>
        new((byte)(255 - c.r), (byte)(255 - c.g), (byte)(255 - c.b), c.a);

    /// <summary>(max(r, g, b) + min(r, g, b)) * 0.5.</summary>
    public static float GetLightness(this Color c) =>
        (MathF.Max(c.r, MathF.Max(c.g, c.b)) + MathF.Min(c.r, MathF.Min(c.g, c.b))) * 0.5f;

    /// <summary>(max(r, g, b) + min(r, g, b)) / 2 in integer division.</summary>
    public static byte GetLightness(this Color32 c) =>
        (byte)((Math.Max(c.r, Math.Max(c.g, c.b)) + Math.Min(c.r, Math.Min(c.g, c.b))) / 2);

    /// <summary>(r + g + b) * <see cref="Div3"/>.</summary>
    public static float GetAverage(this Color c) => (c.r + c.g + c.b) * Div3;

    /// <summary>(r + g + b) * <see cref="Div3"/>, truncated.</summary>
    public static byte GetAverage(this Color32 c) => ToByte((c.r + c.g + c.b) * Div3);

    /// <summary>0.21 r + 0.72 g + 0.07 b.</summary>
    public static float GetLuminosity(this Color c) => Weigh(c.r, c.g, c.b, 0.21f, 0.72f, 0.07f);

    /// <summary>0.21 r + 0.72 g + 0.07 b on 0..255, truncated.</summary>
    public static byte GetLuminosity(this Color32 c) => ToByte(Weigh(c.r, c.g, c.b, 0.21f, 0.72f, 0.07f));

    /// <summary>0.2125 r + 0.7154 g + 0.0721 b (ITU-R BT.709).</summary>
    public static float GetLuminosity_BT709(this Color c) => Weigh(c.r, c.g, c.b, 0.2125f, 0.7154f, 0.0721f);

    /// <summary>0.2125 r + 0.7154 g + 0.0721 b on 0..255, truncated.</summary>
    public static byte GetLuminosity_BT709(this Color32 c) => ToByte(Weigh(c.r, c.g, c.b, 0.2125f, 0.7154f, 0.0721f));

    /// <summary>0.5 r + 0.419 g + 0.081 b.</summary>
    public static float GetLuminosity_RMY(this Color c) => Weigh(c.r, c.g, c.b, 0.5f, 0.419f, 0.081f);

    /// <summary>0.5 r + 0.419 g + 0.081 b on 0..255, truncated.</summary>
    public static byte GetLuminosity_RMY(this Color32 c) => ToByte(Weigh(c.r, c.g, c.b, 0.5f, 0.419f, 0.081f));

    /// <summary>0.299 r + 0.587 g + 0.114 b.</summary>
    public static float GetLuminosity_Y(this Color c) => Weigh(c.r, c.g, c.b, 0.299f, 0.587f, 0.114f);

    /// <summary>0.299 r + 0.587 g + 0.114 b on 0..255, truncated.</summary>
    public static byte GetLuminosity_Y(this Color32 c) => ToByte(Weigh(c.r, c.g, c.b, 0.299f, 0.587f, 0.114f));

    /// <summary>The smallest of r, g, b (and a when <paramref name="isRGBA"/>).</summary>
    public static float MinChannel(this Color c, bool isRGBA)
    {
        float m = MathF.Min(c.r, MathF.Min(c.g, c.b));
        return isRGBA ? MathF.Min(m, c.a) : m;
    }

    /// <summary>The smallest of r, g, b (and a when <paramref name="isRGBA"/>).</summary>
    public static byte MinChannel(this Color32 c, bool isRGBA)
    {
        byte m = Math.Min(c.r, Math.Min(c.g, c.b));
        return isRGBA ? Math.Min(m, c.a) : m;
    }

    /// <summary>The largest of r, g, b (and a when <paramref name="isRGBA"/>).</summary>
    public static float MaxChannel(this Color c, bool isRGBA)
    {
        float m = MathF.Max(c.r, MathF.Max(c.g, c.b));
        return isRGBA ? MathF.Max(m, c.a) : m;
    }

    /// <summary>The largest of r, g, b (and a when <paramref name="isRGBA"/>).</summary>
    public static byte MaxChannel(this Color32 c, bool isRGBA)
    {
        byte m = Math.Max(c.r, Math.Max(c.g, c.b));
        return isRGBA ? Math.Max(m, c.a) : m;
    }

    /// <summary>Per-channel minimum; alpha the minimum when <paramref name="isRGBA"/>, else 1.</summary>
    public static Color Min(this Color a, Color b, bool isRGBA) =>
        new(MathF.Min(a.r, b.r), MathF.Min(a.g, b.g), MathF.Min(a.b, b.b), isRGBA ? MathF.Min(a.a, b.a) : 1f);

    /// <summary>Per-channel minimum; alpha the minimum when <paramref name="isRGBA"/>, else 255.</summary>
    public static Color32 Min(this Color32 a, Color32 b, bool isRGBA) =>
        new(Math.Min(a.r, b.r), Math.Min(a.g, b.g), Math.Min(a.b, b.b), isRGBA ? Math.Min(a.a, b.a) : (byte)255);

    /// <summary>Per-channel maximum; alpha the maximum when <paramref name="isRGBA"/>, else 1.</summary>
    public static Color Max(this Color a, Color b, bool isRGBA) =>
        new(MathF.Max(a.r, b.r), MathF.Max(a.g, b.g), MathF.Max(a.b, b.b), isRGBA ? MathF.Max(a.a, b.a) : 1f);

    /// <summary>Per-channel maximum; alpha the maximum when <paramref name="isRGBA"/>, else 255.</summary>
    public static Color32 Max(this Color32 a, Color32 b, bool isRGBA) =>
        new(Math.Max(a.r, b.r), Math.Max(a.g, b.g), Math.Max(a.b, b.b), isRGBA ? Math.Max(a.a, b.a) : (byte)255);

    /// <summary>Each of r, g, b clamped between the matching channels of <paramref name="min"/> and <paramref name="max"/> (lower bound first); alpha too when <paramref name="isRGBA"/>, else unchanged.</summary>
    public static Color Clamp(this Color c, Color min, Color max, bool isRGBA) =>
        new(Bound(c.r, min.r, max.r), Bound(c.g, min.g, max.g), Bound(c.b, min.b, max.b), isRGBA ? Bound(c.a, min.a, max.a) : c.a);

    /// <summary>Each of r, g, b clamped between the matching channels of <paramref name="min"/> and <paramref name="max"/> (lower bound first); alpha too when <paramref name="isRGBA"/>, else unchanged.</summary>
    public static Color32 Clamp(this Color32 c, Color32 min, Color32 max, bool isRGBA) =>
        new(Bound(c.r, min.r, max.r), Bound(c.g, min.g, max.g), Bound(c.b, min.b, max.b), isRGBA ? Bound(c.a, min.a, max.a) : c.a);

    /// <summary>r, g, b clamped to [0, 1]; alpha too when <paramref name="isRGBA"/>, else unchanged.</summary>
    public static Color Clamp01(this Color c, bool isRGBA) =>
        new(Bound(c.r, 0f, 1f), Bound(c.g, 0f, 1f), Bound(c.b, 0f, 1f), isRGBA ? Bound(c.a, 0f, 1f) : c.a);

    /// <summary>Linear blend with <paramref name="t"/> clamped to [0, 1]; alpha blended when <paramref name="isRGBA"/>, else 1.</summary>
    public static Color Lerp(this Color c1, Color c2, float t, bool isRGBA) => LerpUnclamped(c1, c2, Math.Clamp(t, 0f, 1f), isRGBA);

    /// <summary>Linear blend, computed in float and truncated per channel, with <paramref name="t"/> clamped to [0, 1]; alpha blended when <paramref name="isRGBA"/>, else 255.</summary>
    public static Color32 Lerp(this Color32 c1, Color32 c2, float t, bool isRGBA)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new(Blend(c1.r, c2.r, t), Blend(c1.g, c2.g, t), Blend(c1.b, c2.b, t), isRGBA ? Blend(c1.a, c2.a, t) : (byte)255);
    }

    /// <summary>Linear blend without clamping <paramref name="t"/>; exact at both ends. Alpha blended when <paramref name="isRGBA"/>, else 1.</summary>
    public static Color LerpUnclamped(this Color c1, Color c2, float t, bool isRGBA) =>
        new(Blend(c1.r, c2.r, t), Blend(c1.g, c2.g, t), Blend(c1.b, c2.b, t), isRGBA ? Blend(c1.a, c2.a, t) : 1f);

    /// <summary>
    /// Wraps <paramref name="s"/> in a rich-text colour tag: "&lt;color=#code&gt;" + s + "&lt;/color&gt;". The code may be
    /// given with or without its leading "#".
    /// </summary>
    public static string WithColor(this string? s, string color) =>
        color.Length > 0 && color[0] == '#'
            ? "<color=" + color + ">" + s + "</color>"
            : "<color=#" + color + ">" + s + "</color>";

    // One function per CSS named colour, in the order the palette groups them (pinks, reds, ... grays).
    /// <summary>Wraps <paramref name="s"/> in the colour tag "#c71585".</summary>
    public static string MediumVioletRed(this string? s) => WithColor(s, "#c71585");

    /// <summary>Wraps <paramref name="s"/> in the colour tag "#ff1493".</summary>
    public static string DeepPink(this string? s) => WithColor(s, "#ff1493");

    /// <summary>Wraps <paramref name="s"/> in the colour tag "#db7093".</summary>
    public static string PaleVioletRed(this string? s) => WithColor(s, "#db7093");

    /// <summary>Wraps <paramref name="s"/> in the colour tag "#ff69b4".</summary>
    public static string HotPink(this string? s) => WithColor(s, "#ff69b4");

    /// <summary>Wraps <paramref name="s"/> in the colour tag "#ffb6c1".</summary>
    public static string LightPink(this string? s) => WithColor(s, "#ffb6c1");

    /// <summary>Wraps <paramref name="s"/> in the colour tag "#ffc0cb".</summary>
    public static string Pink(this string? s) => WithColor(s, "#ffc0cb");

    /// <summary>Wraps <paramref name="s"/> in the colour tag "#8b0000".</summary>
    public static string DarkRed(this string? s) => WithColor(s, "#8b0000");

    /// <summary>Wraps <paramref name="s"/> in the colour tag "#ff0000".</summary>
    public static string Red(this string? s) => WithColor(s, "#ff0000");

    /// <summary>Wraps <paramref name="s"/> in the colour tag "#b22222".</summary>
    public static string Firebrick(this string? s) => WithColor(s, "#b22222");

    /// <summary>Wraps <paramref name="s"/> in the colour tag "#dc143c".</summary>
    public static string Crimson(this string? s) => WithColor(s, "#dc143c");

    /// <summary>Wraps <paramref name="s"/> in the colour tag "#cd5c5c".</summary>
    public static string IndianRed(this string? s) => WithColor(s, "#cd5c5c");

    /// <summary>Wraps <paramref name="s"/> in the colour tag "#f08080".</summary>
    public static string LightCoral(this string? s) => WithColor(s, "#f08080");

    /// <summary>Wraps <paramref name="s"/> in the colour tag "#fa8072".</summary>
    public static string Salmon(this string? s) => WithColor(s, "#fa8072");

    /// <summary>Wraps <paramref name="s"/> in the colour tag "#e9967a".</summary>
    public static string DarkSalmon(this string? s) => WithColor(s, "#e9967a");

    /// <summary>Wraps <paramref name="s"/> in the colour tag "#ffa07a".</summary>
    public static string LightSalmon(this string? s) => WithColor(s, "#ffa07a");

    /// <summary>Wraps <paramref name="s"/> in the colour tag "#ff4500".</summary>
    public static string OrangeRed(this string? s) => WithColor(s, "#ff4500");

    /// <summary>Wraps <paramref name="s"/> in the colour tag "#ff6347".</summary>
    public static string Tomato(this string? s) => WithColor(s, "#ff6347");

    /// <summary>Wraps <paramref name="s"/> in the colour tag "#ff8c00".</summary>
    public static string DarkOrange(this string? s) => WithColor(s, "#ff8c00");

    /// <summary>Wraps <paramref name="s"/> in the colour tag "#ff7f50".</summary>
    public static string Coral(this string? s) => WithColor(s, "#ff7f50");

    /// <summary>Wraps <paramref name="s"/> in the colour tag "#ffa500".</summary>
    public static string Orange(this string? s) => WithColor(s, "#ffa500");

    /// <summary>Wraps <paramref name="s"/> in the colour tag "#bdb76b".</summary>
    public static string DarkKhaki(this string? s) => WithColor(s, "#bdb76b");

    /// <summary>Wraps <paramref name="s"/> in the colour tag "#ffd700".</summary>
    public static string Gold(this string? s) => WithColor(s, "#ffd700");

    /// <summary>Wraps <paramref name="s"/> in the colour tag "#f0e68c".</summary>
    public static string Khaki(this string? s) => WithColor(s, "#f0e68c");

    /// <summary>Wraps <paramref name="s"/> in the colour tag "#ffdab9".</summary>
    public static string PeachPuff(this string? s) => WithColor(s, "#ffdab9");

    /// <summary>Wraps <paramref name="s"/> in the colour tag "#ffff00".</summary>
    public static string Yellow(this string? s) => WithColor(s, "#ffff00");

    /// <summary>Wraps <paramref name="s"/> in the colour tag "#eee8aa".</summary>
    public static string PaleGoldenrod(this string? s) => WithColor(s, "#eee8aa");

    /// <summary>Wraps <paramref name="s"/> in the colour tag "#ffe4b5".</summary>
    public static string Moccasian(this string? s) => WithColor(s, "#ffe4b5");

    /// <summary>Wraps <paramref name="s"/> in the colour tag "#ffefd5".</summary>
    public static string PapyaWhip(this string? s) => WithColor(s, "#ffefd5");

    /// <summary>Wraps <paramref name="s"/> in the colour tag "#fffacd".</summary>
    public static string LemonChiffon(this string? s) => WithColor(s, "#fffacd");

    /// <summary>Wraps <paramref name="s"/> in the colour tag "#ffffe0".</summary>
    public static string LightYellow(this string? s) => WithColor(s, "#ffffe0");

    /// <summary>Wraps <paramref name="s"/> in the colour tag "#800000".</summary>
    public static string Maroon(this string? s) => WithColor(s, "#800000");

    /// <summary>Wraps <paramref name="s"/> in the colour tag "#a52a2a".</summary>
    public static string Brown(this string? s) => WithColor(s, "#a52a2a");

    /// <summary>Wraps <paramref name="s"/> in the colour tag "#8b4513".</summary>
    public static string SaddleBrown(this string? s) => WithColor(s, "#8b4513");

    /// <summary>Wraps <paramref name="s"/> in the colour tag "#a0522d".</summary>
    public static string Sienna(this string? s) => WithColor(s, "#a0522d");

    /// <summary>Wraps <paramref name="s"/> in the colour tag "#d2691e".</summary>
    public static string Chocolate(this string? s) => WithColor(s, "#d2691e");

    /// <summary>Wraps <paramref name="s"/> in the colour tag "#b8860b".</summary>
    public static string DarkGoldenrod(this string? s) => WithColor(s, "#b8860b");

    /// <summary>Wraps <paramref name="s"/> in the colour tag "#cd853f".</summary>
    public static string Peru(this string? s) => WithColor(s, "#cd853f");

    /// <summary>Wraps <paramref name="s"/> in the colour tag "#bc8f8f".</summary>
    public static string RosyBrown(this string? s) => WithColor(s, "#bc8f8f");

    /// <summary>Wraps <paramref name="s"/> in the colour tag "#daa520".</summary>
    public static string Goldenrod(this string? s) => WithColor(s, "#daa520");

    /// <summary>Wraps <paramref name="s"/> in the colour tag "#f4a460".</summary>
    public static string SandyBrown(this string? s) => WithColor(s, "#f4a460");

    /// <summary>Wraps <paramref name="s"/> in the colour tag "#d2b48c".</summary>
    public static string Tan(this string? s) => WithColor(s, "#d2b48c");

    /// <summary>Wraps <paramref name="s"/> in the colour tag "#deb887".</summary>
    public static string Burlywood(this string? s) => WithColor(s, "#deb887");

    /// <summary>Wraps <paramref name="s"/> in the colour tag "#f5deb3".</summary>
    public static string Wheat(this string? s) => WithColor(s, "#f5deb3");

    /// <summary>Wraps <paramref name="s"/> in the colour tag "#ffdead".</summary>
    public static string NavajoWhite(this string? s) => WithColor(s, "#ffdead");

    /// <summary>Wraps <paramref name="s"/> in the colour tag "#ffe4c4".</summary>
    public static string Bisque(this string? s) => WithColor(s, "#ffe4c4");

    /// <summary>Wraps <paramref name="s"/> in the colour tag "#ffebcd".</summary>
    public static string BlanchedAlmond(this string? s) => WithColor(s, "#ffebcd");

    /// <summary>Wraps <paramref name="s"/> in the colour tag "#fff8dc".</summary>
    public static string Cornsilk(this string? s) => WithColor(s, "#fff8dc");

    /// <summary>Wraps <paramref name="s"/> in the colour tag "#006400".</summary>
    public static string DarkGreen(this string? s) => WithColor(s, "#006400");

    /// <summary>Wraps <paramref name="s"/> in the colour tag "#008000".</summary>
    public static string Green(this string? s) => WithColor(s, "#008000");

    /// <summary>Wraps <paramref name="s"/> in the colour tag "#556b2f".</summary>
    public static string DarkOliveGreen(this string? s) => WithColor(s, "#556b2f");

    /// <summary>Wraps <paramref name="s"/> in the colour tag "#228b22".</summary>
    public static string ForestGreen(this string? s) => WithColor(s, "#228b22");

    /// <summary>Wraps <paramref name="s"/> in the colour tag "#2e8b57".</summary>
    public static string SeaGreen(this string? s) => WithColor(s, "#2e8b57");

    /// <summary>Wraps <paramref name="s"/> in the colour tag "#808000".</summary>
    public static string Olive(this string? s) => WithColor(s, "#808000");

    /// <summary>Wraps <paramref name="s"/> in the colour tag "#6b8e23".</summary>
    public static string OliveDrab(this string? s) => WithColor(s, "#6b8e23");

    /// <summary>Wraps <paramref name="s"/> in the colour tag "#3cb371".</summary>
    public static string MediumSeaGreen(this string? s) => WithColor(s, "#3cb371");

    /// <summary>Wraps <paramref name="s"/> in the colour tag "#32cd32".</summary>
    public static string LimeGreen(this string? s) => WithColor(s, "#32cd32");

    /// <summary>Wraps <paramref name="s"/> in the colour tag "#00ff00".</summary>
    public static string Lime(this string? s) => WithColor(s, "#00ff00");

    /// <summary>Wraps <paramref name="s"/> in the colour tag "#00ff7f".</summary>
    public static string SpringGreen(this string? s) => WithColor(s, "#00ff7f");

    /// <summary>Wraps <paramref name="s"/> in the colour tag "#00fa9a".</summary>
    public static string MediumSpringGreen(this string? s) => WithColor(s, "#00fa9a");

    /// <summary>Wraps <paramref name="s"/> in the colour tag "#8fbc8f".</summary>
    public static string DarkSeaGreen(this string? s) => WithColor(s, "#8fbc8f");

    /// <summary>Wraps <paramref name="s"/> in the colour tag "#66cdaa".</summary>
    public static string MediumAquamarine(this string? s) => WithColor(s, "#66cdaa");

    /// <summary>Wraps <paramref name="s"/> in the colour tag "#9acd32".</summary>
    public static string YellowGreen(this string? s) => WithColor(s, "#9acd32");

    /// <summary>Wraps <paramref name="s"/> in the colour tag "#7cfc00".</summary>
    public static string LawnGreen(this string? s) => WithColor(s, "#7cfc00");

    /// <summary>Wraps <paramref name="s"/> in the colour tag "#7fff00".</summary>
    public static string Charteuse(this string? s) => WithColor(s, "#7fff00");

    /// <summary>Wraps <paramref name="s"/> in the colour tag "#90ee90".</summary>
    public static string LightGreen(this string? s) => WithColor(s, "#90ee90");

    /// <summary>Wraps <paramref name="s"/> in the colour tag "#adff2f".</summary>
    public static string GreenYellow(this string? s) => WithColor(s, "#adff2f");

    /// <summary>Wraps <paramref name="s"/> in the colour tag "#98fb98".</summary>
    public static string PaleGreen(this string? s) => WithColor(s, "#98fb98");

    /// <summary>Wraps <paramref name="s"/> in the colour tag "#008080".</summary>
    public static string Teal(this string? s) => WithColor(s, "#008080");

    /// <summary>Wraps <paramref name="s"/> in the colour tag "#008b8b".</summary>
    public static string DarkCyan(this string? s) => WithColor(s, "#008b8b");

    /// <summary>Wraps <paramref name="s"/> in the colour tag "#20b2aa".</summary>
    public static string LightSeaGreen(this string? s) => WithColor(s, "#20b2aa");

    /// <summary>Wraps <paramref name="s"/> in the colour tag "#5f9ea0".</summary>
    public static string CadetBlue(this string? s) => WithColor(s, "#5f9ea0");

    /// <summary>Wraps <paramref name="s"/> in the colour tag "#00ced1".</summary>
    public static string DarkTurquoise(this string? s) => WithColor(s, "#00ced1");

    /// <summary>Wraps <paramref name="s"/> in the colour tag "#48d1cc".</summary>
    public static string MediumTurquoise(this string? s) => WithColor(s, "#48d1cc");

    /// <summary>Wraps <paramref name="s"/> in the colour tag "#40e0d0".</summary>
    public static string Turquoise(this string? s) => WithColor(s, "#40e0d0");

    /// <summary>Wraps <paramref name="s"/> in the colour tag "#00ffff".</summary>
    public static string Aqua(this string? s) => WithColor(s, "#00ffff");

    /// <summary>Wraps <paramref name="s"/> in the colour tag "#00ffff".</summary>
    public static string Cyan(this string? s) => WithColor(s, "#00ffff");

    /// <summary>Wraps <paramref name="s"/> in the colour tag "#7fffd4".</summary>
    public static string Aquamarine(this string? s) => WithColor(s, "#7fffd4");

    /// <summary>Wraps <paramref name="s"/> in the colour tag "#afeeee".</summary>
    public static string PaleTurquoise(this string? s) => WithColor(s, "#afeeee");

    /// <summary>Wraps <paramref name="s"/> in the colour tag "#e0ffff".</summary>
    public static string LightCyan(this string? s) => WithColor(s, "#e0ffff");

    /// <summary>Wraps <paramref name="s"/> in the colour tag "#000080".</summary>
    public static string Navy(this string? s) => WithColor(s, "#000080");

    /// <summary>Wraps <paramref name="s"/> in the colour tag "#00008b".</summary>
    public static string DarkBlue(this string? s) => WithColor(s, "#00008b");

    /// <summary>Wraps <paramref name="s"/> in the colour tag "#0000cd".</summary>
    public static string MediumBlue(this string? s) => WithColor(s, "#0000cd");

    /// <summary>Wraps <paramref name="s"/> in the colour tag "#0000ff".</summary>
    public static string Blue(this string? s) => WithColor(s, "#0000ff");

    /// <summary>Wraps <paramref name="s"/> in the colour tag "#191970".</summary>
    public static string MidnightBlue(this string? s) => WithColor(s, "#191970");

    /// <summary>Wraps <paramref name="s"/> in the colour tag "#4169e1".</summary>
    public static string RoyalBlue(this string? s) => WithColor(s, "#4169e1");

    /// <summary>Wraps <paramref name="s"/> in the colour tag "#4682b4".</summary>
    public static string SteelBlue(this string? s) => WithColor(s, "#4682b4");

    /// <summary>Wraps <paramref name="s"/> in the colour tag "#1e90ff".</summary>
    public static string DodgerBlue(this string? s) => WithColor(s, "#1e90ff");

    /// <summary>Wraps <paramref name="s"/> in the colour tag "#00bfff".</summary>
    public static string DeepSkyBlue(this string? s) => WithColor(s, "#00bfff");

    /// <summary>Wraps <paramref name="s"/> in the colour tag "#6495ed".</summary>
    public static string CornflowerBlue(this string? s) => WithColor(s, "#6495ed");

    /// <summary>Wraps <paramref name="s"/> in the colour tag "#87ceeb".</summary>
    public static string SkyBlue(this string? s) => WithColor(s, "#87ceeb");

    /// <summary>Wraps <paramref name="s"/> in the colour tag "#87cefa".</summary>
    public static string LightSkyBlue(this string? s) => WithColor(s, "#87cefa");

    /// <summary>Wraps <paramref name="s"/> in the colour tag "#b0c4de".</summary>
    public static string LightSteelBlue(this string? s) => WithColor(s, "#b0c4de");

    /// <summary>Wraps <paramref name="s"/> in the colour tag "#add8e6".</summary>
    public static string LightBlue(this string? s) => WithColor(s, "#add8e6");

    /// <summary>Wraps <paramref name="s"/> in the colour tag "#b0e0e6".</summary>
    public static string PowderBlue(this string? s) => WithColor(s, "#b0e0e6");

    /// <summary>Wraps <paramref name="s"/> in the colour tag "#4b0082".</summary>
    public static string Indigo(this string? s) => WithColor(s, "#4b0082");

    /// <summary>Wraps <paramref name="s"/> in the colour tag "#800080".</summary>
    public static string Purple(this string? s) => WithColor(s, "#800080");

    /// <summary>Wraps <paramref name="s"/> in the colour tag "#8b008b".</summary>
    public static string DarkMagenta(this string? s) => WithColor(s, "#8b008b");

    /// <summary>Wraps <paramref name="s"/> in the colour tag "#9400d3".</summary>
    public static string DarkViolet(this string? s) => WithColor(s, "#9400d3");

    /// <summary>Wraps <paramref name="s"/> in the colour tag "#483d8b".</summary>
    public static string DarkSlateBlue(this string? s) => WithColor(s, "#483d8b");

    /// <summary>Wraps <paramref name="s"/> in the colour tag "#8a2be2".</summary>
    public static string BlueViolet(this string? s) => WithColor(s, "#8a2be2");

    /// <summary>Wraps <paramref name="s"/> in the colour tag "#9932cc".</summary>
    public static string DarkOrchid(this string? s) => WithColor(s, "#9932cc");

    /// <summary>Wraps <paramref name="s"/> in the colour tag "#ff00ff".</summary>
    public static string Fuchsia(this string? s) => WithColor(s, "#ff00ff");

    /// <summary>Wraps <paramref name="s"/> in the colour tag "#ff00ff".</summary>
    public static string Magenta(this string? s) => WithColor(s, "#ff00ff");

    /// <summary>Wraps <paramref name="s"/> in the colour tag "#6a5acd".</summary>
    public static string SlateBlue(this string? s) => WithColor(s, "#6a5acd");

    /// <summary>Wraps <paramref name="s"/> in the colour tag "#7b68ee".</summary>
    public static string MediumSlateBlue(this string? s) => WithColor(s, "#7b68ee");

    /// <summary>Wraps <paramref name="s"/> in the colour tag "#ba55d3".</summary>
    public static string MediumOrchid(this string? s) => WithColor(s, "#ba55d3");

    /// <summary>Wraps <paramref name="s"/> in the colour tag "#9370db".</summary>
    public static string MediumPurple(this string? s) => WithColor(s, "#9370db");

    /// <summary>Wraps <paramref name="s"/> in the colour tag "#da70d6".</summary>
    public static string Orchid(this string? s) => WithColor(s, "#da70d6");

    /// <summary>Wraps <paramref name="s"/> in the colour tag "#ee82ee".</summary>
    public static string Violet(this string? s) => WithColor(s, "#ee82ee");

    /// <summary>Wraps <paramref name="s"/> in the colour tag "#dda0dd".</summary>
    public static string Plum(this string? s) => WithColor(s, "#dda0dd");

    /// <summary>Wraps <paramref name="s"/> in the colour tag "#d8bfd8".</summary>
    public static string Thistle(this string? s) => WithColor(s, "#d8bfd8");

    /// <summary>Wraps <paramref name="s"/> in the colour tag "#e6e6fa".</summary>
    public static string Lavender(this string? s) => WithColor(s, "#e6e6fa");

    /// <summary>Wraps <paramref name="s"/> in the colour tag "#ffe4e1".</summary>
    public static string MistyRose(this string? s) => WithColor(s, "#ffe4e1");

    /// <summary>Wraps <paramref name="s"/> in the colour tag "#faebd7".</summary>
    public static string AntiqueWhite(this string? s) => WithColor(s, "#faebd7");

    /// <summary>Wraps <paramref name="s"/> in the colour tag "#faf0e6".</summary>
    public static string Linen(this string? s) => WithColor(s, "#faf0e6");

    /// <summary>Wraps <paramref name="s"/> in the colour tag "#f5f5dc".</summary>
    public static string Beige(this string? s) => WithColor(s, "#f5f5dc");

    /// <summary>Wraps <paramref name="s"/> in the colour tag "#f5f5f5".</summary>
    public static string WhiteSmoke(this string? s) => WithColor(s, "#f5f5f5");

    /// <summary>Wraps <paramref name="s"/> in the colour tag "#fff0f5".</summary>
    public static string LavenderBlush(this string? s) => WithColor(s, "#fff0f5");

    /// <summary>Wraps <paramref name="s"/> in the colour tag "#fdf5e6".</summary>
    public static string OldLace(this string? s) => WithColor(s, "#fdf5e6");

    /// <summary>Wraps <paramref name="s"/> in the colour tag "#f0f8ff".</summary>
    public static string AliceBlue(this string? s) => WithColor(s, "#f0f8ff");

    /// <summary>Wraps <paramref name="s"/> in the colour tag "#fff5ee".</summary>
    public static string Seashell(this string? s) => WithColor(s, "#fff5ee");

    /// <summary>Wraps <paramref name="s"/> in the colour tag "#f8f8ff".</summary>
    public static string GhostWhite(this string? s) => WithColor(s, "#f8f8ff");

    /// <summary>Wraps <paramref name="s"/> in the colour tag "#f0fff0".</summary>
    public static string Honeydew(this string? s) => WithColor(s, "#f0fff0");

    /// <summary>Wraps <paramref name="s"/> in the colour tag "#fffaf0".</summary>
    public static string FloralWhite(this string? s) => WithColor(s, "#fffaf0");

    /// <summary>Wraps <paramref name="s"/> in the colour tag "#f0ffff".</summary>
    public static string Azure(this string? s) => WithColor(s, "#f0ffff");

    /// <summary>Wraps <paramref name="s"/> in the colour tag "#f5fffa".</summary>
    public static string MintCream(this string? s) => WithColor(s, "#f5fffa");

    /// <summary>Wraps <paramref name="s"/> in the colour tag "#fffafa".</summary>
    public static string Snow(this string? s) => WithColor(s, "#fffafa");

    /// <summary>Wraps <paramref name="s"/> in the colour tag "#fffff0".</summary>
    public static string Ivory(this string? s) => WithColor(s, "#fffff0");

    /// <summary>Wraps <paramref name="s"/> in the colour tag "#ffffff".</summary>
    public static string White(this string? s) => WithColor(s, "#ffffff");

    /// <summary>Wraps <paramref name="s"/> in the colour tag "#000000".</summary>
    public static string Black(this string? s) => WithColor(s, "#000000");

    /// <summary>Wraps <paramref name="s"/> in the colour tag "#2f4f4f".</summary>
    public static string DarkSlateGray(this string? s) => WithColor(s, "#2f4f4f");

    /// <summary>Wraps <paramref name="s"/> in the colour tag "#696969".</summary>
    public static string DimGray(this string? s) => WithColor(s, "#696969");

    /// <summary>Wraps <paramref name="s"/> in the colour tag "#708090".</summary>
    public static string SlateGray(this string? s) => WithColor(s, "#708090");

    /// <summary>Wraps <paramref name="s"/> in the colour tag "#808080".</summary>
    public static string Gray(this string? s) => WithColor(s, "#808080");

    /// <summary>Wraps <paramref name="s"/> in the colour tag "#778899".</summary>
    public static string LightSlateGray(this string? s) => WithColor(s, "#778899");

    /// <summary>Wraps <paramref name="s"/> in the colour tag "#a9a9a9".</summary>
    public static string DarkGray(this string? s) => WithColor(s, "#a9a9a9");

    /// <summary>Wraps <paramref name="s"/> in the colour tag "#c0c0c0".</summary>
    public static string Silver(this string? s) => WithColor(s, "#c0c0c0");

    /// <summary>Wraps <paramref name="s"/> in the colour tag "#d3d3d3".</summary>
    public static string LightGray(this string? s) => WithColor(s, "#d3d3d3");

    /// <summary>Wraps <paramref name="s"/> in the colour tag "#dcdcdc".</summary>
    public static string Gainsboro(this string? s) => WithColor(s, "#dcdcdc");

    // Green term, then red, then blue: the order the weights are summed in matters for float rounding.
    private static float Weigh(float r, float g, float b, float wr, float wg, float wb) => wg * g + wr * r + wb * b;

    private static byte ToByte(float v) => (byte)v;

    private static float Bound(float v, float min, float max) => v < min ? min : v > max ? max : v;

    private static byte Bound(byte v, byte min, byte max) => v < min ? min : v > max ? max : v;

    // Written as a weighted sum so t = 0 and t = 1 give the end colours exactly.
    private static float Blend(float a, float b, float t) => a * (1f - t) + b * t;

    private static byte Blend(byte a, byte b, float t) => (byte)(a + (b - a) * t);
}
