using System.Numerics;
using System.Runtime.InteropServices;
using Platform.Hosting;
using Platform.Raylib;
using Platform.Rendering;
using Platform.Values;
using PCamera = Platform.Scene.Camera;

namespace Glimmerfall.App.Tests;

/// <summary>
/// The desktop renderer in this process, on a virtual screen, drawing a frame made by hand: a tilted box with a spark
/// behind it that sticks out on one side and one in front of it. However the edges are smoothed, the spark behind
/// stays hidden where the box covers it, the one in front shows, and the box's edges are smoothed or not as asked.
/// </summary>
[Collection("Window")]
public sealed class MeshLayerTests
{
    private const int Size = 320;
    private static readonly Vector3 Eye = new(0, 0, -10);

    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetEnv(string name, string value, int overwrite);

    [DllImport("libc", EntryPoint = "unsetenv")]
    private static extern int UnsetEnv(string name);

    // The window library reads the process's own environment, not the runtime's copy of it: both are set.
    private static void SetDisplay(string? display)
    {
        Environment.SetEnvironmentVariable("DISPLAY", display);
        Assert.Equal(0, display is null ? UnsetEnv("DISPLAY") : SetEnv("DISPLAY", display, 1));
    }

    [SkippableTheory]
    // The meshes multisampled on their own, the whole window multisampled (a driver without the former), none.
    [InlineData(true, false)]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Depth_order_holds_and_the_box_edges_are_smooth_as_asked(bool antialias, bool multisampleWindow)
    {
        var missing = VirtualScreen.Missing();
        Skip.If(missing is not null, missing);
        using var screen = VirtualScreen.Start();
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        SetDisplay(screen.Display);
        RaylibBackend backend;
        try
        {
            backend = new RaylibBackend(new RaylibOptions
            {
                Width = Size, Height = Size, VSync = false, Audio = false, RestorePlacement = false,
                Antialias = antialias, MultisampleWindow = multisampleWindow,
            });
        }
        finally
        {
            SetDisplay(display);
        }
        var engine = Engine.Start(backend, new EngineOptions());
        try
        {
            Assert.Equal((Size, Size), (backend.Width, backend.Height));
            Fill(engine.Frame);
            var shot = backend.CaptureFrame();
            Assert.NotNull(shot);

            var (boxCentre, _) = Pixel(Vector3.Zero);
            var (behindOut, _) = Pixel(new Vector3(2.6f, 0, 3));
            var (front, _) = Pixel(new Vector3(-0.5f, -0.6f, -3));
            var centre = Rgb(shot, boxCentre);
            Assert.True(centre.R > 2 * centre.G && centre.R > 2 * centre.B, $"the box's middle is {centre}: the spark behind it shows through");
            var outside = Rgb(shot, behindOut);
            Assert.True(outside.G > 2 * outside.R, $"the spark behind the box, beside it, is {outside}");
            var over = Rgb(shot, front);
            Assert.True(over.B > 2 * over.R, $"the spark in front of the box is {over}");

            var (edges, mixed) = LeftEdges(shot, boxCentre);
            Assert.True(edges >= 20, $"only {edges} rows cross the box's left edge");
            if (antialias) Assert.True(mixed * 2 >= edges, $"{mixed} of {edges} rows have an in-between pixel at the box's edge");
            else Assert.True(mixed * 5 < edges, $"{mixed} of {edges} rows have an in-between pixel with anti-aliasing off");
        }
        finally
        {
            engine.Shutdown();
            backend.Dispose();
        }
    }

    private static CameraData Camera => new()
    {
        Position = Eye, Target = Vector3.Zero, Up = Vector3.UnitY, FieldOfView = 40, Near = 0.3f, Far = 100,
        SkyTop = new Color(0.1f, 0.1f, 0.1f), SkyBottom = new Color(0.1f, 0.1f, 0.1f),
    };

    private static void Fill(RenderFrame frame)
    {
        frame.Clear();
        frame.Camera = Camera;
        frame.HasCamera = true;
        frame.Meshes.Add(new MeshDraw
        {
            Mesh = MeshKind.Box,
            World = Matrix4x4.CreateScale(3f) * Matrix4x4.CreateRotationZ(0.35f),
            Color = new Color(1f, 0.15f, 0.15f),
        });
        // Behind the box, reaching out past its right side; and a small one in front of it.
        frame.Billboards.Add(new BillboardDraw { Position = new Vector3(1.5f, 0, 3), Size = 5f, Color = new Color(0f, 1f, 0f) });
        frame.Billboards.Add(new BillboardDraw { Position = new Vector3(-0.5f, -0.6f, -3), Size = 0.8f, Color = new Color(0f, 0f, 1f) });
    }

    private static ((int X, int Y) Pixel, float Depth) Pixel(Vector3 world)
    {
        var cam = Camera;
        var clip = Vector4.Transform(new Vector4(world, 1f), PCamera.BuildView(cam) * PCamera.BuildProjection(cam.FieldOfView, 1f, cam.Near, cam.Far));
        return (((int)((clip.X / clip.W + 1f) * 0.5f * Size), (int)((1f - clip.Y / clip.W) * 0.5f * Size)), clip.W);
    }

    private static (int R, int G, int B) Rgb(Texture t, (int X, int Y) p)
    {
        int i = (p.Y * t.Width + p.X) * 4;
        return (t.Pixels[i], t.Pixels[i + 1], t.Pixels[i + 2]);
    }

    /// <summary>
    /// Walks each row through the box's middle from the left edge of the window until the sky ends, and counts the
    /// rows where the step from sky to box is clean (flat on both sides) and those whose step has a pixel between.
    /// </summary>
    private static (int Edges, int Mixed) LeftEdges(Texture t, (int X, int Y) centre)
    {
        static int Distance((int R, int G, int B) a, (int R, int G, int B) b) =>
            Math.Max(Math.Abs(a.R - b.R), Math.Max(Math.Abs(a.G - b.G), Math.Abs(a.B - b.B)));
        int edges = 0, mixed = 0;
        for (int y = centre.Y - 40; y <= centre.Y + 40; y++)
        {
            var sky = Rgb(t, (2, y));
            int x = 3;
            while (x < centre.X && Distance(Rgb(t, (x, y)), sky) < 6) x++;
            if (x >= centre.X - 3) continue;
            // x is the first pixel off the sky: the edge pixel itself, or the box when the step is hard.
            var box = Rgb(t, (x + 2, y));
            if (Distance(box, sky) < 120 || Distance(Rgb(t, (x + 3, y)), box) > 8) continue;
            edges++;
            var step = Rgb(t, (x, y));
            if (Distance(step, box) >= 12 && Distance(step, sky) >= 6) mixed++;
        }
        return (edges, mixed);
    }
}
