/*
 * Drives Text labels through a headless UI frame and checks what is handed to the renderer. A test
 * sets properties on a label in a UiScene, steps the scene, and then reads the text command or,
 * through RunsOf, the coloured runs that command points to. The step must come after the
 * properties are set, because commands and runs are read from the engine's current frame.
 * Preferred size is the exception: it is read straight from the label with no step. Colours are
 * compared with a small tolerance by AssertColor.
 */
using System.Numerics;
using Platform.Rendering;
using Platform.Ui;
using Platform.Values;

namespace Platform.Tests.Ui;

/// <summary>
/// xUnit does not run classes of one collection in parallel. That matters here because UiScene
/// picks up its UI through the static UiSystem.Current, which a second engine running at the same
/// time could replace.
/// </summary>
[Collection("Engine")]
public sealed class TextTests
{
    /// <summary>
    /// Mid grey differs from all the tag colours in the cases below, so a run that wrongly inherits
    /// or wrongly overrides its colour shows up.
    /// </summary>
    private static readonly Color Label = new(0.5f, 0.5f, 0.5f, 1f);

    // Expected runs as "text|colour", where "label" is the label's own colour.
    [Theory]
    [InlineData("plain", "plain|label")]
    [InlineData("<color=#ff0000>red</color> rest", "red|#ff0000", " rest|label")]
    [InlineData("a<color=#ff0000>b<color=#00ff00>c</color>d</color>e", "a|label", "b|#ff0000", "c|#00ff00", "d|#ff0000", "e|label")]
    [InlineData("<color=#f00>x</color>", "x|#ff0000")]
    [InlineData("<COLOR=\"#0000ff\">q</color>", "q|#0000ff")]
    [InlineData("<color=yellow>y</color>", "y|#ffeb04")]
    [InlineData("<color=#ff0000>open to the end", "open to the end|#ff0000")]
    [InlineData("<color=#zz0000>x</color>", "<color=#zz0000>x</color>|label")]
    [InlineData("<color=#ff00>x", "<color=#ff00>x|label")]
    [InlineData("a</color>b", "a</color>b|label")]
    [InlineData("<color=#ff0000 no end", "<color=#ff0000 no end|label")]
    [InlineData("<b>bold</b> <", "<b>bold</b> <|label")]
    [InlineData("<color=>x</color>", "<color=>x</color>|label")]
    [InlineData("<color=#ff0000></color>", new string[0])]
    public void Colour_tags_split_the_label_into_coloured_runs(string text, params string[] expected)
    {
        using var s = new UiScene();
        var label = s.Add<Text>("Label", size: new Vector2(600f, 100f));
        label.color = Label;
        label.text = text;
        s.Step();

        // A tag pair with nothing inside gives zero runs, so for that case the count is the whole
        // check and the loop does not execute.
        var runs = RunsOf(s);
        Assert.Equal(expected.Length, runs.Count);
        for (int i = 0; i < expected.Length; i++)
        {
            var parts = expected[i].Split('|');
            // A run is a slice of a longer string, given by Start and Length, so run.Text alone
            // may hold more than the run's own characters.
            Assert.Equal(parts[0], runs[i].Text.Substring(runs[i].Start, runs[i].Length));
            Color want = parts[1] == "label" ? Label : Hex(parts[1]);
            AssertColor(want, runs[i].Color);
        }
    }

    [Fact]
    public void Tagged_runs_keep_their_colour_but_take_the_label_and_group_alpha()
    {
        using var s = new UiScene();
        var panel = s.Add<CanvasGroup>("Panel");
        panel.alpha = 0.5f;
        var label = s.Add<Text>("Label", panel.Node);
        label.color = new Color(1f, 1f, 1f, 0.5f);
        label.text = "<color=#ff000080>half</color>";
        s.Step();
        var run = RunsOf(s).Single();
        // Hex 80 is 128/255, about 0.502, so the product is about 0.1255 rather than the expected
        // 0.125. The wider tolerance of 0.01 absorbs that rounding.
        AssertColor(new Color(1f, 0f, 0f, 0.5f * 0.5f * 0.5f), run.Color, 0.01f);
    }

    [Fact]
    public void Rich_text_off_draws_the_tags_as_written()
    {
        // With rich text off the markup must stay in a single run, which Single() enforces along
        // with the full text.
        using var s = new UiScene();
        var label = s.Add<Text>("Label");
        label.supportRichText = false;
        label.text = "<color=#ff0000>x</color>";
        s.Step();
        var run = RunsOf(s).Single();
        Assert.Equal("<color=#ff0000>x</color>", run.Text.Substring(run.Start, run.Length));
    }

