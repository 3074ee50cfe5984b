namespace Platform.Particles;

/// <summary>
/// What a <see cref="ParticleSystem"/> holds only while it is enabled or has been played by hand: its particles, the
/// run's flags and counters, the world it registered with. A pool keeps thousands of idle systems, and none of them
/// needs these. A disabled system gives its part back to a free list (one per thread), from which the next system
/// that wakes takes it, so pooled effects that come and go make no new parts once warmed up.
/// </summary>
internal sealed class ParticleRun
{
    [ThreadStatic] private static ParticleRun? _free;

    public Particle[]? Particles;
    public int Count;
    public float DelayLeft;
    public float EmitCarry;
    public bool Running;
    public bool Emitting;
    public bool Paused;

    // In the particle world's walk: playing or holding particles since it last went idle there.
    public bool InWalk;

    // Where the world keeps the system while it waits out its start delay out of the walk (-1: not parked).
    public int ParkSlot = -1;

    public ParticleWorld? World;
    public ParticleRenderer? Renderer;

    // On a template: the settings block its copies share (see ParticleSystem); a part holding one is never given back.
    public ParticleSettings? SettingsForCopies;

    private ParticleRun? _next;

    public static ParticleRun Take()
    {
        var run = _free;
        if (run is null) return new ParticleRun();
        _free = run._next;
        run._next = null;
        return run;
    }

    /// <summary>Gives the part back when it holds nothing a later run would miss; false when the system must keep it.</summary>
    public bool TryGiveBack()
    {
        if (SettingsForCopies is not null || Particles is not null || InWalk || ParkSlot >= 0) return false;
        Count = 0;
        DelayLeft = 0f;
        EmitCarry = 0f;
        Running = false;
        Emitting = false;
        Paused = false;
        World = null;
        Renderer = null;
        _next = _free;
        _free = this;
        return true;
    }
}
