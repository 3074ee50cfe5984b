using System.Numerics;
using System.Runtime.CompilerServices;
using Platform.Scene;
using Platform.Values;

namespace Platform.Animation;

/// <summary>
/// A colour ramp over 0..1: colour keys and alpha keys, each sorted by time, blended linearly (or in steps with
/// <see cref="GradientMode.Fixed"/>). Outside the keys the end values hold. With no keys it is opaque white.
/// Evaluation allocates nothing. Authored as <c>{ "colorKeys": [{ "color": "#ff0000", "time": 0 }], "alphaKeys": [...] }</c>.
/// </summary>
public sealed class Gradient
{
    [Authored] internal GradientColorKey[] colorKeys = [new(Color.white, 0f), new(Color.white, 1f)];
    [Authored] internal GradientAlphaKey[] alphaKeys = [new(1f, 0f), new(1f, 1f)];
    [Authored] private GradientMode mode = GradientMode.Blend;

    private GradientColorKey[]? _sortedColors;
    private GradientAlphaKey[]? _sortedAlphas;

    // Whether every colour key has the same colour, worked out with the sort: then any blend of them is that colour.
    private bool _oneColor;

    public Gradient()
    {
    }

    public Gradient(GradientColorKey[] colorKeys, GradientAlphaKey[] alphaKeys)
    {
        SetKeys(colorKeys, alphaKeys);
    }

    /// <summary>A two-colour ramp (alpha follows the colours' own alpha).</summary>
    public static Gradient FromColors(Color start, Color end) =>
        new([new(start, 0f), new(end, 1f)], [new(start.a, 0f), new(end.a, 1f)]);

    public GradientMode Mode
    {
        get => mode;
        set => mode = value;
    }

    /// <summary>Copies of the colour keys in time order.</summary>
    public GradientColorKey[] ColorKeys
    {
        get
        {
            Ready();
            return (GradientColorKey[])colorKeys.Clone();
        }
    }

    /// <summary>Copies of the alpha keys in time order.</summary>
    public GradientAlphaKey[] AlphaKeys
    {
        get
        {
            Ready();
            return (GradientAlphaKey[])alphaKeys.Clone();
        }
    }

    public void SetKeys(GradientColorKey[] colors, GradientAlphaKey[] alphas)
    {
        colorKeys = colors is null ? [] : (GradientColorKey[])colors.Clone();
        alphaKeys = alphas is null ? [] : (GradientAlphaKey[])alphas.Clone();
        _sortedColors = null;
        _sortedAlphas = null;
        Ready();
    }

    /// <summary>The colour at <paramref name="time"/> (0..1).</summary>
    public Color Evaluate(float time)
    {
        Ready();
        return EvaluatePrepared(time);
    }

    /// <summary>Sorts the keys if they changed; <see cref="EvaluatePrepared"/> may then run until they are replaced.</summary>
    internal void Prepare() => Ready();

    /// <summary><see cref="Evaluate"/> without the readiness check, for loops that called <see cref="Prepare"/> once.</summary>
    internal Color EvaluatePrepared(float time)
    {
        var c = EvaluateColor(time);
        c.a = EvaluateAlpha(time);
        return c;
    }

    /// <summary>The colour every key shares, when they share one (call <see cref="Prepare"/> first); the alpha keys still vary.</summary>
    internal bool TryOneColor(out Color color)
    {
        bool one = _oneColor && colorKeys.Length > 0;
        color = one ? colorKeys[0].color : default;
        return one;
    }

    private Color EvaluateColor(float t)
    {
        var k = colorKeys;
        if (k.Length == 0) return Color.white;
        if (t <= k[0].time || (_oneColor && !float.IsNaN(t))) return k[0].color;
        for (int i = 1; i < k.Length; i++)
        {
            if (t > k[i].time) continue;
            if (mode == GradientMode.Fixed) return k[i].color;
            float span = k[i].time - k[i - 1].time;
            float f = span <= 0f ? 1f : (t - k[i - 1].time) / span;
            var a = k[i - 1].color;
            var b = k[i].color;
            return new Color(a.r + (b.r - a.r) * f, a.g + (b.g - a.g) * f, a.b + (b.b - a.b) * f, 1f);
        }
        return k[^1].color;
    }

