/*
 * Checks the colour helpers: text wrappers named after CSS colours, and brightness, channel, clamp
 * and blend arithmetic on float Color and byte Color32. The wrappers are found by reflection and
 * compared with the Named table in content and order, so adding, removing or moving one needs the
 * same change in the table and the expected count. In the arithmetic, fractional byte results are
 * truncated, and a boolean argument decides whether alpha takes part. When it doesn't, Min, Max
 * and Lerp set alpha opaque, while Clamp keeps the source's.
 */
using System.Reflection;
using Platform.Values;
using Tavrin.Util;

namespace Tavrin.Tests.Util;

public class ColorExtensionsTests
{
    // The CSS named colours as (function, CSS keyword, red, green, blue), in the order the functions are declared.
    // Written as decimal channels so the table is independent of the hexadecimal codes in the code.
    private static readonly (string Function, string Css, int R, int G, int B)[] Named =
    [
        ("MediumVioletRed", "mediumvioletred", 199, 21, 133), ("DeepPink", "deeppink", 255, 20, 147),
        ("PaleVioletRed", "palevioletred", 219, 112, 147), ("HotPink", "hotpink", 255, 105, 180),
        ("LightPink", "lightpink", 255, 182, 193), ("Pink", "pink", 255, 192, 203),
        ("DarkRed", "darkred", 139, 0, 0), ("Red", "red", 255, 0, 0),
        ("Firebrick", "firebrick", 178, 34, 34), ("Crimson", "crimson", 220, 20, 60),
        ("IndianRed", "indianred", 205, 92, 92), ("LightCoral", "lightcoral", 240, 128, 128),
        ("Salmon", "salmon", 250, 128, 114), ("DarkSalmon", "darksalmon", 233, 150, 122),
        ("LightSalmon", "lightsalmon", 255, 160, 122), ("OrangeRed", "orangered", 255, 69, 0),
        ("Tomato", "tomato", 255, 99, 71), ("DarkOrange", "darkorange", 255, 140, 0),
        ("Coral", "coral", 255, 127, 80), ("Orange", "orange", 255, 165, 0),
        ("DarkKhaki", "darkkhaki", 189, 183, 107), ("Gold", "gold", 255, 215, 0),
        ("Khaki", "khaki", 240, 230, 140), ("PeachPuff", "peachpuff", 255, 218, 185),
        ("Yellow", "yellow", 255, 255, 0), ("PaleGoldenrod", "palegoldenrod", 238, 232, 170),
        ("Moccasian", "moccasin", 255, 228, 181), ("PapyaWhip", "papayawhip", 255, 239, 213),
        ("LemonChiffon", "lemonchiffon", 255, 250, 205), ("LightYellow", "lightyellow", 255, 255, 224),
        ("Maroon", "maroon", 128, 0, 0), ("Brown", "brown", 165, 42, 42),
        ("SaddleBrown", "saddlebrown", 139, 69, 19), ("Sienna", "sienna", 160, 82, 45),
        ("Chocolate", "chocolate", 210, 105, 30), ("DarkGoldenrod", "darkgoldenrod", 184, 134, 11),
        ("Peru", "peru", 205, 133, 63), ("RosyBrown", "rosybrown", 188, 143, 143),
        ("Goldenrod", "goldenrod", 218, 165, 32), ("SandyBrown", "sandybrown", 244, 164, 96),
        ("Tan", "tan", 210, 180, 140), ("Burlywood", "burlywood", 222, 184, 135),
        ("Wheat", "wheat", 245, 222, 179), ("NavajoWhite", "navajowhite", 255, 222, 173),
        ("Bisque", "bisque", 255, 228, 196), ("BlanchedAlmond", "blanchedalmond", 255, 235, 205),
        ("Cornsilk", "cornsilk", 255, 248, 220), ("DarkGreen", "darkgreen", 0, 100, 0),
        ("Green", "green", 0, 128, 0), ("DarkOliveGreen", "darkolivegreen", 85, 107, 47),
        ("ForestGreen", "forestgreen", 34, 139, 34), ("SeaGreen", "seagreen", 46, 139, 87),
        ("Olive", "olive", 128, 128, 0), ("OliveDrab", "olivedrab", 107, 142, 35),
        ("MediumSeaGreen", "mediumseagreen", 60, 179, 113), ("LimeGreen", "limegreen", 50, 205, 50),
        ("Lime", "lime", 0, 255, 0), ("SpringGreen", "springgreen", 0, 255, 127),
        ("MediumSpringGreen", "mediumspringgreen", 0, 250, 154), ("DarkSeaGreen", "darkseagreen", 143, 188, 143),
        ("MediumAquamarine", "mediumaquamarine", 102, 205, 170), ("YellowGreen", "yellowgreen", 154, 205, 50),
        ("LawnGreen", "lawngreen", 124, 252, 0), ("Charteuse", "chartreuse", 127, 255, 0),
        ("LightGreen", "lightgreen", 144, 238, 144), ("GreenYellow", "greenyellow", 173, 255, 47),
        ("PaleGreen", "palegreen", 152, 251, 152), ("Teal", "teal", 0, 128, 128),
        ("DarkCyan", "darkcyan", 0, 139, 139), ("LightSeaGreen", "lightseagreen", 32, 178, 170),
        ("CadetBlue", "cadetblue", 95, 158, 160), ("DarkTurquoise", "darkturquoise", 0, 206, 209),
        ("MediumTurquoise", "mediumturquoise", 72, 209, 204), ("Turquoise", "turquoise", 64, 224, 208),
        ("Aqua", "aqua", 0, 255, 255), ("Cyan", "cyan", 0, 255, 255),
        ("Aquamarine", "aquamarine", 127, 255, 212), ("PaleTurquoise", "paleturquoise", 175, 238, 238),
        ("LightCyan", "lightcyan", 224, 255, 255), ("Navy", "navy", 0, 0, 128),
        ("DarkBlue", "darkblue", 0, 0, 139), ("MediumBlue", "mediumblue", 0, 0, 205),
        ("Blue", "blue", 0, 0, 255), ("MidnightBlue", "midnightblue", 25, 25, 112),
        ("RoyalBlue", "royalblue", 65, 105, 225), ("SteelBlue", "steelblue", 70, 130, 180),
        ("DodgerBlue", "dodgerblue", 30, 144, 255), ("DeepSkyBlue", "deepskyblue", 0, 191, 255),
        ("CornflowerBlue", "cornflowerblue", 100, 149, 237), ("SkyBlue", "skyblue", 135, 206, 235),
        ("LightSkyBlue", "lightskyblue", 135, 206, 250), ("LightSteelBlue", "lightsteelblue", 176, 196, 222),
        ("LightBlue", "lightblue", 173, 216, 230), ("PowderBlue", "powderblue", 176, 224, 230),
        ("Indigo", "indigo", 75, 0, 130), ("Purple", "purple", 128, 0, 128),
        ("DarkMagenta", "darkmagenta", 139, 0, 139), ("DarkViolet", "darkviolet", 148, 0, 211),
        ("DarkSlateBlue", "darkslateblue", 72, 61, 139), ("BlueViolet", "blueviolet", 138, 43, 226),
        ("DarkOrchid", "darkorchid", 153, 50, 204), ("Fuchsia", "fuchsia", 255, 0, 255),
        ("Magenta", "magenta", 255, 0, 255), ("SlateBlue", "slateblue", 106, 90, 205),
        ("MediumSlateBlue", "mediumslateblue", 123, 104, 238), ("MediumOrchid", "mediumorchid", 186, 85, 211),
        ("MediumPurple", "mediumpurple", 147, 112, 219), ("Orchid", "orchid", 218, 112, 214),
        ("Violet", "violet", 238, 130, 238), ("Plum", "plum", 221, 160, 221),
        ("Thistle", "thistle", 216, 191, 216), ("Lavender", "lavender", 230, 230, 250),
        ("MistyRose", "mistyrose", 255, 228, 225), ("AntiqueWhite", "antiquewhite", 250, 235, 215),
        ("Linen", "linen", 250, 240, 230), ("Beige", "beige", 245, 245, 220),
        ("WhiteSmoke", "whitesmoke", 245, 245, 245), ("LavenderBlush", "lavenderblush", 255, 240, 245),
        ("OldLace", "oldlace", 253, 245, 230), ("AliceBlue", "aliceblue", 240, 248, 255),
        ("Seashell", "seashell", 255, 245, 238), ("GhostWhite", "ghostwhite", 248, 248, 255),
        ("Honeydew", "honeydew", 240, 255, 240), ("FloralWhite", "floralwhite", 255, 250, 240),
        ("Azure", "azure", 240, 255, 255), ("MintCream", "mintcream", 245, 255, 250),
        ("Snow", "snow", 255, 250, 250), ("Ivory", "ivory", 255, 255, 240),
        ("White", "white", 255, 255, 255), ("Black", "black", 0, 0, 0),
        ("DarkSlateGray", "darkslategray", 47, 79, 79), ("DimGray", "dimgray", 105, 105, 105),
        ("SlateGray", "slategray", 112, 128, 144), ("Gray", "gray", 128, 128, 128),
        ("LightSlateGray", "lightslategray", 119, 136, 153), ("DarkGray", "darkgray", 169, 169, 169),
        ("Silver", "silver", 192, 192, 192), ("LightGray", "lightgray", 211, 211, 211),
        ("Gainsboro", "gainsboro", 220, 220, 220),
    ];

