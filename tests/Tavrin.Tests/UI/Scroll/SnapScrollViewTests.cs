/*
 * Checks how the snap view picks an item, glides to it and reports events, using a fresh SnapRig
 * in each test. A test moves the view by setting its position, calling GoItemPos or dragging the
 * pointer, then steps the host so that time passes. It then compares position, index and the rig's
 * event counts. Waits are chosen against the 0.2 second snap: shorter ones look inside a glide,
 * longer ones look at the resting state.
 */
using System.Numerics;
using Xunit;

namespace Tavrin.Tests.UI.Scroll;

/// <summary>
/// Sharing one xUnit collection keeps these tests from running in parallel with others in it, which
/// matters because UiSystem.Current is static.
/// </summary>
[Collection("Engine")]
public sealed class SnapScrollViewTests
{
    /// <summary>
    /// Tolerance in normalized units; over the default 1680-unit scroll range it is about 0.17 of a
    /// unit.
    /// </summary>
    private const float Eps = 1e-4f;

    [Theory]
    [InlineData(20f)]   // spacing narrower than the centring margin
    [InlineData(100f)]
    [InlineData(150f)]
    public void Item_positions_cover_the_row_from_zero_to_one(float spacing)
    {
        using var rig = new SnapRig(spacing: spacing);
        Assert.True(rig.View.IsInited);
        Assert.Equal(5, rig.View.TotalItemCount);
        // Spacing cancels out: at 150 the row is 2800 wide, the range 2200 and the item step 550,
        // again 0.25. Rounding removes float noise before the exact comparison.
        Assert.Equal(new[] { 0f, 0.25f, 0.5f, 0.75f, 1f }, rig.Normals.Select(n => MathF.Round(n, 5)));

        // Init runs once: a second call does not add a second listener (one snap, one end event).
        rig.View.Init();
        rig.View.horizontalNormalizedPosition = 0.3f;
        rig.Host.StepSeconds(1.0);
        Assert.Equal(1, rig.Ends);
    }

    [Fact]
    public void A_row_no_wider_than_the_view_has_no_items_to_snap_to()
    {
        // One item makes the content 200 + 400 = 600 wide, equal to the view, so there is no
        // scroll range to divide into positions.
        using var rig = new SnapRig(items: 1);
        Assert.Equal(0, rig.View.TotalItemCount);
        rig.View.GoItemPos(0);
        rig.View.horizontalNormalizedPosition = 0.5f;
        rig.Host.StepSeconds(1.0);
        Assert.Equal(0, rig.Ends);
        Assert.Empty(rig.Indices);
    }

    /// <summary>
    /// The midpoint 0.625 between items 2 and 3 goes to the lower one, and 0.874 lies just under
    /// the next midpoint, 0.875. At 0.1 the view returns to item 0.
    /// </summary>
    [Theory]
    [InlineData(0.6f, 2)]
    [InlineData(0.625f, 2)]
    [InlineData(0.1f, 0)]
    [InlineData(0.874f, 3)]
    [InlineData(0.95f, 4)]
    public void A_settled_position_glides_to_the_nearest_item(float position, int expected)
    {
        using var rig = new SnapRig();
        rig.View.horizontalNormalizedPosition = position;
        // The index is reported as the glide starts.
        Assert.Equal(expected, rig.View.ItemIndex);
        // Item 0 is already current, so gliding back to it reports no index, although the end
        // event is still expected below.
        Assert.Equal(expected == 0 ? [] : new[] { expected }, rig.Indices);
        Assert.Equal(0, rig.Ends);

        rig.Host.StepSeconds(SnapRig.SnapDuration + 0.05);
        Assert.Equal(rig.Normals[expected], rig.Position, Eps);
        Assert.Equal(1, rig.Ends);
        // Landing on the item also moves the position; the extra frames show that this does not
        // set off a second snap.
        rig.Host.Step(10);
        Assert.Equal(1, rig.Ends);
    }

    [Fact]
    public void The_snap_glide_follows_the_curve_over_its_duration()
    {
        using var rig = new SnapRig();
        rig.View.horizontalNormalizedPosition = 0.4f;
        // After 0.1 of 0.2 seconds the expected position is 0.45; the range leaves 0.01 either way
        // for frame timing.
        rig.Host.StepSeconds(SnapRig.SnapDuration / 2);
        // Half way along a linear curve from 0.4 to 0.5.
        Assert.InRange(rig.Position, 0.44f, 0.46f);
        Assert.Equal(0, rig.Ends);
    }

    [Fact]
    public void An_immediate_move_reports_the_index_once_and_starts_no_snap()
    {
        using var rig = new SnapRig();
        rig.View.GoItemPos(1);
        // Drops whatever the move to item 1 reported, so the list holds just the result of the
        // second move.
        rig.Indices.Clear();
        rig.View.GoItemPos(3, true);
        Assert.Equal(0.75f, rig.Position, Eps);
        Assert.Equal([3], rig.Indices);
        rig.Host.StepSeconds(1.0);
        Assert.Equal(0, rig.Begins);
        Assert.Equal(0, rig.Ends);
        Assert.Equal([3], rig.Indices);
    }

