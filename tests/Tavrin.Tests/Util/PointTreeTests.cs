/*
 * Exercises PointTree and PointNode, a quadtree that stores items by position and answers with the
 * nearest item of one leaf. Add walks down to the first child whose bounds hold the point, and
 * TryGetNearby takes the same walk and then compares distances only inside the leaf it reaches.
 * Each test builds its own tree, so no entries carry over. The tests pin down edges shared by
 * leaves, positions outside the area, re-adding and removing items, and the state after Clear.
 */
using System.Numerics;
using Platform.Logging;
using Tavrin.Util.Quadtree;

namespace Tavrin.Tests.Util;

[Collection("Engine")]
public class PointTreeTests
{
    // Centre (0, 0), size 100 x 100, depth 3: 16 leaves of 25 x 25.
    private static PointTree<string> NewTree() => new(Vector2.Zero, new Vector2(100f, 100f), 3);

    /// <summary>
    /// Leaf bounds include their edges, so (0, 0) lies in four leaves and the order in which
    /// children are tried decides. The item lands in [-25, 0] x [-25, 0], and a query at exactly
    /// (0, 0) follows the same order and reaches it. The query (-26, -1) is refused because it
    /// falls in the leaf [-50, -25] x [-25, 0].
    /// </summary>
    [Theory]
    [InlineData(-1f, -1f, true)]   // right-top leaf of the left-bottom child: [-25, 0] x [-25, 0]
    [InlineData(-24f, -24f, true)]
    [InlineData(0f, 0f, true)]
    [InlineData(1f, 1f, false)]    // left-bottom leaf of the right-top child
    [InlineData(1f, -1f, false)]   // right-bottom child
    [InlineData(-1f, 1f, false)]   // left-top child
    [InlineData(-26f, -1f, false)] // left neighbour inside the same child
    public void The_corner_point_of_four_leaves_goes_to_the_first_leaf_that_holds_it(float qx, float qy, bool found)
    {
        var tree = NewTree();
        tree.Add("corner", Vector2.Zero);
        Assert.Equal(found, tree.TryGetNearby(new Vector2(qx, qy), out var value));
        Assert.Equal(found ? "corner" : null, value);
    }

    [Fact]
    public void Every_leaf_is_its_own_cell_and_queries_never_look_across_edges()
    {
        var tree = NewTree();
        // These are the leaf centres on either axis: a leaf centred at -37.5 spans -50 to -25. An
        // offset of 11 stays within the half width of 12.5, so every item keeps clear of the
        // shared edges.
        float[] centres = [-37.5f, -12.5f, 12.5f, 37.5f];
        // Each leaf's item sits near its right-top corner.
        foreach (float x in centres)
        {
            foreach (float y in centres)
            {
                tree.Add($"{x},{y}", new Vector2(x + 11f, y + 11f));
            }
        }

        // For the leaf centred at (12.5, 12.5) the query is (0.5, 0.5). Its own item at (23.5,
        // 23.5) is about 32.5 away, while the neighbour's at (-1.5, -1.5) is only about 2.8 away.
        foreach (float x in centres)
        {
            foreach (float y in centres)
            {
                // Near the left-bottom corner the left-bottom neighbour's item is far nearer, yet the own leaf's item is found.
                Assert.True(tree.TryGetNearby(new Vector2(x - 12f, y - 12f), out var value));
                Assert.Equal($"{x},{y}", value);
            }
        }
    }

    [Fact]
    public void A_query_in_an_empty_leaf_finds_nothing_even_next_to_a_neighbours_item()
    {
        var tree = NewTree();
        // The item falls in the leaf [-25, 0] x [0, 25]. The first query is only 1 away but across
        // x = 0, so it misses; the second is 23.5 away in the same leaf and hits.
        tree.Add("near", new Vector2(-0.5f, 10f)); // left of x = 0
        Assert.False(tree.TryGetNearby(new Vector2(0.5f, 10f), out var value)); // right of x = 0
        Assert.Null(value);
        Assert.True(tree.TryGetNearby(new Vector2(-24f, 10f), out value));
        Assert.Equal("near", value);
    }

    [Fact]
    public void A_point_outside_the_area_is_refused_with_an_error()
    {
        var tree = NewTree();
        using (var log = new LogCapture())
        {
            tree.Add("out", new Vector2(60f, 0f));
            // The area ends at x = 50, so 60 is refused. The position is turned into text by
            // Vector2 itself, so the number format follows the culture the test runs under.
            Assert.Contains("[Tavrin.Util.Quadtree.Node.Add] 정보를 추가하지 못했습니다. pos: " + new Vector2(60f, 0f),
                log.Of(LogType.Error));
        }
        Assert.False(tree.TryGetNearby(new Vector2(60f, 0f), out _));
        // Had the point been clamped to the border, it would sit at (50, 0), in the leaf this
        // query reaches.
        Assert.False(tree.TryGetNearby(new Vector2(49f, 0f), out _)); // nothing was stored anywhere
    }

    [Fact]
    public void Points_on_the_outer_edge_are_inside()
    {
        var tree = NewTree();
        // (50, 50) is exactly the centre plus half the size, so both ends of the range must
        // compare inclusively. The two items sit in opposite leaves and cannot answer for each
        // other.
        tree.Add("edge", new Vector2(50f, 50f));
        tree.Add("low", new Vector2(-50f, -50f));
        Assert.True(tree.TryGetNearby(new Vector2(50f, 50f), out var a));
        Assert.True(tree.TryGetNearby(new Vector2(-50f, -50f), out var b));
        Assert.Equal(("edge", "low"), (a, b));
    }

