using System.Globalization;
using Glimmerfall.Game;
using Glimmerfall.Pool;
using Platform.Hosting;
using Platform.Particles;

namespace Glimmerfall.App.Dev;

/// <summary>
/// The running engine's own figures, taken once a frame by <see cref="Sample"/>: frame time (the last few seconds
/// kept for a graph, all of them in a histogram for the exit line), bytes allocated on the main thread since the
/// last sample, collections per generation, the renderer's draw calls and vertices, live routines, live particles
/// and what each of the game's pools has handed out. Sampling allocates nothing.
/// </summary>
public sealed class DevFigures
{
    /// <summary>Frames the graph keeps: five seconds at 60 frames per second.</summary>
    public const int GraphFrames = 300;

    /// <summary>Width of one histogram bucket in milliseconds; frame times are read to this precision.</summary>
    public const double BucketMs = 0.05;

    private const int Buckets = 4000; // up to 200 ms; longer frames land in the last bucket

    private readonly Func<(int DrawCalls, int Vertices)>? _render;
    private readonly float[] _graph = new float[GraphFrames];
    private readonly int[] _histogram = new int[Buckets];
    private readonly int[] _shells = new int[(int)Etype.Step5 + 1];
    private readonly int[] _models = new int[(int)Etype.Step5 + 1];
    private int _graphNext;
    private long _lastAllocated = -1;
    private long _frames, _timedFrames, _byteFrames;
    private double _seconds;
    private long _drawCallSum, _bytesSum;
    private int _drawCallMax;

    /// <param name="render">The renderer's draw calls and vertices of its last frame; none headless.</param>
    public DevFigures(Func<(int DrawCalls, int Vertices)>? render = null) => _render = render;

    public float LastFrameMs { get; private set; }
    public long LastFrameBytes { get; private set; }
    public int Gen0 { get; private set; }
    public int Gen1 { get; private set; }
    public int Gen2 { get; private set; }
    public int DrawCalls { get; private set; }
    public int Vertices { get; private set; }
    public int Routines { get; private set; }
    public int Particles { get; private set; }
    public int Texts { get; private set; }
    public int Launchers { get; private set; }

    /// <summary>Shells handed out, by level (index 0 is level 1).</summary>
    public ReadOnlySpan<int> Shells => _shells;

    /// <summary>Launcher models handed out, by level.</summary>
    public ReadOnlySpan<int> Models => _models;

    /// <summary>Frames sampled so far.</summary>
    public long Frames => _frames;

    /// <summary>The frame time of the frame <paramref name="age"/> frames ago (0: the last), in milliseconds; 0 before it.</summary>
    public float FrameMsAgo(int age) =>
        age < 0 || age >= GraphFrames ? 0f : _graph[((_graphNext - 1 - age) % GraphFrames + GraphFrames) % GraphFrames];

    /// <summary>Takes this frame's figures; called once a frame, in the Update phase.</summary>
    public void Sample(Engine engine, float frameSeconds)
    {
        _frames++;
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        if (_lastAllocated >= 0)
        {
            LastFrameBytes = allocated - _lastAllocated;
            _bytesSum += LastFrameBytes;
            _byteFrames++;
        }
        _lastAllocated = allocated;
        Gen0 = GC.CollectionCount(0);
        Gen1 = GC.CollectionCount(1);
        Gen2 = GC.CollectionCount(2);

        LastFrameMs = frameSeconds * 1000f;
        _graph[_graphNext] = LastFrameMs;
        _graphNext = (_graphNext + 1) % GraphFrames;
        if (frameSeconds > 0f)
        {
            _timedFrames++;
            _seconds += frameSeconds;
            _histogram[Math.Min(Buckets - 1, (int)(LastFrameMs / BucketMs))]++;
        }

        (DrawCalls, Vertices) = _render?.Invoke() ?? (0, 0);
        _drawCallSum += DrawCalls;
        _drawCallMax = Math.Max(_drawCallMax, DrawCalls);

        Routines = engine.Routines.RunningCount;
        Particles = engine.Services.Get<ParticleWorld>()?.LiveParticleCount ?? 0;
        for (var level = Etype.Step1; level <= Etype.Step5; level++)
        {
            _shells[(int)level] = FirePool.InUse(level);
            _models[(int)level] = LauncherModelPool.InUse(level);
        }
        Texts = TextPool.InUse(Etext.Floating);
        Launchers = LauncherPool.InUse;
    }

    /// <summary>The frame time in milliseconds below which <paramref name="fraction"/> of the timed frames fall (to a bucket's width).</summary>
    public double FrameMsPercentile(double fraction)
    {
        if (_timedFrames == 0) return 0;
        long rank = (long)Math.Ceiling(fraction * _timedFrames);
        long seen = 0;
        for (int i = 0; i < Buckets; i++)
        {
            seen += _histogram[i];
            if (seen >= rank) return (i + 0.5) * BucketMs;
        }
        return Buckets * BucketMs;
    }

    /// <summary>
    /// The run in one line for scripts: "frames N, fps mean M, frame ms p50 A p95 B, draw calls mean C max D,
    /// bytes/frame mean E". The mean rate is frames over the time they took.
    /// </summary>
    public string ExitLine()
    {
        double fps = _seconds > 0 ? _timedFrames / _seconds : 0;
        double drawMean = _frames > 0 ? (double)_drawCallSum / _frames : 0;
        double bytesMean = _byteFrames > 0 ? (double)_bytesSum / _byteFrames : 0;
        return string.Create(CultureInfo.InvariantCulture,
            $"frames {_frames}, fps mean {fps:0.0}, frame ms p50 {FrameMsPercentile(0.5):0.00} p95 {FrameMsPercentile(0.95):0.00}, " +
            $"draw calls mean {drawMean:0.0} max {_drawCallMax}, bytes/frame mean {bytesMean:0.0}");
    }
}
