using System.Numerics;

namespace Platform.Particles;

// The ageing loop's per-particle lanes, laid out for vectors: what goes in (life left, whole life) and what comes out
// (age, size factor, alpha). One set per thread serves every system; it grows to the largest system stepped and
// then allocates nothing.
internal sealed class AgeLanes
{
    [ThreadStatic] private static AgeLanes? _current;

    public float[] Left = [];
    public float[] Whole = [];
    public float[] Ages = [];
    public float[] Sizes = [];
    public float[] Alphas = [];

    /// <summary><paramref name="count"/> rounded up to whole vectors.</summary>
    public static int Padded(int count) => (count + Vector<float>.Count - 1) / Vector<float>.Count * Vector<float>.Count;

    /// <summary>This thread's lanes, room for <paramref name="count"/> particles in whole vectors.</summary>
    public static AgeLanes For(int count)
    {
        var lanes = _current ??= new AgeLanes();
        int needed = Padded(count);
        if (lanes.Left.Length < needed)
        {
            int length = Math.Max(64, (int)BitOperations.RoundUpToPowerOf2((uint)needed));
            lanes.Left = new float[length];
            lanes.Whole = new float[length];
            lanes.Ages = new float[length];
            lanes.Sizes = new float[length];
            lanes.Alphas = new float[length];
        }
        return lanes;
    }
}
