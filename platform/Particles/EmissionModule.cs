namespace Platform.Particles;

/// <summary>How many particles a system emits: a rate over time and bursts at fixed times of each loop.</summary>
public sealed class EmissionModule
{
    public bool enabled = true;

    /// <summary>Particles per second (curves run over the system's loop).</summary>
    public MinMaxCurve rateOverTime = new(10f);

    public Burst[] bursts = [];

    public int burstCount => bursts?.Length ?? 0;

    public void SetBursts(params Burst[] list) => bursts = list ?? [];
}