    /// <summary>
    /// Picks the wrappers by shape, public static with one string in and a string out, so a new
    /// method of that shape joins the list by itself. Reflection promises no order, hence the sort
    /// by metadata token, which follows declaration order. WithColor is excluded by name because it
    /// takes the colour as an argument.
    /// </summary>
    private static MethodInfo[] NamedColourFunctions() =>
    [
        .. typeof(ColorExtensions).GetMethods(BindingFlags.Public | BindingFlags.Static)
            .Where(m => m.Name != nameof(ColorExtensions.WithColor) && m.ReturnType == typeof(string)
                        && m.GetParameters() is [{ ParameterType: var p }] && p == typeof(string))
            .OrderBy(m => m.MetadataToken),
    ];

    [Fact]
    public void Every_named_colour_wraps_the_text_in_its_css_code()
    {
        // Keyed by function name and not by colour, since Aqua and Cyan, like Fuchsia and Magenta,
        // share one code. ToDictionary would throw on a second wrapper with the same name.
        var byName = NamedColourFunctions().ToDictionary(m => m.Name);
        foreach (var (function, _, r, g, b) in Named)
        {
            Assert.True(byName.TryGetValue(function, out var method), function);
            // Two lower-case hex digits per channel with zero padding: MediumVioletRed 199, 21,
            // 133 becomes c71585, and DarkBlue 0, 0, 139 becomes 00008b. Without the padding,
            // small channels would shorten the code.
            string expected = $"<color=#{r:x2}{g:x2}{b:x2}>hit</color>";
            Assert.Equal(expected, (string?)method.Invoke(null, ["hit"]));
        }
    }

