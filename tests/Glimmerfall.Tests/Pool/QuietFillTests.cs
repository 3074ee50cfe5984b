using System.Runtime;
using Glimmerfall.Pool;

namespace Glimmerfall.Tests.Pool;

// The region is process-wide: these run apart from every other collection, so nothing else allocates into it.
[Collection("Engine")]
public sealed class QuietFillTests
{
    public static TheoryData<string, int, int, int, bool> Fills => new()
    {
        // name, objects, bytes of the first, bytes of each later one, whether the room is asked for
        { "small fill collects as usual", 200, 1024, 1024, false },
        { "large fill allocates in a region", 2000, 8192, 8192, true },
        { "fill that outgrows its room", 2000, 1024, 16384, true },
    };

    [Theory]
    [MemberData(nameof(Fills))]
    public void A_fill_leaves_the_collector_as_it_found_it(string name, int objects, int first, int later, bool opens)
    {
        var mode = GCSettings.LatencyMode;
        var kept = new List<byte[]>(objects);
        using (var fill = new QuietFill(objects))
        {
            for (int i = 0; i < objects; i++)
            {
                kept.Add(new byte[i == 0 ? first : later]);
                fill.Made();
                if (i == 0) Assert.True(fill.IsOpen == opens, name);
            }
        }
        Assert.Equal(mode, GCSettings.LatencyMode);
        Assert.Equal(objects, kept.Count);
        // A region left open would make this throw or keep the collector out for the rest of the run.
        GC.Collect();
    }
}