    [Fact]
    public void The_text_command_carries_rect_size_alignment_and_scaled_font_size()
    {
        using var s = new UiScene(540, 960);
        var label = s.Add<Text>("Label", position: new Vector2(100f, 200f), size: new Vector2(400f, 80f));
        label.fontSize = 40f;
        label.alignment = TextAnchor.MiddleRight;
        label.text = "Hello";
        s.Step();

        // Position is the top left corner of the rect, not its centre: (320 - 200 / 2, 380 - 40 /
        // 2) gives (220, 360).
        var text = s.Commands(UiCommandKind.Text).Single().Text;
        // Canvas scale 0.5: centre (540 + 100, 960 + 200) UI -> (320, 380) screen; size 200 x 40.
        UiAssert.Near(new Vector2(220f, 360f), text.Position);
        UiAssert.Near(new Vector2(200f, 40f), text.Size);
        Assert.Equal(20f, text.FontSize);
        Assert.Equal(TextAlign.MiddleRight, text.Align);
        Assert.Equal(0f, text.Rotation);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.1f, 2f)]
    public void An_outline_is_handed_to_the_renderer_in_pixels_of_the_scaled_font(float share, float pixels)
    {
        // The width is given as a share of the font size, so it must follow both the font size and
        // the canvas scale. A share of 0 must reach the renderer as exactly no outline.
        using var s = new UiScene(540, 960);
        var label = s.Add<Text>("Label", size: new Vector2(400f, 80f));
        label.fontSize = 40f;
        label.text = "$25";
        label.outlineColor = new Color(0f, 0f, 0f, 0.8f);
        label.outlineWidth = share;
        s.Step();
        var text = s.Commands(UiCommandKind.Text).Single().Text;
        // Canvas scale 0.5: a 40-unit font is 20 px, so a tenth of it is 2 px.
        Assert.Equal(pixels, text.OutlineWidth, 3);
        Assert.Equal(0.8f, text.OutlineColor.a, 3);
    }

    [Fact]
    public void Preferred_size_is_measured_with_the_engines_measurer_without_tags()
    {
        using var s = new UiScene();
        var label = s.Add<Text>("Label");
        label.fontSize = 20f;
        label.text = "<color=#ff0000>abcd</color>\nab";
        // The headless measurer: 0.55 of the size per character, 1.2 of the size per line.
        UiAssert.Near(4 * 20f * 0.55f, label.preferredWidth);
        UiAssert.Near(2 * 20f * 1.2f, label.preferredHeight);
        Assert.Equal("abcd\nab", label.visibleText);
    }

    [Fact]
    public void Unchanged_text_is_parsed_once()
    {
        using var s = new UiScene();
        var label = s.Add<Text>("Label");
        label.text = "<color=#ff0000>a</color>b";
        s.Step();
        var visible = label.visibleText;
        // Builds a separate string with equal characters, so the label can recognise it as
        // unchanged by content but not by reference. Assert.Same then shows that the visible text
        // was not built anew, even after three more frames.
        label.text = new string("<color=#ff0000>a</color>b".ToCharArray());
        s.Step(3);
        Assert.Same(visible, label.visibleText);
    }

    /// <summary>
    /// Returns the runs of the scene's one text command, or an empty list when nothing was drawn.
    /// The frame keeps runs in one shared list, and the command selects its own range by FirstRun
    /// and RunCount. More than one text command makes Single() throw, so use it with one label per
    /// scene.
    /// </summary>
    private static List<TextRun> RunsOf(UiScene s)
    {
        var commands = s.Commands(UiCommandKind.Text);
        if (commands.Count == 0) return [];
        var t = commands.Single().Text;
        return s.Frame.Runs.GetRange(t.FirstRun, t.RunCount);
    }

    /// <summary>
    /// Fails the test on a malformed expected colour instead of comparing against a default value.
    /// </summary>
    private static Color Hex(string hex)
    {
        Assert.True(Color.TryParseHex(hex, out var c));
        return c;
    }

    /// <summary>
    /// Compares channel by channel. The default tolerance of 0.003 is below one 8-bit step (1/255,
    /// about 0.0039), so a colour that is off by one step fails.
    /// </summary>
    private static void AssertColor(Color expected, Color actual, float tolerance = 0.003f)
    {
        Assert.True(MathF.Abs(expected.r - actual.r) <= tolerance && MathF.Abs(expected.g - actual.g) <= tolerance
            && MathF.Abs(expected.b - actual.b) <= tolerance && MathF.Abs(expected.a - actual.a) <= tolerance,
            $"expected {expected}, got {actual}");
    }
}
