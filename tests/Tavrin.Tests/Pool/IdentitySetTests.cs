/*
 * Checks that IdentitySet tells members apart by reference, once by playing the same random steps
 * on it and on a reference-comparing HashSet, and once with two records of equal value.
 */
using Tavrin.Util;

namespace Tavrin.Tests.Pool;

public class IdentitySetTests
{
    private sealed record Same(int Id)
    {
        /// <summary>
        /// With one hash code for all instances, a set relying on the members' own hash and
        /// equality would take a and b for one member.
        /// </summary>
        public override int GetHashCode() => 0;
    }

    [Fact]
    public void Random_adds_and_removes_agree_with_a_reference_set()
    {
        // The fixed seed replays the same steps on each run, so a failure can be reproduced.
        var random = new Random(7);
        var items = Enumerable.Range(0, 300).Select(i => new object()).ToArray();
        var set = new IdentitySet<object>();
        var reference = new HashSet<object>(ReferenceEqualityComparer.Instance);
        for (int step = 0; step < 20_000; step++)
        {
            var item = items[random.Next(items.Length)];
            if (random.Next(3) == 0) Assert.Equal(reference.Remove(item), set.Remove(item));
            else Assert.Equal(reference.Add(item), set.Add(item));
            // Trimming in between checks that no member is lost midway.
            if (step % 1000 == 0) set.TrimExcess();
        }
        Assert.Equal(reference.Count, set.Count);
        Assert.All(items, item => Assert.Equal(reference.Contains(item), set.Contains(item)));
        var copied = new object[set.Count];
        set.CopyTo(copied);
        Assert.True(reference.SetEquals(copied));
    }

    [Fact]
    public void Members_are_told_apart_by_reference_not_by_equality()
    {
        var set = new IdentitySet<Same>();
        var a = new Same(1);
        var b = new Same(1);
        Assert.True(set.Add(a));
        Assert.True(set.Add(b));
        Assert.False(set.Add(a));
        Assert.True(set.Remove(a));
        Assert.True(set.Contains(b));
        Assert.False(set.Contains(a));
        set.Clear();
        Assert.Equal(0, set.Count);
        Assert.False(set.Contains(b));
    }
}
