/*
 * Checks that a render frame can be emptied and refilled without showing what it held before. The
 * frame is filled with textured draws, cleared, and given one new item per list, while an
 * enumerator started earlier must notice the change.
 */
using Platform.Rendering;

namespace Platform.Tests.Rendering;

public sealed class RenderFrameTests
{
    // The frame empties its billboards and UI commands without zeroing their slots.
    [Fact]
    public void A_cleared_frame_holds_only_what_is_drawn_after_and_fails_an_enumeration_that_spans_the_clear()
    {
        var frame = new RenderFrame();
        var texture = new Texture(1, 1, [255, 255, 255, 255]);
        for (int i = 0; i < 3; i++)
        {
            frame.Billboards.Add(new BillboardDraw { Size = i + 1, Texture = texture });
            frame.Ui.Add(new UiCommand { Kind = UiCommandKind.Quad, Quad = new UiQuad { Texture = texture } });
        }
        var walking = frame.Billboards.GetEnumerator();
        // The enumerator already stands on an item before the clear, so the last assertion tests a
        // walk that is truly under way.
        walking.MoveNext();

        frame.Clear();
        frame.Billboards.Add(new BillboardDraw { Size = 9 });
        frame.Ui.Add(new UiCommand { Kind = UiCommandKind.PushClip });

        var billboard = Assert.Single(frame.Billboards);
        // The first draw left a texture in this slot; null here proves that the new item replaces
        // the whole slot.
        Assert.Equal((9f, null), (billboard.Size, billboard.Texture));
        Assert.Equal(UiCommandKind.PushClip, Assert.Single(frame.Ui).Kind);
        Assert.Throws<InvalidOperationException>(() => walking.MoveNext());
    }
}
