using System.Numerics;
using Platform.Rendering;
using Platform.Scene;
using Platform.Values;

namespace Platform.Ui;

/// <summary>
/// A text label drawn inside its rect at <see cref="fontSize"/> UI units, aligned by <see cref="alignment"/>, in its
/// colour. With rich text on, <c>&lt;color=#rrggbb&gt;</c> ... <c>&lt;/color&gt;</c> tags colour parts of it (nested
/// tags work; malformed ones are drawn as written). The text is parsed once per change, and measured through the
/// engine's text measurer (the backend's font) for its preferred layout size.
/// </summary>
public class Text : Graphic, ILayoutElement
{
    [Authored] internal string? _text = string.Empty;
    [Authored] internal float _fontSize = 14f;
    [Authored] internal TextAnchor _alignment = TextAnchor.UpperLeft;
    [Authored] private bool _richText = true;
    [Authored] private Font? _font;

    /// <summary>Outline around the glyphs, for labels over changing backgrounds: colour and width as a share of the font size (0 = none).</summary>
    [Authored] internal Color _outlineColor = new(0f, 0f, 0f, 0f);
    [Authored] internal float _outlineWidth;

    private readonly List<RichRun> _runs = new(2);
    private string? _parsedSource;
    private bool _parsedRich;
    private string _visible = string.Empty;

    private string? _measuredText;
    private float _measuredSize = -1f;
    private ITextMeasurer? _measuredWith;
    private Vector2 _measured;

    /// <summary>The label's text, tags included.</summary>
    public virtual string text
    {
        get => _text ?? string.Empty;
        set
        {
            value ??= string.Empty;
            if (string.Equals(_text, value, StringComparison.Ordinal)) return;
            _text = value;
            DropKeptDraw();
            SetVerticesDirty();
        }
    }

    /// <summary>Font size in UI units (the canvas scale turns it into pixels).</summary>
    public float fontSize
    {
        get => _fontSize;
        set => SetDrawn(ref _fontSize, MathF.Max(0f, value));
    }

    /// <summary>Outline colour (its alpha is multiplied by the text's).</summary>
    public Color outlineColor
    {
        get => _outlineColor;
        set => SetDrawn(ref _outlineColor, value);
    }

    /// <summary>Outline width as a share of the font size; 0 draws none.</summary>
    public float outlineWidth
    {
        get => _outlineWidth;
        set => SetDrawn(ref _outlineWidth, MathF.Max(0f, value));
    }

    /// <summary>Where the text sits in the rect.</summary>
    public TextAnchor alignment
    {
        get => _alignment;
        set => SetDrawn(ref _alignment, value);
    }

    /// <summary>Whether colour tags are understood (on) or drawn as written (off).</summary>
    public bool supportRichText
    {
        get => _richText;
        set => SetDrawn(ref _richText, value);
    }

    /// <summary>The font asked for (the backend's font when none).</summary>
    public Font? font
    {
        get => _font;
        set => SetDrawn(ref _font, value);
    }

    /// <summary>The text as drawn: without its colour tags.</summary>
    public string visibleText
    {
        get
        {
            EnsureParsed();
            return _visible;
        }
    }

    /// <inheritdoc/>
    public virtual void CalculateLayoutInputHorizontal()
    {
    }

    /// <inheritdoc/>
    public virtual void CalculateLayoutInputVertical()
    {
    }

    /// <inheritdoc/>
    public virtual float minWidth => 0f;
    /// <summary>Width of the widest line as measured.</summary>
    public virtual float preferredWidth => Measure().X;
    /// <inheritdoc/>
    public virtual float flexibleWidth => -1f;
    /// <inheritdoc/>
    public virtual float minHeight => 0f;
    /// <summary>Height of all lines as measured.</summary>
    public virtual float preferredHeight => Measure().Y;
    /// <inheritdoc/>
    public virtual float flexibleHeight => -1f;
    /// <inheritdoc/>
    public virtual int layoutPriority => 0;

    /// <summary>The runs of the parsed text (start and length in <see cref="visibleText"/>).</summary>
    internal List<RichRun> Runs
    {
        get
        {
            EnsureParsed();
            return _runs;
        }
    }

    private void EnsureParsed()
    {
        var source = _text ?? string.Empty;
        if (ReferenceEquals(source, _parsedSource) && _parsedRich == _richText) return;
        _parsedSource = source;
        _parsedRich = _richText;
        if (_richText)
        {
            _visible = RichText.Parse(source, _runs);
        }
        else
        {
            _runs.Clear();
            if (source.Length > 0) _runs.Add(new RichRun(0, source.Length, Color.white, false));
            _visible = source;
        }
    }

    /// <summary>Width of the widest line and height of all lines, in UI units.</summary>
    private Vector2 Measure()
    {
        EnsureParsed();
        var measurer = Hosting.Engine.Current?.TextMeasurer ?? FallbackMeasurer;
        if (ReferenceEquals(_measuredText, _visible) && _measuredSize == _fontSize && ReferenceEquals(_measuredWith, measurer)) return _measured;
        _measuredText = _visible;
        _measuredSize = _fontSize;
        _measuredWith = measurer;
        float width = 0f, height = 0f;
        var rest = _visible.AsSpan();
        while (true)
        {
            int nl = rest.IndexOf('\n');
            var line = nl < 0 ? rest : rest[..nl];
            var size = measurer.Measure(line, _fontSize);
            width = MathF.Max(width, size.X);
            height += size.Y;
            if (nl < 0) break;
            rest = rest[(nl + 1)..];
        }
        _measured = _visible.Length == 0 ? Vector2.Zero : new Vector2(width, height);
        return _measured;
    }

    private static readonly MonospaceMeasurer FallbackMeasurer = new();

    internal override void Emit(UiRenderer renderer, RectTransform rt, float alpha)
    {
        EnsureParsed();
        if (_visible.Length == 0 || _fontSize <= 0f) return;
        var own = Final(color, alpha);
        var r = rt.LocalRect;
        var m = Node.WorldMatrix;
        var bl = renderer.ToScreen(m, r.x, r.y);
        var tl = renderer.ToScreen(m, r.x, r.y + r.height);
        var tr = renderer.ToScreen(m, r.x + r.width, r.y + r.height);
        var size = new Vector2(Vector2.Distance(tl, tr), Vector2.Distance(bl, tl));
        var centre = (bl + tr) * 0.5f;
        float rotation = MathF.Atan2(tr.Y - tl.Y, tr.X - tl.X) * Mathf.Rad2Deg;

        var runs = renderer.Frame.Runs;
        int first = runs.Count;
        for (int i = 0; i < _runs.Count; i++)
        {
            var run = _runs[i];
            Color c = own;
            if (run.Tagged)
            {
                var t = Tint;
                c = new Color(run.Color.r * t.r, run.Color.g * t.g, run.Color.b * t.b, run.Color.a * own.a);
            }
            if (c.a <= 0f) continue;
            runs.Add(new TextRun(_visible, run.Start, run.Length, c));
        }
        if (runs.Count == first) return;
        renderer.AddText(new UiText
        {
            Position = centre - size * 0.5f,
            Size = size,
            FontSize = _fontSize * UiRenderer.PixelScale(m),
            Align = (TextAlign)(int)_alignment,
            FirstRun = first,
            RunCount = runs.Count - first,
            Rotation = MathF.Abs(rotation) < 0.001f ? 0f : rotation,
            OutlineColor = _outlineColor,
            OutlineWidth = _outlineWidth * _fontSize * UiRenderer.PixelScale(m),
        });
    }
}
