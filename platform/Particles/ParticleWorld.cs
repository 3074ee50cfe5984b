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

    // Systems waiting out a start delay with nothing alive (most of a board's shells' bursts), parked out of the walk:
    // a frame only counts their delays down here, in one array holding all the count reads, and puts each back into
    // the walk (in creation order) in the frame its delay ends. Still "awake": they play.
    private Parked[] _parked = new Parked[16];
    private int _parkedCount;

    private struct Parked
    {
        public ParticleSystem System;
        // The system's main module while parked: anything that could replace it takes the system out first.
        public MainModule Main;
        public float DelayLeft;
    }

    internal ParticleWorld(Engine engine) => _engine = engine;

    /// <summary>The engine's particle runner.</summary>
    public static ParticleWorld Of(Engine engine) => engine.Particles;

    /// <summary>Enabled systems (the awake ones among them are stepped each frame).</summary>
    public int SystemCount => _systemCount;

    /// <summary>Enabled systems that are playing or have live particles (walked each frame, or waiting out a start delay).</summary>
    public int AwakeCount => _awake.Count + _parkedCount;

    /// <summary>Awake systems waiting out a start delay with nothing alive: only their delay is counted down each frame.</summary>
    public int WaitingCount => _parkedCount;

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
        if (system.InWalk)
        {
            Unpark(system);
            return;
        }
        system.InWalk = true;
        _awake.Add(system);
    }

    private void Sleep(ParticleSystem system)
    {
        if (!system.InWalk) return;
        system.InWalk = false;
        if (system.ParkSlot >= 0) Release(system);
        else _awake.Remove(system);
    }

    // Back from the parked array into the walk, with the delay counted so far (before anything reads or changes
    // its state: a play, stop, pause, emit or settings change).
    internal void Unpark(ParticleSystem system)
    {
        if (system.ParkSlot < 0) return;
        Release(system);
        _awake.Add(system);
    }

    private void Release(ParticleSystem system)
    {
        int slot = system.ParkSlot;
        system.DelayLeft = _parked[slot].DelayLeft;
        system.ParkSlot = -1;
        int last = --_parkedCount;
        if (slot != last)
        {
            _parked[slot] = _parked[last];
            _parked[slot].System.ParkSlot = slot;
        }
        _parked[last] = default;
    }

    // Called in the walk, right after the system's step counted its delay down: the rest of the wait goes here.
    private void Park(ParticleSystem system, int index)
    {
        _awake.RemoveInWalk(index);
        if (_parkedCount == _parked.Length) Array.Resize(ref _parked, _parked.Length * 2);
        int slot = _parkedCount++;
        _parked[slot] = new Parked { System = system, Main = system.Settings.main, DelayLeft = system.DelayLeft };
        system.ParkSlot = slot;
    }

    // The parked systems' share of a frame: each delay counted down as the system's own step would (the same
    // arithmetic, so the frame it ends and what is left of it are bit for bit the same), and the ended ones woken
    // so that the walk after this steps them in this frame.
    private void CountDownParked(float deltaTime, float unscaledDeltaTime)
    {
        for (int i = 0; i < _parkedCount; i++)
        {
            ref var p = ref _parked[i];
            var main = p.Main;
            float dt = (main.useUnscaledTime ? unscaledDeltaTime : deltaTime) * main.simulationSpeed;
            if (!(dt > 0f)) continue;
            if (p.DelayLeft >= dt)
            {
                p.DelayLeft -= dt;
                continue;
            }
            // The last entry moves into this slot: look at it next.
            Unpark(p.System);
            i--;
        }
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
        if (_parkedCount > 0) CountDownParked(dt, udt);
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
                if (system.WaitsOutDelay)
                {
                    Park(system, i);
                    continue;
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
