/*
 * Feeds UI quads, labels and clips to a shared QuadBatch, so the result depends on command order
 * and on the batch's current texture and blend mode. Paint walks a list and sends each command to
 * DrawQuad, DrawLabel or the clip stack, then restores the unclipped, alpha-blended state. Shapes
 * are computed as fractions of the quad's edges and mapped to screen by At and to texture
 * coordinates by Uv. Labels take two passes: DrawLabel stores line widths in a shared buffer, and
 * DrawRuns reads them to align each line as it places glyphs. BeginFrame restarts the glyph count.
 */
using System.Numerics;
using Platform.Rendering;
using Raylib_cs;
using PColor = Platform.Values.Color;
using RL = Raylib_cs.Raylib;

namespace Platform.Raylib;

/// <summary>
/// Paints UI command lists in order: quads (textured, plain, rounded rectangles, circles, vertical gradients)
/// with alpha or additive blending, text labels made of coloured runs, and nested clip rectangles through the
/// scissor test. Shapes are tessellated into the quad's own frame, so rotated and scaled rects draw as they are.
/// </summary>
internal sealed class UiPainter
{
    private const int MaxClipDepth = 32;

    private readonly QuadBatch _batch;
    private readonly FontCache _fonts;
    private readonly TextureCache _textures;
    /// <summary>
    /// Each entry is x, y, width, height, already intersected with the entries below it, so the top
    /// one alone is the effective clip.
    /// </summary>
    private readonly Vector4[] _clips = new Vector4[MaxClipDepth];
    /// <summary>
    /// Scratch shared by all labels: filled by DrawLabel's first pass and valid until the next
    /// label is measured. Entries past the current label's line count are leftovers.
    /// </summary>
    private readonly float[] _lineWidths = new float[256];
    private int _clipDepth;
    /// <summary>
    /// Mirrors the blend mode last given to the batch. It stays true only while blend changes made
    /// here go through SetAdditive.
    /// </summary>
    private bool _additive;

    public UiPainter(QuadBatch batch, FontCache fonts, TextureCache textures)
    {
        _batch = batch;
        _fonts = fonts;
        _textures = textures;
    }

    /// <summary>
    /// Glyph quads sent since BeginFrame. Outline copies count too, so an outlined letter adds
    /// nine; spaces and tabs add none.
    /// </summary>
    public int Glyphs { get; private set; }

    public void BeginFrame() => Glyphs = 0;

    /// <summary>An outline's colour under text of opacity <paramref name="alpha"/>: it fades with the text.</summary>
    public static Color OutlineBytes(PColor outline, float alpha) => ToBytes(new PColor(outline.r, outline.g, outline.b, outline.a * alpha));

    /// <summary>
    /// Adding 0.5 before the truncating cast rounds to nearest (0.5 gives 128), and clamping first
    /// keeps values above 1 or below 0 from wrapping round in the byte.
    /// </summary>
    public static Color ToBytes(PColor c) => new(
        (byte)Math.Clamp(c.r * 255f + 0.5f, 0f, 255f),
        (byte)Math.Clamp(c.g * 255f + 0.5f, 0f, 255f),
        (byte)Math.Clamp(c.b * 255f + 0.5f, 0f, 255f),
        (byte)Math.Clamp(c.a * 255f + 0.5f, 0f, 255f));

    /// <summary>Paints one list of commands; clips left open by the list are closed at its end.</summary>
    public void Paint(List<UiCommand> commands, List<TextRun> runs)
    {
        _clipDepth = 0;
        for (int i = 0; i < commands.Count; i++)
        {
            var cmd = commands[i];
            switch (cmd.Kind)
            {
                case UiCommandKind.Quad:
                    DrawQuad(in cmd.Quad);
                    break;
                case UiCommandKind.Text:
                    // An additive quad may have come just before; labels are blended with alpha
                    // regardless.
                    SetAdditive(false);
                    DrawLabel(in cmd.Text, runs);
                    break;
                case UiCommandKind.PushClip:
                    PushClip(cmd.Clip);
                    break;
                case UiCommandKind.PopClip:
                    PopClip();
                    break;
            }
        }
        while (_clipDepth > 0) PopClip();
        // Leaves alpha blending on for whatever uses the batch next.
        SetAdditive(false);
    }

    private void SetAdditive(bool additive)
    {
        if (additive == _additive) return;
        _additive = additive;
        _batch.SetBlend(additive ? BlendMode.Additive : BlendMode.Alpha);
    }

