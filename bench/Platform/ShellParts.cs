using Platform.Scene;

namespace Glimmerfall.Bench.Platform;

/// <summary>Stand-ins with the shape of a pooled shell: a behaviour with authored references and a child effect.</summary>
public sealed class BenchShell : Behaviour
{
    [Authored] public BenchEffect? Fx;
    [Authored] public float Life = 10f;
}

public sealed class BenchEffect : Behaviour
{
    [Authored] public float Duration = 1f;
    [Authored] public int MaxParticles = 64;
    [Authored] public Node? Emitter;
}