    [Fact]
    public void A_gliding_move_reports_the_index_at_its_end()
    {
        using var rig = new SnapRig();
        rig.View.GoItemPos(1);
        rig.Indices.Clear();
        rig.View.GoItemPos(3, false);
        rig.Host.StepSeconds(0.125);
        // The glide runs from 0.25 to 0.75 and is about half done after 0.125 seconds. One timed
        // by the 0.2 second snap would already be at 0.5625, outside this range.
        Assert.InRange(rig.Position, 0.45f, 0.55f);
        Assert.Empty(rig.Indices);
        rig.Host.StepSeconds(0.15);
        Assert.Equal(0.75f, rig.Position, Eps);
        Assert.Equal([3], rig.Indices);
        // A full second more shows that arriving by GoItemPos neither repeats the index nor starts
        // a snap.
        rig.Host.StepSeconds(1.0);
        Assert.Equal([3], rig.Indices);
        Assert.Equal(0, rig.Ends);
        Assert.Equal(0.75f, rig.Position, Eps);
    }

    /// <summary>
    /// Five items have indices 0 to 4, so -1 and 5 are the first values outside on each side, while
    /// 0 is where the view starts.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(0, false)]
    [InlineData(-1, true)]
    [InlineData(5, true)]
    [InlineData(5, false)]
    public void Moving_to_the_current_or_an_unknown_index_changes_nothing(int index, bool immediate)
    {
        using var rig = new SnapRig();
        rig.View.GoItemPos(index, immediate);
        rig.Host.StepSeconds(0.5);
        Assert.Equal(0f, rig.Position, Eps);
        Assert.Empty(rig.Indices);
        Assert.Equal(0, rig.Ends);
    }

    [Fact]
    public void A_slow_release_snaps_at_once_to_the_nearest_item()
    {
        using var rig = new SnapRig();
        rig.DragLeft(400f);
        Assert.Equal(1, rig.Begins);
        rig.Host.Step(30); // holding still: the drag speed settles
        float held = rig.Position;
        // Items lie 0.25 apart, so multiplying by 4 turns a position into an index: 400 of 1680
        // units is about 0.238, times 4 is 0.95, which rounds to 1.
        int nearest = (int)MathF.Round(held * 4f);
        // Clearing the velocity before release keeps leftover drag speed from delaying the snap.
        rig.View.velocity = Vector2.Zero;
        rig.Pointer.Release();
        rig.Host.Step();
        Assert.Equal(nearest, rig.View.ItemIndex);
        rig.Host.StepSeconds(SnapRig.SnapDuration + 0.05);
        Assert.Equal(rig.Normals[nearest], rig.Position, Eps);
        Assert.Equal(1, rig.Ends);
        Assert.Equal(1, rig.Begins);
    }

    /// <summary>
    /// With a limit of 5 the cases put the cutoff at 10 in both directions: -10 still snaps at
    /// once, 10 does not, so the snapping range includes its lower end and excludes its upper end.
    /// </summary>
    [Theory]
    [InlineData(10f, false)]
    [InlineData(-10f, true)]
    [InlineData(9.99f, true)]
    [InlineData(-10.01f, false)]
    public void The_release_threshold_is_strict_on_the_upper_side(float releaseVelocity, bool snapsAtOnce)
    {
        using var rig = new SnapRig(limitVelocity: 5f);
        rig.DragLeft(400f);
        rig.Host.Step(30);
        rig.View.velocity = new Vector2(releaseVelocity, 0f);
        rig.Pointer.Release();
        rig.Host.Step();
        // The index is still 0 until a snap starts, so reading 1 a single frame after release
        // means the snap began at once.
        Assert.Equal(snapsAtOnce, rig.View.ItemIndex == 1);
        // Either way the view comes to rest on an item once the inertia has slowed down.
        rig.Host.StepSeconds(3.0);
        Assert.Equal(1, rig.View.ItemIndex);
        Assert.Equal(0.25f, rig.Position, Eps);
        Assert.Equal(1, rig.Ends);
    }

    [Fact]
    public void A_locked_view_ignores_drags()
    {
        using var rig = new SnapRig();
        rig.View.DragLock = true;
        rig.DragLeft(400f);
        rig.Pointer.Release();
        rig.Host.StepSeconds(1.0);
        Assert.Equal(0, rig.Begins);
        Assert.Equal(0, rig.Ends);
        Assert.Empty(rig.Indices);
        Assert.Equal(0f, rig.Position, Eps);
    }

    [Fact]
    public void A_new_drag_stops_a_running_snap()
    {
        using var rig = new SnapRig();
        rig.View.horizontalNormalizedPosition = 0.6f;
        rig.Host.Step();
        Assert.Equal(2, rig.View.ItemIndex);
        // DragLeft leaves the pointer pressed, so the view is still being dragged during the wait
        // below. That second would be ample for the interrupted snap to finish and raise its end
        // event.
        rig.DragLeft(100f);
        Assert.Equal(1, rig.Begins);
        rig.Host.StepSeconds(1.0);
        Assert.Equal(0, rig.Ends);
        Assert.True(rig.View.isDragging);
    }
}