    internal float EvaluateAlpha(float t) => Alpha(alphaKeys, mode == GradientMode.Fixed, t);

    /// <summary>The sorted alpha keys and whether they step (call <see cref="Prepare"/> first), for loops that evaluate <see cref="Alpha"/> inline.</summary>
    internal GradientAlphaKey[] SortedAlphaKeys => alphaKeys;

    internal bool Steps => mode == GradientMode.Fixed;

    /// <summary>The alpha of sorted keys <paramref name="k"/> at <paramref name="t"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static float Alpha(ReadOnlySpan<GradientAlphaKey> k, bool steps, float t)
    {
        if (k.Length == 0) return 1f;
        if (t <= k[0].time) return k[0].alpha;
        for (int i = 1; i < k.Length; i++)
        {
            if (t > k[i].time) continue;
            if (steps) return k[i].alpha;
            float span = k[i].time - k[i - 1].time;
            float f = span <= 0f ? 1f : (t - k[i - 1].time) / span;
            return k[i - 1].alpha + (k[i].alpha - k[i - 1].alpha) * f;
        }
        return k[^1].alpha;
    }

    /// <summary>
    /// <see cref="Alpha(ReadOnlySpan{GradientAlphaKey}, bool, float)"/> for a vector of times: each lane takes the
    /// key span the scalar walk would stop at and the same arithmetic, so it holds the same bits.
    /// </summary>
    internal static Vector<float> Alpha(ReadOnlySpan<GradientAlphaKey> k, bool steps, Vector<float> t)
    {
        if (k.Length == 0) return Vector<float>.One;
        var a = new Vector<float>(k[^1].alpha);
        // From the last span down, so the first span whose end is not behind t wins, as in the scalar walk.
        for (int i = k.Length - 1; i >= 1; i--)
        {
            Vector<float> v;
            if (steps)
            {
                v = new Vector<float>(k[i].alpha);
            }
            else
            {
                float span = k[i].time - k[i - 1].time;
                var f = span <= 0f ? Vector<float>.One : (t - new Vector<float>(k[i - 1].time)) / new Vector<float>(span);
                v = new Vector<float>(k[i - 1].alpha) + new Vector<float>(k[i].alpha - k[i - 1].alpha) * f;
            }
            a = Vector.ConditionalSelect(~Vector.GreaterThan(t, new Vector<float>(k[i].time)), v, a);
        }
        return Vector.ConditionalSelect(Vector.LessThanOrEqual(t, new Vector<float>(k[0].time)), new Vector<float>(k[0].alpha), a);
    }

    private void Ready()
    {
        if (!ReferenceEquals(_sortedColors, colorKeys))
        {
            colorKeys ??= [];
            Array.Sort(colorKeys, static (x, y) => x.time.CompareTo(y.time));
            _sortedColors = colorKeys;
            _oneColor = colorKeys.Length > 0 && float.IsFinite(colorKeys[0].color.r) && float.IsFinite(colorKeys[0].color.g) && float.IsFinite(colorKeys[0].color.b);
            for (int i = 1; i < colorKeys.Length && _oneColor; i++)
            {
                var a = colorKeys[0].color;
                var b = colorKeys[i].color;
                _oneColor = a.r == b.r && a.g == b.g && a.b == b.b;
            }
        }
        if (!ReferenceEquals(_sortedAlphas, alphaKeys))
        {
            alphaKeys ??= [];
            Array.Sort(alphaKeys, static (x, y) => x.time.CompareTo(y.time));
            _sortedAlphas = alphaKeys;
        }
    }
}