    [Fact]
    public void The_named_colours_are_the_css_list_in_declared_order_with_three_old_spellings()
    {
        var functions = NamedColourFunctions().Select(m => m.Name).ToArray();
        // CSS has 148 colour keywords; leaving out the seven "grey" spellings,
        // lightgoldenrodyellow and rebeccapurple gives 139. The last assertion of this test checks
        // that those are absent from the table.
        Assert.Equal(139, functions.Length);
        // Compares sequences, so a wrapper declared in another place fails here even if its colour
        // is right.
        Assert.Equal(Named.Select(n => n.Function), functions);

        // These function names differ from their CSS keywords and callers depend on them as they
        // stand; for the other functions, lower-casing the name must give the keyword.
        var spelled = new Dictionary<string, string>
        {
            ["Moccasian"] = "moccasin", ["PapyaWhip"] = "papayawhip", ["Charteuse"] = "chartreuse",
        };
        foreach (var (function, css, _, _, _) in Named)
            Assert.Equal(css, spelled.TryGetValue(function, out var s) ? s : function.ToLowerInvariant());
        Assert.DoesNotContain(Named, n => n.Css is "lightgoldenrodyellow" or "rebeccapurple" || n.Css.Contains("grey"));
    }

    [Theory]
    [InlineData("ff0000")]
    [InlineData("#ff0000")]
    public void WithColor_accepts_codes_with_or_without_the_hash(string code)
    {
        // The hash is added when it is missing and not doubled when it is there, so both codes
        // give the same tag.
        Assert.Equal("<color=#ff0000>hit</color>", "hit".WithColor(code));
    }

