using Platform.Animation;
using Platform.Frames;
using Platform.Hosting;
using Platform.Logging;

namespace Platform.Particles;

/// <summary>
/// The engine's particle system runner: steps every enabled <see cref="ParticleSystem"/> in creation order in
/// <see cref="FramePhase.Particles"/> (after LateUpdate) and has them add their billboards to the frame in
/// <see cref="FramePhase.Render"/>. Only systems that are playing or still have particles are walked: a finished
/// or never-played system leaves the walk until it plays or emits again, so idle effects cost nothing per frame.
/// It also keeps the particle buffers of disabled systems for reuse, so pooled
/// effects that come and go allocate nothing once warmed up. One per engine, made with it and kept in its services.
/// </summary>
public sealed class ParticleWorld
{
    private readonly Engine _engine;
    // Enabled systems are only counted: the frame walks the awake ones, and a list of thousands of pooled shells'
    // systems would cost a search on every enable and disable.
    private int _systemCount;
    private readonly RunList<ParticleSystem> _awake = new();
    private readonly Dictionary<int, Stack<Particle[]>> _free = [];

    internal ParticleWorld(Engine engine) => _engine = engine;

    /// <summary>The engine's particle runner.</summary>
    public static ParticleWorld Of(Engine engine) => engine.Services.Get<ParticleWorld>()!;

    /// <summary>Enabled systems (the awake ones among them are stepped each frame).</summary>
    public int SystemCount => _systemCount;

    /// <summary>Enabled systems that are playing or have live particles, the ones walked each frame.</summary>
    public int AwakeCount => _awake.Count;

    /// <summary>Particles alive now in the walked systems, as the last particle phase left them; read at any time, allocates nothing.</summary>
    public int LiveParticleCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _awake.Count; i++)
            {
                if (_awake[i] is { } system) n += system.particleCount;
            }
            return n;
        }
    }

    /// <summary>Buffers waiting for reuse.</summary>
    public int PooledBufferCount
    {
        get
        {
            int n = 0;
            foreach (var stack in _free.Values) n += stack.Count;
            return n;
        }
    }

    internal static ParticleWorld? Register(ParticleSystem system)
    {
        var world = Engine.Current?.Particles;
        if (world is not null) world._systemCount++;
        return world;
    }

    // The system leaves the world it registered with.
    internal void Unregister(ParticleSystem system)
    {
        _systemCount--;
        Sleep(system);
    }

    // Puts a system that started playing or emitting into the walk (deferred while a walk runs).
    internal void Wake(ParticleSystem system)
    {
        if (system.InWalk) return;
        system.InWalk = true;
        _awake.Add(system);
    }

    private void Sleep(ParticleSystem system)
    {
        if (!system.InWalk) return;
        system.InWalk = false;
        _awake.Remove(system);
    }

    internal Particle[] Rent(int length)
    {
        if (_free.TryGetValue(length, out var stack) && stack.Count > 0) return stack.Pop();
        return new Particle[length];
    }

    internal void Return(Particle[] buffer)
    {
        if (!_free.TryGetValue(buffer.Length, out var stack))
        {
            stack = new Stack<Particle[]>();
            _free[buffer.Length] = stack;
        }
        stack.Push(buffer);
    }

    internal void Step()
    {
        float dt = Time.GameTime.DeltaTime;
        float udt = Time.GameTime.UnscaledDeltaTime;
        _awake.Begin();
        try
        {
            for (int i = 0; i < _awake.Count; i++)
            {
                var system = _awake[i];
                if (system is null) continue;
                try
                {
                    system.StepFrame(dt, udt);
                }
                catch (Exception e)
                {
                    Log.Exception(e);
                }
                if (system.IsAlive(false)) continue;
                Sleep(system);
                // Its buffer serves the next burst: a shell keeps flying for seconds after its sparks are gone.
                system.ReleaseBuffer();
            }
        }
        finally
        {
            _awake.End();
        }
    }

    internal void Render()
    {
        var draws = _engine.Frame.Billboards;
        _awake.Begin();
        try
        {
            for (int i = 0; i < _awake.Count; i++)
            {
                var system = _awake[i];
                if (system is null) continue;
                try
                {
                    system.Draw(draws);
                }
                catch (Exception e)
                {
                    Log.Exception(e);
                }
            }
        }
        finally
        {
            _awake.End();
        }
    }
}
