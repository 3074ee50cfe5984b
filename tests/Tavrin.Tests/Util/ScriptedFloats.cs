using Tavrin.Util;

namespace Tavrin.Tests.Util;

/// <summary>Scripts the utilities' float draws: each answer is a fraction of the requested range (cycling), and every range is recorded.</summary>
internal sealed class ScriptedFloats : IDisposable
{
    private readonly IDisposable _scope;
    private readonly float[] _fractions;
    private int _next;

    public ScriptedFloats(params float[] fractions)
    {
        _fractions = fractions;
        _scope = UtilRandom.ScriptFloats(Draw);
    }

    public List<(float Min, float Max)> Requests { get; } = [];

    private float Draw(float min, float max)
    {
        Requests.Add((min, max));
        float f = _fractions.Length == 0 ? 0f : _fractions[_next++ % _fractions.Length];
        return min + (max - min) * f;
    }

    public void Dispose() => _scope.Dispose();
}