    [Fact]
    public void Red_of_a_missing_text_gives_the_tags_around_nothing()
    {
        // A null text counts as empty: the tags are still written, and the result is not null.
        Assert.Equal("<color=#ff0000></color>", ((string?)null).Red());
        Assert.Equal("<color=#ff0000>hit</color>", "hit".Red());
    }

    [Fact]
    public void Lightness_of_float_and_byte_colours()
    {
        // The expected values are the midpoint of the largest and smallest channel: (1 + 0) / 2 =
        // 0.5, and for bytes (255 + 0) / 2 = 127.5, cut to 127. White with alpha 0 still gives
        // 255, so alpha doesn't count.
        Assert.Equal(0.5f, new Color(1f, 0.5f, 0f).GetLightness());
        Assert.Equal((byte)127, new Color32(255, 128, 0, 255).GetLightness());
        Assert.Equal((byte)255, new Color32(255, 255, 255, 0).GetLightness());
    }

    [Theory]
    [InlineData(255, 255, 254, 254)] // 764 * 0.33333334 = 254.67, truncated
    [InlineData(255, 255, 255, 255)]
    [InlineData(1, 1, 0, 0)]
    [InlineData(0, 0, 0, 0)]
    public void Byte_average_is_truncated(byte r, byte g, byte b, byte expected)
    {
        // Truncation makes the constant's rounding matter. White sums to 765, and 765 * 0.33333334
        // just reaches 255, whereas a factor slightly below one third would land under it and give
        // 254. The alpha of 9 must not enter the sum.
        Assert.Equal(expected, new Color32(r, g, b, 9).GetAverage());
    }

    [Fact]
    public void Float_average_uses_the_third()
    {
        Assert.Equal(0.5f, new Color(0.5f, 0.25f, 0.75f).GetAverage(), 6);
        // Exact equality is possible because 0.5, 0.25 and 0.75 add up to 1.5 without rounding,
        // which leaves the multiplication by Div3 as the one rounding step. Dividing by 3 instead
        // could differ in the last bit.
        Assert.Equal(1.5f * ColorExtensions.Div3, new Color(0.5f, 0.25f, 0.75f).GetAverage());
    }

    [Fact]
    public void Complementary_inverts_the_colour_and_keeps_alpha()
    {
        // Each colour channel becomes 255 minus itself: 10 gives 245, 200 gives 55, 255 gives 0.
        Assert.Equal(new Color32(245, 55, 0, 77), new Color32(10, 200, 255, 77).Complementary());
        var c = new Color(0.25f, 1f, 0f, 0.3f).Complementary();
        Assert.Equal((0.75f, 0f, 1f, 0.3f), (c.r, c.g, c.b, c.a));
    }

