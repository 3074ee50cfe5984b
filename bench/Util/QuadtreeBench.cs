using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tavrin.Util.Quadtree;

namespace Glimmerfall.Bench.Util;

/// <summary>
/// <see cref="PointTree{T}.TryGetNearby"/> on a tree of 10,000 items spread evenly over a 1000 x 1000 area, for a few
/// depths (more depth: more bound tests, fewer items per leaf). One op is one query; the query points cycle through
/// a fixed set so every run asks the same questions.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class QuadtreeBench
{
    private const int ItemCount = 10_000;
    private const int QueryCount = 1024;

    [Params(4, 6, 8)]
    public int Depth;

    private PointTree<object> _tree = null!;
    private Vector2[] _queries = null!;

    [GlobalSetup]
    public void Setup()
    {
        var random = new Random(1234);
        _tree = new PointTree<object>(Vector2.Zero, new Vector2(1000f, 1000f), Depth);
        for (int i = 0; i < ItemCount; i++)
        {
            _tree.Add(new object(), new Vector2(random.NextSingle() * 1000f - 500f, random.NextSingle() * 1000f - 500f));
        }
        _queries = new Vector2[QueryCount];
        for (int i = 0; i < QueryCount; i++) _queries[i] = new Vector2(random.NextSingle() * 1000f - 500f, random.NextSingle() * 1000f - 500f);
    }

    [Benchmark(OperationsPerInvoke = QueryCount)]
    public int TryGetNearby()
    {
        int found = 0;
        foreach (var q in _queries)
        {
            if (_tree.TryGetNearby(q, out _)) found++;
        }
        return found;
    }
}
