/*
 * Computes each primitive's values from its index alone, with no random or stored state besides
 * the label strings, so every frame and every renderer gets the same content. Fill packs the items
 * into a RenderFrame's draw lists, while StressScene and the bare Raylib loop call the per-item
 * methods themselves. A change to a formula or count here therefore shifts the load of all the
 * benchmarks that draw this content.
 */
using System.Numerics;
using Platform.Rendering;
using Platform.Values;

namespace Glimmerfall.Bench.Window;

/// <summary>The stress frame of the window benchmarks: 11 lit meshes, 500 billboards (half additive), 300 UI quads of every shape and 100 labels.</summary>
public static class StressFrame
{
    public const int Meshes = 11, Billboards = 500, Quads = 300, Labels = 100;

    /// <summary>
    /// Built once, so drawing a label creates no string and adds nothing to the measured
    /// allocations.
    /// </summary>
    private static readonly string[] Texts = BuildTexts();

    private static string[] BuildTexts()
    {
        var t = new string[Labels];
        // The remainder keeps the number below 1000: label 27 reads +$999, label 28 (1036) reads
        // +$36.
        for (int i = 0; i < Labels; i++) t[i] = "+$" + (i * 37 % 1000);
        return t;
    }

    public static CameraData Camera => new()
    {
        Position = new Vector3(0, 9, -14),
        Target = new Vector3(0, 1.5f, 0),
        Up = Vector3.UnitY,
        FieldOfView = 55,
        Near = 0.3f,
        Far = 500,
        SkyTop = new Color(0.05f, 0.06f, 0.16f),
        SkyBottom = new Color(0.16f, 0.12f, 0.3f),
    };

    /// <summary>The world pose of mesh <paramref name="i"/>: a disc, then ten pieces in a ring.</summary>
    public static (MeshKind Kind, Matrix4x4 World, Color Color) Mesh(int i)
    {
        if (i == 0) return (MeshKind.Cylinder, Matrix4x4.CreateScale(9, 0.4f, 9), new Color(0.78f, 0.63f, 0.35f));
        // Pieces 1 to 10 stand 36 degrees apart, the tenth at a full turn.
        float a = i * MathF.Tau / 10;
        // The remainder stays within 0 to 5, which the bare loop needs to index its six meshes.
        var kind = (MeshKind)(i % 6);
        // Scale comes first, so the ring radius of 3.2 is not scaled too.
        var world = Matrix4x4.CreateScale(1.1f) * Matrix4x4.CreateTranslation(MathF.Cos(a) * 3.2f, 1.1f, MathF.Sin(a) * 3.2f);
        return (kind, world, new Color(0.3f + i * 0.06f, 0.9f - i * 0.05f, 0.5f));
    }

    /// <summary>
    /// Odd indices are additive; the bare loop's two passes count on this parity.
    /// </summary>
    public static BillboardDraw Billboard(int i) => new()
    {
        Position = new Vector3(MathF.Cos(i * 0.37f) * (2 + i % 5), 4 + (i % 17) * 0.25f, MathF.Sin(i * 0.37f) * (2 + i % 5)),
        Size = 0.25f + (i % 4) * 0.1f,
        Rotation = i * 7f,
        Color = i % 2 == 0 ? new Color(1f, 0.6f, 0.2f, 0.8f) : new Color(0.4f, 0.8f, 1f, 0.8f),
        Additive = i % 2 == 1,
    };

    public static UiQuad Quad(int i, out ShapeKind shape)
    {
        shape = (ShapeKind)(i % 4);
        // Integer division gives the row: quad 31 is column 1, row 2, at (36, 192).
        float x = (i % 15) * 36f, y = 120 + (i / 15) * 36f;
        return new UiQuad
        {
            TopLeft = new Vector2(x, y),
            TopRight = new Vector2(x + 32, y),
            BottomRight = new Vector2(x + 32, y + 32),
            BottomLeft = new Vector2(x, y + 32),
            Color = new Color(0.2f + (i % 7) * 0.1f, 0.5f, 0.9f - (i % 5) * 0.1f, 0.85f),
            Color2 = new Color(0.1f, 0.1f, 0.3f),
            Shape = shape,
            CornerRadius = 8,
        };
    }

    /// <summary>
    /// Ten columns of 54 fill the 540 width; label 57 lands at (378, 845). An index outside 0 to 99
    /// throws.
    /// </summary>
    public static (string Text, Vector2 Position) Label(int i) => (Texts[i], new Vector2((i % 10) * 54f, 860 + (i / 10) * 9f - 60));

    /// <summary>Fills a frame's draw lists with the stress content.</summary>
    public static void Fill(RenderFrame frame)
    {
        // Without clearing first, a second call would append to the first one's content.
        frame.Clear();
        frame.Camera = Camera;
        frame.HasCamera = true;
        for (int i = 0; i < Meshes; i++)
        {
            var (kind, world, color) = Mesh(i);
            frame.Meshes.Add(new MeshDraw { Mesh = kind, World = world, Color = color });
        }
        for (int i = 0; i < Billboards; i++) frame.Billboards.Add(Billboard(i));
        for (int i = 0; i < Quads; i++)
        {
            var q = Quad(i, out _);
            frame.Ui.Add(new UiCommand { Kind = UiCommandKind.Quad, Quad = q });
        }
        for (int i = 0; i < Labels; i++)
        {
            var (text, pos) = Label(i);
            // The run goes in before its command, whose FirstRun is then the last index in the
            // list.
            frame.Runs.Add(new TextRun(text, 0, text.Length, Color.white));
            frame.Ui.Add(new UiCommand
            {
                Kind = UiCommandKind.Text,
                Text = new UiText { Position = pos, Size = new Vector2(54, 24), FontSize = 20, Align = TextAlign.MiddleCenter, FirstRun = frame.Runs.Count - 1, RunCount = 1 },
            });
        }
    }
}