    // Pure channels, so each weight shows on its own: (red, green, blue) results per formula.
    [Theory]
    [InlineData("GetLuminosity", 53, 183, 17, 0.21f, 0.72f, 0.07f)]
    [InlineData("GetLuminosity_BT709", 54, 182, 18, 0.2125f, 0.7154f, 0.0721f)]
    [InlineData("GetLuminosity_RMY", 127, 106, 20, 0.5f, 0.419f, 0.081f)]
    [InlineData("GetLuminosity_Y", 76, 149, 29, 0.299f, 0.587f, 0.114f)]
    public void Luminosity_weights(string name, int rByte, int gByte, int bByte, float wr, float wg, float wb)
    {
        // The byte and float versions share a name, so the parameter type selects the overload.
        // Unboxing demands the exact type, so the casts also fail if a return type changes. A
        // misspelled name ends in a null reference at Invoke.
        byte OfByte(Color32 c) => (byte)typeof(ColorExtensions).GetMethod(name, [typeof(Color32)])!.Invoke(null, [c])!;
        float OfFloat(Color c) => (float)typeof(ColorExtensions).GetMethod(name, [typeof(Color)])!.Invoke(null, [c])!;

        // Expected bytes are 255 times the weight, truncated: 0.21 * 255 = 53.55 gives 53, and
        // 0.72 * 255 = 183.6 gives 183. Rounding would give 54 and 184.
        Assert.Equal((byte)rByte, OfByte(new Color32(255, 0, 0, 255)));
        Assert.Equal((byte)gByte, OfByte(new Color32(0, 255, 0, 255)));
        Assert.Equal((byte)bByte, OfByte(new Color32(0, 0, 255, 255)));
        // With one channel at 1 and the others at 0 the result is the bare weight, so it can be
        // compared exactly. The three weights of each formula add up to 1, which keeps white at
        // full brightness.
        Assert.Equal(wr, OfFloat(new Color(1f, 0f, 0f)));
        Assert.Equal(wg, OfFloat(new Color(0f, 1f, 0f)));
        Assert.Equal(wb, OfFloat(new Color(0f, 0f, 1f)));
    }

    [Fact]
    public void Min_and_max_channels_take_alpha_only_when_asked()
    {
        // Alpha 10 lies below the colour channels, so the minimum changes from 20 to 10 as soon as
        // alpha is counted.
        var c = new Color32(40, 20, 30, 10);
        Assert.Equal((byte)20, c.MinChannel(false));
        Assert.Equal((byte)10, c.MinChannel(true));
        Assert.Equal((byte)40, c.MaxChannel(false));
        Assert.Equal((byte)200, new Color32(40, 20, 30, 200).MaxChannel(true));
        Assert.Equal(0.1f, new Color(0.4f, 0.2f, 0.3f, 0.1f).MinChannel(true));
        Assert.Equal(0.2f, new Color(0.4f, 0.2f, 0.3f, 0.1f).MinChannel(false));
        Assert.Equal(0.9f, new Color(0.4f, 0.2f, 0.3f, 0.9f).MaxChannel(true));
    }