    private void PushClip(Vector4 clip)
    {
        // A nested clip can only shrink the visible area. For example, (50, 0, 100, 100) inside
        // (10, 10, 100, 50) becomes (50, 10, 60, 50). Rectangles that do not meet get a size of
        // zero, not a negative one.
        if (_clipDepth > 0)
        {
            var outer = _clips[_clipDepth - 1];
            float x0 = MathF.Max(outer.X, clip.X), y0 = MathF.Max(outer.Y, clip.Y);
            float x1 = MathF.Min(outer.X + outer.Z, clip.X + clip.Z), y1 = MathF.Min(outer.Y + outer.W, clip.Y + clip.W);
            clip = new Vector4(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
        }
        if (_clipDepth < MaxClipDepth) _clips[_clipDepth] = clip;
        _clipDepth++;
        ApplyClip();
    }

    private void PopClip()
    {
        // A pop without a matching push is ignored. Otherwise lowering the depth is enough to
        // bring back the outer clip, since its stored rectangle is complete.
        if (_clipDepth == 0) return;
        _clipDepth--;
        ApplyClip();
    }

    private void ApplyClip()
    {
        // The scissor applies when geometry is drawn, not when it is queued, so quads queued under
        // the old clip must be sent before it changes.
        _batch.Flush();
        if (_clipDepth == 0)
        {
            RL.EndScissorMode();
            return;
        }
        var c = _clips[Math.Min(_clipDepth, MaxClipDepth) - 1];
        // Edges round outward to whole pixels so partly covered ones stay visible: x 10.4 with
        // width 20.2 becomes 10 to 31, a width of 21.
        int x = (int)MathF.Floor(c.X), y = (int)MathF.Floor(c.Y);
        RL.BeginScissorMode(x, y, Math.Max(0, (int)MathF.Ceiling(c.X + c.Z) - x), Math.Max(0, (int)MathF.Ceiling(c.Y + c.W) - y));
    }

    private void DrawQuad(in UiQuad q)
    {
        // Fully transparent quads are dropped before they touch the blend mode or upload a
        // texture. A gradient is kept if either end is visible.
        if (q.Color.a <= 0f && (q.Shape != ShapeKind.VerticalGradient || q.Color2.a <= 0f)) return;
        SetAdditive(q.Additive);
        // The quad's colour tints the texture; without a texture the batch's white one lets the
        // colour through unchanged. Get may upload pixels here and marks the texture as used this
        // frame.
        _batch.SetTexture(q.Texture is { } tex ? _textures.Get(tex) : _batch.WhiteTexture);
        // An all-zero rectangle, the value of an unset field, stands for the whole texture.
        var uv = q.Uv == Vector4.Zero ? new Vector4(0, 0, 1, 1) : q.Uv;
        var color = ToBytes(q.Color);
        switch (q.Shape)
        {
            case ShapeKind.VerticalGradient:
                var bottom = ToBytes(q.Color2);
                // Colours follow the corner order top left, bottom left, bottom right, top right,
                // hence top, bottom, bottom, top.
                _batch.Quad2D(q.TopLeft, q.BottomLeft, q.BottomRight, q.TopRight, color, bottom, bottom, color);
                break;
            case ShapeKind.Circle:
                DrawEllipse(in q, uv, color);
                break;
            // A radius of half a unit or less falls through to the plain quad below, which needs
            // two triangles instead of fans.
            case ShapeKind.RoundedRectangle when q.CornerRadius > 0.5f:
                DrawRounded(in q, uv, color);
                break;
            default:
                _batch.Quad2D(q.TopLeft, q.BottomLeft, q.BottomRight, q.TopRight,
                    new Vector2(uv.X, uv.Y), new Vector2(uv.X, uv.Y + uv.W), new Vector2(uv.X + uv.Z, uv.Y + uv.W), new Vector2(uv.X + uv.Z, uv.Y), color);
                break;
        }
    }

    // Maps a point of the quad's own frame (0..1 across, 0..1 down) to the screen and to texture coordinates.
    private static Vector2 At(in UiQuad q, float s, float t) => q.TopLeft + (q.TopRight - q.TopLeft) * s + (q.BottomLeft - q.TopLeft) * t;

    /// <summary>
    /// The rectangle is x, y, width, height in texture coordinates, so the same s and t that place
    /// a vertex also pick its texel.
    /// </summary>
    private static Vector2 Uv(Vector4 uv, float s, float t) => new(uv.X + uv.Z * s, uv.Y + uv.W * t);

    private void DrawEllipse(in UiQuad q, Vector4 uv, Color color)
    {
        float w = Vector2.Distance(q.TopLeft, q.TopRight), h = Vector2.Distance(q.TopLeft, q.BottomLeft);
        // One segment per two units of the longer side: 100 gives 50, while small circles keep at
        // least 12 and large ones stop at 72.
        int segments = Math.Clamp((int)(MathF.Max(w, h) * 0.5f), 12, 72);
        var centre = At(q, 0.5f, 0.5f);
        var centreUv = Uv(uv, 0.5f, 0.5f);
        // The rim point at angle zero, the middle of the right edge. Each step joins the previous
        // rim point to the next, and the last angle, a full turn, closes the fan here.
        float ps = 1f, pt = 0.5f;
        for (int i = 1; i <= segments; i++)
        {
            float a = i * MathF.Tau / segments;
            float s = 0.5f + 0.5f * MathF.Cos(a), t = 0.5f + 0.5f * MathF.Sin(a);
            _batch.Triangle2D(centre, At(q, ps, pt), At(q, s, t), centreUv, Uv(uv, ps, pt), Uv(uv, s, t), color);
            ps = s;
            pt = t;
        }
    }

    private void DrawRounded(in UiQuad q, Vector4 uv, Color color)
    {
        float w = Vector2.Distance(q.TopLeft, q.TopRight), h = Vector2.Distance(q.TopLeft, q.BottomLeft);
        // Guards the divisions by w and h below.
        if (w < 1e-3f || h < 1e-3f) return;
        // Capped at half the shorter side so opposite corners cannot overlap. The radius then
        // becomes a fraction of each side: 20 on a 200 by 100 quad gives rs 0.1 and rt 0.2, with 8
        // segments per corner.
        float r = MathF.Min(q.CornerRadius, MathF.Min(w, h) * 0.5f);
        float rs = r / w, rt = r / h;
        int segments = Math.Clamp((int)(r * 0.4f), 3, 16);

        // The cross of three rectangles, then a fan in each corner.
        Rect(in q, uv, color, rs, 0, 1 - rs, 1);
        // The side strips stop at the corner fans and the middle column spans the full height. The
        // pieces meet without overlapping, so a translucent colour is not blended twice.
        Rect(in q, uv, color, 0, rt, rs, 1 - rt);
        Rect(in q, uv, color, 1 - rs, rt, 1, 1 - rt);
        // With y pointing down, angles grow clockwise from the right: the quarter turn from pi
        // covers the top left, and the next three start a quarter turn later each.
        Corner(in q, uv, color, rs, rt, rs, rt, MathF.PI, segments);
        Corner(in q, uv, color, 1 - rs, rt, rs, rt, 1.5f * MathF.PI, segments);
        Corner(in q, uv, color, 1 - rs, 1 - rt, rs, rt, 0f, segments);
        Corner(in q, uv, color, rs, 1 - rt, rs, rt, 0.5f * MathF.PI, segments);
    }

    private void Rect(in UiQuad q, Vector4 uv, Color color, float s0, float t0, float s1, float t1)
    {
        // A strip vanishes when the radius reaches half a side: rt 0.5 leaves the side strips no
        // height.
        if (s1 <= s0 || t1 <= t0) return;
        _batch.Quad2D(At(q, s0, t0), At(q, s0, t1), At(q, s1, t1), At(q, s1, t0),
            Uv(uv, s0, t0), Uv(uv, s0, t1), Uv(uv, s1, t1), Uv(uv, s1, t0), color);
    }

    /// <summary>
    /// Draws a quarter-turn fan around (cs, ct), clockwise from start. The separate radii rs and rt
    /// are fractions of width and height, which keeps the arc round on a quad that is not square.
    /// </summary>
    private void Corner(in UiQuad q, Vector4 uv, Color color, float cs, float ct, float rs, float rt, float start, int segments)
    {
        var centre = At(q, cs, ct);
        var centreUv = Uv(uv, cs, ct);
        float ps = cs + rs * MathF.Cos(start), pt = ct + rt * MathF.Sin(start);
        for (int i = 1; i <= segments; i++)
        {
            float a = start + i * (MathF.PI / 2f) / segments;
            float s = cs + rs * MathF.Cos(a), t = ct + rt * MathF.Sin(a);
            _batch.Triangle2D(centre, At(q, ps, pt), At(q, s, t), centreUv, Uv(uv, ps, pt), Uv(uv, s, t), color);
            ps = s;
            pt = t;
        }
    }

    // ----- text -----

    private void DrawLabel(in UiText text, List<TextRun> runs)
    {
        if (text.FontSize <= 0 || text.RunCount <= 0) return;
        // Limits the label to runs that exist: a first run of -1 with a count of 3 covers runs 0
        // and 1.
        int first = Math.Max(0, text.FirstRun), end = Math.Min(runs.Count, text.FirstRun + text.RunCount);
        if (first >= end) return;
        float size = text.FontSize;
        float lineHeight = size * FontCache.LineSpacing;

        // First pass: the width of every line (lines may cross run boundaries).
        int lines = 0;
        // Carried from one run to the next and reset only at a newline, so a line made of several
        // coloured runs gets one total.
        float width = 0;
        for (int r = first; r < end; r++)
        {
            var span = Span(runs[r]);
            int start = 0;
            for (int i = 0; i <= span.Length; i++)
            {
                // The index goes one past the end so that the text after a run's last newline is
                // measured too, without ending the line.
                if (i < span.Length && span[i] != '\n') continue;
                width += _fonts.LineWidth(span[start..i], size);
                if (i < span.Length)
                {
                    // Lines beyond the buffer still count towards the label's height, but their
                    // widths are not kept.
                    if (lines < _lineWidths.Length) _lineWidths[lines] = width;
                    lines++;
                    width = 0;
                }
                start = i + 1;
            }
        }
        // The last line has no newline to close it. Text ending in a newline therefore has an
        // empty final line that adds to the height.
        if (lines < _lineWidths.Length) _lineWidths[lines] = width;
        lines++;

        float total = lines * lineHeight;
        // The alignment value is read as a three by three grid, column first: 5 gives column 2 and
        // row 1, right-aligned and vertically centred.
        int column = (int)text.Align % 3, row = (int)text.Align / 3;
        float top = row switch
        {
            0 => text.Position.Y,
            1 => text.Position.Y + (text.Size.Y - total) * 0.5f,
            _ => text.Position.Y + text.Size.Y - total,
        };
        // Rotation turns the label about the middle of its box, not of its text, so alignment does
        // not move the pivot.
        var centre = text.Position + text.Size * 0.5f;
        float angle = text.Rotation * (MathF.PI / 180f);
        var rotation = new Vector2(MathF.Cos(angle), MathF.Sin(angle));

        var face = _fonts.Get(size);
        // Set once for the outline and label passes, because every glyph comes from this one face.
        _batch.SetTexture(face.Font.Texture.Id);
        if (text.OutlineWidth > 0f && text.OutlineColor.a > 0f)
        {
            // The outline is the label drawn in the outline colour around the glyphs, under the label itself.
            float o = text.OutlineWidth;
            for (int k = 0; k < OutlineOffsets.Length; k++)
            {
                var d = OutlineOffsets[k] * o;
                DrawRuns(in text, runs, first, end, face, size, lineHeight, column, top, centre, rotation, d, text.OutlineColor);
            }
        }
        DrawRuns(in text, runs, first, end, face, size, lineHeight, column, top, centre, rotation, Vector2.Zero, null);
    }

    /// <summary>Eight unit directions an outline is drawn in, so an outline of a few pixels reads evenly round curves.</summary>
    public static readonly Vector2[] OutlineOffsets =
    [
        new(1, 0), new(-1, 0), new(0, 1), new(0, -1),
        new(0.7071f, 0.7071f), new(-0.7071f, 0.7071f), new(0.7071f, -0.7071f), new(-0.7071f, -0.7071f),
    ];

    private void DrawRuns(in UiText text, List<TextRun> runs, int first, int end, FontCache.Face face, float size, float lineHeight,
        int column, float top, Vector2 centre, Vector2 rotation, Vector2 offset, Platform.Values.Color? outline)
    {
        int line = 0;
        // Line breaks must be found just as in DrawLabel's first pass, or lines would be aligned
        // with each other's widths.
        float x = LineStart(in text, column, _lineWidths[0]) + offset.X;
        // Splits the extra line spacing evenly above and below: size 20 in a line height of 24
        // starts 2 lower.
        float y = top + (lineHeight - size) * 0.5f + offset.Y;
        for (int r = first; r < end; r++)
        {
            var run = runs[r];
            // The outline takes each run's own opacity, so a faded run has an equally faded
            // outline.
            var color = outline is { } oc ? OutlineBytes(oc, run.Color.a) : ToBytes(run.Color);
            var span = Span(run);
            int i = 0;
            while (i < span.Length)
            {
                int cp = FontCache.NextCodepoint(span, ref i);
                if (cp == '\n')
                {
                    line++;
                    // A line whose width was not stored is aligned as if it were empty.
                    x = LineStart(in text, column, line < _lineWidths.Length ? _lineWidths[line] : 0) + offset.X;
                    y += lineHeight;
                    continue;
                }
                // The pivot moves with the offset, so a rotated outline copy is shifted by exactly
                // that offset on screen and not by a turned one.
                x += DrawGlyph(face, cp, x, y, size, color, centre + offset, rotation);
            }
        }
    }

    private static float LineStart(in UiText text, int column, float lineWidth) => column switch
    {
        0 => text.Position.X,
        1 => text.Position.X + (text.Size.X - lineWidth) * 0.5f,
        _ => text.Position.X + text.Size.X - lineWidth,
    };

    private static ReadOnlySpan<char> Span(in TextRun run)
    {
        // Null text counts as empty and the range is cut to the string: start 3 and length 9 of
        // "hello" give "lo".
        var s = run.Text ?? string.Empty;
        int start = Math.Clamp(run.Start, 0, s.Length);
        int length = Math.Clamp(run.Length, 0, s.Length - start);
        return s.AsSpan(start, length);
    }

    /// <summary>Draws one line of text with its top-left corner at (x, y), unrotated; returns its width.</summary>
    public float DrawLine(ReadOnlySpan<char> text, float x, float y, float size, Color color)
    {
        // Usable outside Paint: it sets its own texture but draws with the batch's current blend
        // mode and clip.
        var face = _fonts.Get(size);
        _batch.SetTexture(face.Font.Texture.Id);
        float start = x;
        int i = 0;
        while (i < text.Length)
        {
            int cp = FontCache.NextCodepoint(text, ref i);
            x += DrawGlyph(face, cp, x, y, size, color, new Vector2(x, y), new Vector2(1, 0));
        }
        return x - start;
    }

    private unsafe float DrawGlyph(FontCache.Face face, int cp, float x, float y, float size, Color color, Vector2 pivot, Vector2 rotation)
    {
        // Glyph metrics are in the face's own pixel size, which may differ from the size asked
        // for.
        float scale = size / face.Size;
        // A tab is as wide as four spaces and, like a space, moves the pen without drawing a quad.
        if (cp == '\t') return FontCache.Advance(face, FontCache.GlyphIndex(face, ' '), scale) * 4;
        int g = FontCache.GlyphIndex(face, cp);
        float advance = FontCache.Advance(face, g, scale);
        if (cp == ' ') return advance;
        var rec = face.Font.Recs[g];
        var info = face.Font.Glyphs[g];
        float pad = face.Font.GlyphPadding;
        // The quad and its atlas rectangle both grow by the padding on every side, so the glyph
        // keeps its place and scale. With scale 2, offset 3 and padding 4, the quad starts 2 left
        // of the pen.
        float gx = x + (info.OffsetX - pad) * scale;
        float gy = y + (info.OffsetY - pad) * scale;
        float gw = (rec.Width + 2 * pad) * scale, gh = (rec.Height + 2 * pad) * scale;
        float u0 = (rec.X - pad) * face.InvAtlasWidth, v0 = (rec.Y - pad) * face.InvAtlasHeight;
        float u1 = (rec.X + rec.Width + pad) * face.InvAtlasWidth, v1 = (rec.Y + rec.Height + pad) * face.InvAtlasHeight;
        _batch.Quad2D(
            Turn(new Vector2(gx, gy), pivot, rotation), Turn(new Vector2(gx, gy + gh), pivot, rotation),
            Turn(new Vector2(gx + gw, gy + gh), pivot, rotation), Turn(new Vector2(gx + gw, gy), pivot, rotation),
            new Vector2(u0, v0), new Vector2(u0, v1), new Vector2(u1, v1), new Vector2(u1, v0), color);
        Glyphs++;
        return advance;
    }

    // Clockwise on screen (y down) by the angle whose cosine and sine are in rotation.
    private static Vector2 Turn(Vector2 p, Vector2 pivot, Vector2 rotation)
    {
        // Skips the arithmetic for upright text. A half turn still goes through, as the sine of
        // the rounded pi is not exactly zero.
        if (rotation.Y == 0f) return p;
        var d = p - pivot;
        // At 90 degrees the rotation is (0, 1), so a point 10 to the right of the pivot lands 10
        // below it.
        return pivot + new Vector2(d.X * rotation.X - d.Y * rotation.Y, d.X * rotation.Y + d.Y * rotation.X);
    }
}
