/*
 * Rasterises a frame on the CPU: `Draw` fills every pixel with sky or black, then runs the UI
 * command list and after it the overlay list, so later quads cover earlier ones. `DrawCommands`
 * tracks the current clip and hands each quad to `FillQuad`, which tests pixel centres, picks a
 * colour and blends it into the shared RGBA byte array. Rows run from the top down.
 */
using System.Numerics;
using Platform.Rendering;
using Platform.Values;

namespace Platform.Screen;

/// <summary>
/// Draws a frame's draw data into pixels without a GPU, for captures on backends with no screen: the sky
/// gradient, then the UI and overlay quads (shapes, gradients, textures, clips, alpha and additive blending).
/// Meshes, billboards and text are not drawn.
/// </summary>
internal static class SoftwareFrame
{
    public static Texture Draw(RenderFrame frame, int width, int height)
    {
        var texture = new Texture(width, height);
        var px = texture.Pixels;
        for (int y = 0; y < height; y++)
        {
            // The first row gets `SkyTop` and the last `SkyBottom`; a one-row image takes 0 to
            // avoid dividing 0 by 0.
            var c = frame.HasCamera ? Color.Lerp(frame.Camera.SkyTop, frame.Camera.SkyBottom, height == 1 ? 0f : y / (float)(height - 1)) : Color.black;
            for (int x = 0; x < width; x++) Put(px, (y * width + x) * 4, c);
        }
        DrawCommands(frame.Ui, px, width, height);
        DrawCommands(frame.Overlay, px, width, height);
        return texture;
    }

    private static void DrawCommands(List<UiCommand> commands, byte[] px, int width, int height)
    {
        // Holds the outer clips, while `clip` is the one in force. Each list starts afresh from
        // the full surface, and a pop with nothing pushed is ignored.
        var clips = new Stack<Vector4>();
        var clip = new Vector4(0, 0, width, height);
        foreach (var cmd in commands)
        {
            switch (cmd.Kind)
            {
                case UiCommandKind.PushClip:
                    clips.Push(clip);
                    clip = Intersect(clip, cmd.Clip);
                    break;
                case UiCommandKind.PopClip:
                    if (clips.Count > 0) clip = clips.Pop();
                    break;
                case UiCommandKind.Quad:
                    FillQuad(cmd.Quad, clip, px, width, height);
                    break;
            }
        }
    }

    private static Vector4 Intersect(Vector4 a, Vector4 b)
    {
        // Rectangles are x, y, width, height. (0, 0, 100, 100) with (80, 50, 40, 40) gives (80,
        // 50, 20, 40); disjoint ones get a zero width or height instead of a negative one.
        float x0 = MathF.Max(a.X, b.X), y0 = MathF.Max(a.Y, b.Y);
        float x1 = MathF.Min(a.X + a.Z, b.X + b.Z), y1 = MathF.Min(a.Y + a.W, b.Y + b.W);
        return new Vector4(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    private static void FillQuad(in UiQuad q, Vector4 clip, byte[] px, int width, int height)
    {
        var origin = q.TopLeft;
        var u = q.TopRight - q.TopLeft;
        var v = q.BottomLeft - q.TopLeft;
        // Signed area of the parallelogram spanned by the top and left edges. Near zero the quad
        // has no area, and the divisions by it below would blow up.
        float det = u.X * v.Y - u.Y * v.X;
        if (MathF.Abs(det) < 1e-6f) return;
        float w = u.Length(), h = v.Length();

        float minX = MathF.Min(MathF.Min(q.TopLeft.X, q.TopRight.X), MathF.Min(q.BottomLeft.X, q.BottomRight.X));
        float maxX = MathF.Max(MathF.Max(q.TopLeft.X, q.TopRight.X), MathF.Max(q.BottomLeft.X, q.BottomRight.X));
        float minY = MathF.Min(MathF.Min(q.TopLeft.Y, q.TopRight.Y), MathF.Min(q.BottomLeft.Y, q.BottomRight.Y));
        float maxY = MathF.Max(MathF.Max(q.TopLeft.Y, q.TopRight.Y), MathF.Max(q.BottomLeft.Y, q.BottomRight.Y));
        // Rounds outward to whole pixels and stays inside the buffer, so the loops need no bounds
        // check. A clip from 10.5 to 15.5 covers pixels 10 to 15.
        int x0 = Math.Max((int)MathF.Floor(MathF.Max(minX, clip.X)), 0);
        int x1 = Math.Min((int)MathF.Ceiling(MathF.Min(maxX, clip.X + clip.Z)), width);
        int y0 = Math.Max((int)MathF.Floor(MathF.Max(minY, clip.Y)), 0);
        int y1 = Math.Min((int)MathF.Ceiling(MathF.Min(maxY, clip.Y + clip.W)), height);
        // An all-zero `Uv` means the whole texture; Z and W are extents, not an end corner.
        var uv = q.Uv == Vector4.Zero ? new Vector4(0, 0, 1, 1) : q.Uv;
        // Capped at half the shorter side so opposite corners can't overlap: a 100 x 20 quad with
        // radius 30 uses 10.
        float radius = MathF.Min(q.CornerRadius, MathF.Min(w, h) * 0.5f);

        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                var d = new Vector2(x + 0.5f, y + 0.5f) - origin;
                // Solves d = s * u + t * v, so s and t run from 0 to 1 across and down the quad
                // even when it is rotated, skewed or mirrored.
                float s = (d.X * v.Y - d.Y * v.X) / det;
                float t = (u.X * d.Y - u.Y * d.X) / det;
                if (s < 0 || s > 1 || t < 0 || t > 1) continue;
                if (!InsideShape(q.Shape, s * w, t * h, w, h, radius)) continue;
                var color = q.Shape == ShapeKind.VerticalGradient ? Color.Lerp(q.Color, q.Color2, t) : q.Color;
                if (q.Texture is { } tex) color *= Sample(tex, uv.X + s * uv.Z, uv.Y + t * uv.W);
                Blend(px, (y * width + x) * 4, color, q.Additive);
            }
        }
    }

