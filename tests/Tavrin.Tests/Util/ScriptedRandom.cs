using Tavrin.Util;

namespace Tavrin.Tests.Util;

/// <summary>Scripts the utilities' random draws: answers from a list (cycling) and records every requested range.</summary>
internal sealed class ScriptedRandom : IDisposable
{
    private readonly IDisposable _scope;
    private readonly int[] _answers;
    private int _next;

    public ScriptedRandom(params int[] answers)
    {
        _answers = answers;
        _scope = UtilRandom.Script(Draw);
    }

    public List<(int Min, int Max)> Requests { get; } = [];

    private int Draw(int min, int max)
    {
        Requests.Add((min, max));
        return _answers.Length == 0 ? min : _answers[_next++ % _answers.Length];
    }

    public void Dispose() => _scope.Dispose();
}