    [Fact]
    public void Depth_one_is_a_single_leaf_that_searches_all_items()
    {
        // The area runs from (0, 0) to (20, 20) and depth 1 has no children. From (1, 19) both "a"
        // and "b" are about 19.03 away and "c" about 14.14, so "c" wins.
        var tree = new PointTree<string>(new Vector2(10f, 10f), new Vector2(20f, 20f), 1);
        tree.Add("a", new Vector2(0f, 0f));
        tree.Add("b", new Vector2(20f, 20f));
        tree.Add("c", new Vector2(11f, 9f));
        Assert.True(tree.TryGetNearby(new Vector2(19f, 19f), out var value));
        Assert.Equal("b", value);
        Assert.True(tree.TryGetNearby(new Vector2(1f, 19f), out value));
        Assert.Equal("c", value);
    }

    [Fact]
    public void Among_equal_distances_the_item_added_first_wins()
    {
        var tree = NewTree();
        // Both items are exactly 10 away from the query and share a leaf, so a later item replaces
        // the best one only when it is strictly nearer.
        tree.Add("first", new Vector2(-20f, -10f));
        tree.Add("second", new Vector2(-10f, -20f));
        Assert.True(tree.TryGetNearby(new Vector2(-10f, -10f), out var value));
        Assert.Equal("first", value);
    }

    [Fact]
    public void Adding_an_item_again_in_the_same_leaf_moves_it()
    {
        var tree = NewTree();
        // A leaf holds one entry per item. If the old entry stayed, "moved" would win at distance
        // 0; instead it is about 32.5 away and "other" about 5.7.
        tree.Add("moved", new Vector2(-24f, -24f));
        tree.Add("moved", new Vector2(-1f, -1f));
        tree.Add("other", new Vector2(-20f, -20f));
        Assert.True(tree.TryGetNearby(new Vector2(-24f, -24f), out var value));
        Assert.Equal("other", value); // "moved" is no longer at (-24, -24)
    }

    [Fact]
    public void Adding_an_item_in_two_leaves_leaves_two_entries_until_removed()
    {
        var tree = NewTree();
        // Add does not look for the item in other leaves, so moving an item across an edge needs a
        // Remove first. Remove takes no position and clears the item from both leaves.
        tree.Add("twice", new Vector2(-40f, -40f));
        tree.Add("twice", new Vector2(40f, 40f));
        Assert.True(tree.TryGetNearby(new Vector2(-40f, -40f), out _));
        Assert.True(tree.TryGetNearby(new Vector2(40f, 40f), out _));

        tree.Remove("twice");
        Assert.False(tree.TryGetNearby(new Vector2(-40f, -40f), out _));
        Assert.False(tree.TryGetNearby(new Vector2(40f, 40f), out _));
    }

    private sealed record SameHash(string Name)
    {
        /// <summary>
        /// Records "a" and "b" are unequal but share this hash, so a container keyed by the items
        /// themselves would keep both.
        /// </summary>
        public override int GetHashCode() => 42;
    }

    [Fact]
    public void Items_are_keyed_by_their_hash_code()
    {
        var tree = new PointTree<SameHash>(Vector2.Zero, new Vector2(10f, 10f), 1);
        tree.Add(new SameHash("a"), new Vector2(-4f, -4f));
        tree.Add(new SameHash("b"), new Vector2(4f, 4f));
        Assert.True(tree.TryGetNearby(new Vector2(-4f, -4f), out var value));
        Assert.Equal("b", value!.Name); // the second replaced the first
    }

    [Fact]
    public void A_cleared_tree_answers_nothing_and_refuses_items_without_throwing()
    {
        var tree = NewTree();
        tree.Add("x", new Vector2(1f, 1f));
        // Clear does not leave an empty tree ready for reuse: (1, 1) is inside the area, yet Add
        // now logs the same error as for a point outside it. Remove then passes without adding
        // another such error.
        tree.Clear();
        Assert.False(tree.TryGetNearby(new Vector2(1f, 1f), out _));
        using var log = new LogCapture();
        tree.Add("y", new Vector2(1f, 1f));
        tree.Remove("y");
        Assert.Single(log.Of(LogType.Error), m => m.StartsWith("[Tavrin.Util.Quadtree.Node.Add]"));
    }

    [Fact]
    public void A_node_reports_its_centre_size_and_depth()
    {
        // Depth 3 of 3 makes a leaf, depth 2 of 3 an inner node. The bounds are centre plus or
        // minus half the size, so x runs from -1 to 3 and y from -1 to 5; Size carries a z of 0.
        var leaf = new PointNode<int>(new Vector2(1f, 2f), new Vector2(4f, 6f), 3, 3);
        var inner = new PointNode<int>(new Vector2(1f, 2f), new Vector2(4f, 6f), 2, 3);
        Assert.Equal(new Vector2(1f, 2f), leaf.Center);
        Assert.Equal(new Vector3(4f, 6f, 0f), leaf.Size);
        Assert.True(leaf.IsLastDepth);
        Assert.False(inner.IsLastDepth);
        Assert.True(leaf.InBound(new Vector2(3f, 5f)));
        Assert.True(leaf.InBound(new Vector2(-1f, -1f)));
        Assert.False(leaf.InBound(new Vector2(3.01f, 5f)));
    }
}