    private static bool InsideShape(ShapeKind shape, float lx, float ly, float w, float h, float r)
    {
        switch (shape)
        {
            case ShapeKind.Circle:
                // Maps the quad to -1..1 on both axes, so a quad that isn't square yields an
                // ellipse.
                float nx = lx / w * 2f - 1f, ny = ly / h * 2f - 1f;
                return nx * nx + ny * ny <= 1f;
            case ShapeKind.RoundedRectangle when r > 0:
                // Nearest point of the rectangle inset by r; only in the corners do both offsets
                // differ from zero. With r = 10, the point (4, 3) is offset by (-6, -7), and 85 <=
                // 100 keeps it, while (1, 1) gives 162 and is cut.
                float cx = lx < r ? r : lx > w - r ? w - r : lx;
                float cy = ly < r ? r : ly > h - r ? h - r : ly;
                float dx = lx - cx, dy = ly - cy;
                return dx * dx + dy * dy <= r * r;
            default:
                return true;
        }
    }

    private static Color Sample(Texture tex, float u, float v)
    {
        // Picks the nearest texel without filtering. The clamp turns u = 1 into the last column,
        // and coordinates outside 0..1 repeat the edge.
        int x = Math.Clamp((int)(u * tex.Width), 0, tex.Width - 1);
        int y = Math.Clamp((int)(v * tex.Height), 0, tex.Height - 1);
        int i = (y * tex.Width + x) * 4;
        var p = tex.Pixels;
        return new Color(p[i] / 255f, p[i + 1] / 255f, p[i + 2] / 255f, p[i + 3] / 255f);
    }

    private static void Blend(byte[] px, int i, Color c, bool additive)
    {
        float a = Math.Clamp(c.a, 0f, 1f);
        for (int k = 0; k < 3; k++)
        {
            float src = Math.Clamp(k == 0 ? c.r : k == 1 ? c.g : c.b, 0f, 1f) * 255f;
            float dst = px[i + k];
            // With 100 underneath, a source of 200 and alpha 0.5, normal blending gives 150 and
            // additive 200; additive sums above 255 are clamped below.
            float result = additive ? dst + src * a : dst + (src - dst) * a;
            px[i + k] = (byte)Math.Clamp(MathF.Round(result), 0f, 255f);
        }
        px[i + 3] = 255;
    }

    private static void Put(byte[] px, int i, Color c)
    {
        px[i] = (byte)Math.Clamp(MathF.Round(c.r * 255f), 0f, 255f);
        px[i + 1] = (byte)Math.Clamp(MathF.Round(c.g * 255f), 0f, 255f);
        px[i + 2] = (byte)Math.Clamp(MathF.Round(c.b * 255f), 0f, 255f);
        px[i + 3] = 255;
    }
}
