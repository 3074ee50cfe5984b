namespace Platform.Particles;

/// <summary>
/// A number of particles emitted at once at <see cref="time"/> seconds into each loop of the system, repeated
/// <see cref="cycleCount"/> times (0 = every <see cref="repeatInterval"/> for the rest of the loop), each with
/// <see cref="probability"/> of happening.
/// </summary>
public sealed class Burst
{
    public float time;
    public MinMaxCurve count = new(30f);
    public int cycleCount = 1;
    public float repeatInterval = 0.01f;
    public float probability = 1f;

    public Burst()
    {
    }

    public Burst(float time, MinMaxCurve count, int cycleCount = 1, float repeatInterval = 0.01f)
    {
        this.time = time;
        this.count = count;
        this.cycleCount = cycleCount;
        this.repeatInterval = repeatInterval;
    }
}
