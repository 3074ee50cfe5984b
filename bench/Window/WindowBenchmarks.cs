using System.Numerics;
using BenchmarkDotNet.Attributes;
using Platform.Hosting;
using Platform.Raylib;
using Platform.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Glimmerfall.Bench.Window;

/// <summary>
/// One frame of the stress scene in a real window (run under Xvfb): drawn by our renderer from a prepared frame,
/// by the whole engine tick, and by a bare Raylib-cs loop that draws the same primitives with the library's own
/// calls. V-sync and frame pacing are off, anti-aliasing on, as the app opens its window.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 5, iterationCount: 15)]
public class WindowBenchmarks
{
    private RaylibBackend? _backend;
    private Engine? _engine;

    // Bare loop state.
    private Mesh[] _meshes = [];
    private Raylib_cs.Material _material;
    private Texture2D _dot;
    private Font _font;
    private Camera3D _camera;

    private RaylibBackend Open() => new(new RaylibOptions { VSync = false, Audio = false, RestorePlacement = false });

    [GlobalSetup(Target = nameof(Renderer))]
    public void SetupRenderer()
    {
        _backend = Open();
        _engine = Engine.Start(_backend, new EngineOptions());
        StressFrame.Fill(_engine.Frame);
    }

    /// <summary>Our renderer: draw the prepared stress frame, show it, read input.</summary>
    [Benchmark(Baseline = true)]
    public void Renderer()
    {
        _backend!.Present(_engine!);
        _backend.EndFrame();
        _backend.PollEvents();
    }

    [GlobalSetup(Target = nameof(EngineTick))]
    public void SetupEngine()
    {
        _backend = Open();
        _engine = Engine.Start(_backend, new EngineOptions());
        _engine.Scenes.Register(1, "Stress", StressScene.Build);
        _engine.Scenes.LoadScene(1);
    }

    /// <summary>A whole engine frame of the stress scene (components to draw data to pixels) and its present.</summary>
    [Benchmark]
    public void EngineTick()
    {
        _engine!.Tick(1.0 / 60.0);
        _backend!.EndFrame();
    }

    [GlobalSetup(Target = nameof(BareRaylib))]
    public void SetupBare()
    {
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        RL.InitWindow(540, 960, "bare");
        _meshes =
        [
            RL.GenMeshCube(1, 1, 1), RL.GenMeshCylinder(0.5f, 1, 32), RL.GenMeshSphere(0.5f, 16, 32),
            RL.GenMeshCone(0.5f, 1, 32), RL.GenMeshPlane(1, 1, 1, 1), RL.GenMeshTorus(0.25f, 1, 32, 16),
        ];
        _material = RL.LoadMaterialDefault();
        var image = RL.GenImageGradientRadial(64, 64, 0f, Color.White, Color.Blank);
        _dot = RL.LoadTextureFromImage(image);
        RL.UnloadImage(image);
        _font = RL.LoadFontEx("/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf", 20, null!, 0);
        var c = StressFrame.Camera;
        _camera = new Camera3D(c.Position, c.Target, c.Up, c.FieldOfView, CameraProjection.Perspective);
    }

    /// <summary>The same primitives through the library's own drawing calls, one call per primitive.</summary>
    [Benchmark]
    public void BareRaylib()
    {
        RL.BeginDrawing();
        RL.ClearBackground(Color.Black);
        RL.DrawRectangleGradientV(0, 0, 540, 960, new Color(13, 15, 41, 255), new Color(41, 31, 77, 255));
        RL.BeginMode3D(_camera);
        for (int i = 0; i < StressFrame.Meshes; i++)
        {
            // The default material draws in white: the colour would not change the cost.
            var (kind, world, _) = StressFrame.Mesh(i);
            RL.DrawMesh(_meshes[(int)kind], _material, Matrix4x4.Transpose(world));
        }
        Rlgl.DisableDepthMask();
        for (int pass = 0; pass < 2; pass++)
        {
            if (pass == 1) RL.BeginBlendMode(BlendMode.Additive);
            for (int i = pass; i < StressFrame.Billboards; i += 2)
            {
                var b = StressFrame.Billboard(i);
                RL.DrawBillboardPro(_camera, _dot, new Rectangle(0, 0, 64, 64), b.Position, Vector3.UnitY, new Vector2(b.Size, b.Size),
                    new Vector2(b.Size / 2, b.Size / 2), b.Rotation, new Color((byte)(b.Color.r * 255), (byte)(b.Color.g * 255), (byte)(b.Color.b * 255), (byte)(b.Color.a * 255)));
            }
            if (pass == 1) RL.EndBlendMode();
        }
        Rlgl.EnableDepthMask();
        RL.EndMode3D();
        for (int i = 0; i < StressFrame.Quads; i++)
        {
            var q = StressFrame.Quad(i, out var shape);
            var rect = new Rectangle(q.TopLeft.X, q.TopLeft.Y, q.TopRight.X - q.TopLeft.X, q.BottomLeft.Y - q.TopLeft.Y);
            var color = new Color((byte)(q.Color.r * 255), (byte)(q.Color.g * 255), (byte)(q.Color.b * 255), (byte)(q.Color.a * 255));
            switch (shape)
            {
                case ShapeKind.Rectangle: RL.DrawRectangleRec(rect, color); break;
                case ShapeKind.RoundedRectangle: RL.DrawRectangleRounded(rect, 0.5f, 4, color); break;
                case ShapeKind.Circle: RL.DrawEllipse((int)(rect.X + 16), (int)(rect.Y + 16), 16, 16, color); break;
                default: RL.DrawRectangleGradientV((int)rect.X, (int)rect.Y, 32, 32, color, new Color(26, 26, 77, 255)); break;
            }
        }
        for (int i = 0; i < StressFrame.Labels; i++)
        {
            var (text, pos) = StressFrame.Label(i);
            RL.DrawTextEx(_font, text, pos, 20, 0, Color.White);
        }
        RL.EndDrawing();
    }

    /// <summary>Draws <paramref name="frames"/> stress frames with one of the two renderers, then prints the renderer's figures.</summary>
    public static void RunFrames(string mode, int frames)
    {
        var b = new WindowBenchmarks();
        if (mode == "bare")
        {
            b.SetupBare();
            for (int i = 0; i < frames; i++) b.BareRaylib();
        }
        else
        {
            b.SetupRenderer();
            for (int i = 0; i < frames; i++) b.Renderer();
        }
        b.Cleanup();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        if (_backend is not null)
        {
            Console.WriteLine($"// render stats: {_backend.LastFrameStats}");
            _engine?.Shutdown();
            _backend.Dispose();
            _backend = null;
        }
        else if (RL.IsWindowReady())
        {
            RL.CloseWindow();
        }
    }
}