    [Fact]
    public void Min_and_max_per_channel_set_alpha_opaque_unless_rgba()
    {
        // Each channel is compared on its own, so the result may be a colour that neither input
        // has: the minimum takes red 10 from a and green 100 from b.
        var a = new Color32(10, 200, 30, 40);
        var b = new Color32(20, 100, 30, 90);
        // Without alpha the result gets 255, which is neither 40 nor 90; with it, the smaller
        // value 40 wins.
        Assert.Equal(new Color32(10, 100, 30, 255), a.Min(b, false));
        Assert.Equal(new Color32(10, 100, 30, 40), a.Min(b, true));
        Assert.Equal(new Color32(20, 200, 30, 255), a.Max(b, false));
        Assert.Equal(new Color32(20, 200, 30, 90), a.Max(b, true));
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 1f), new Color(0.1f, 0.5f, 0.3f, 0.2f).Min(new Color(0.4f, 0.2f, 0.6f, 0.1f), false));
        Assert.Equal(new Color(0.4f, 0.5f, 0.6f, 0.2f), new Color(0.1f, 0.5f, 0.3f, 0.2f).Max(new Color(0.4f, 0.2f, 0.6f, 0.1f), true));
    }

    [Fact]
    public void Clamp_bounds_each_channel_and_alpha_only_when_asked()
    {
        var min = new Color32(50, 50, 50, 50);
        var max = new Color32(100, 100, 100, 100);
        // 10 rises to 50, 200 drops to 100 and 75 lies within the bounds. Alpha 7 is kept, though
        // it is below the minimum, because it was not asked for.
        Assert.Equal(new Color32(50, 100, 75, 7), new Color32(10, 200, 75, 7).Clamp(min, max, false));
        Assert.Equal(new Color32(50, 100, 75, 50), new Color32(10, 200, 75, 7).Clamp(min, max, true));
        // Lower bound tested first: with min above max, a value below min gives min and one above max gives max.
        Assert.Equal(new Color32(100, 50, 100, 1), new Color32(10, 200, 75, 1).Clamp(max, min, false));

        var f = new Color(-1f, 2f, 0.5f, 3f);
        Assert.Equal(new Color(0f, 1f, 0.5f, 3f), f.Clamp01(false));
        Assert.Equal(new Color(0f, 1f, 0.5f, 1f), f.Clamp01(true));
        Assert.Equal(new Color(0.2f, 0.8f, 0.5f, 3f), f.Clamp(new Color(0.2f, 0.2f, 0.2f, 0.2f), new Color(0.8f, 0.8f, 0.8f, 0.8f), false));
    }

    [Fact]
    public void Lerp_reaches_the_ends_exactly_and_clamps_t()
    {
        var from = new Color(0.1f, 0.3f, 0.7f, 0.2f);
        var to = new Color(0.7f, 0.1f, 0.3f, 0.6f);
        // At t = 1 the colour must equal the target; alpha is 1 and not the target's 0.6 because
        // it was left out.
        Assert.Equal(new Color(0.7f, 0.1f, 0.3f, 1f), from.Lerp(to, 1f, false));
        // t = 5 is clamped to 1 and t = -1 to 0, so neither call runs past its end colour.
        Assert.Equal(to, from.Lerp(to, 5f, true));
        Assert.Equal(from, from.Lerp(to, -1f, true));
        var mid = from.Lerp(to, 0.5f, true);
        Assert.Equal(0.4f, mid.r, 6);
        Assert.Equal(0.4f, mid.a, 6);

        // Here t = 2 goes on beyond the target, doubling each difference, so channels may leave
        // the range 0 to 1.
        var beyond = new Color(0f, 0f, 0f, 0f).LerpUnclamped(new Color(1f, 0.5f, 0.25f, 1f), 2f, true);
        Assert.Equal(new Color(2f, 1f, 0.5f, 2f), beyond);
        // Blending would give alpha 0, as both ends have it, so the 1 shows that alpha was set and
        // not blended.
        Assert.Equal(1f, new Color(0f, 0f, 0f, 0f).LerpUnclamped(new Color(1f, 1f, 1f, 0f), 0.5f, false).a);
    }

    [Fact]
    public void Byte_lerp_truncates_and_sets_alpha_opaque_unless_rgba()
    {
        var from = new Color32(0, 255, 10, 0);
        var to = new Color32(255, 0, 20, 100);
        // Red runs from 0 to 255 and green from 255 to 0; both stand at 127.5 halfway and are cut
        // to 127, whichever way they run. Rounding would give 128.
        Assert.Equal(new Color32(127, 127, 15, 255), from.Lerp(to, 0.5f, false));
        Assert.Equal(new Color32(127, 127, 15, 50), from.Lerp(to, 0.5f, true));
        Assert.Equal(new Color32(255, 0, 20, 100), from.Lerp(to, 3f, true));
        // A negative t is clamped to the start colour, yet its alpha 0 still becomes 255 because
        // alpha is left out.
        Assert.Equal(new Color32(0, 255, 10, 255), from.Lerp(to, -3f, false));
    }
}
