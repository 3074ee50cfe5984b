using System.Numerics;
using Platform.Rendering;
using Platform.Ui;

namespace Platform.Tests.Ui;

[Collection("Engine")]
public sealed class MaskTests
{
    [Fact]
    public void A_mask_clips_its_children_in_the_draw_data_with_its_padding()
    {
        using var s = new UiScene();
        var frame = s.Add<Image>("Frame", size: new Vector2(200f, 100f));
        var mask = frame.Node.AddComponent<RectMask>();
        mask.padding = new Vector4(10f, 20f, 30f, 5f);
        var child = s.Add<Image>("Child", frame.Node, position: new Vector2(100f, 0f), size: new Vector2(100f, 100f));
        var after = s.Add<Image>("After");
        s.Step();

        var kinds = s.Frame.Ui.Select(c => c.Kind).ToList();
        Assert.Equal([UiCommandKind.Quad, UiCommandKind.PushClip, UiCommandKind.Quad, UiCommandKind.PopClip, UiCommandKind.Quad], kinds);
        // The frame spans x 440..640 and UI y 910..1010 (screen y 910..1010 at this size); padded: x 450..610, UI y 930..1005.
        var clip = s.Frame.Ui[1].Clip;
        UiAssert.Near(450f, clip.X);
        UiAssert.Near(1920f - 1005f, clip.Y);
        UiAssert.Near(160f, clip.Z);
        UiAssert.Near(75f, clip.W);
    }

    [Fact]
    public void A_mask_clips_raycasts_to_its_children()
    {
        using var s = new UiScene();
        var frame = s.Add<Image>("Frame", size: new Vector2(200f, 100f));
        frame.Node.AddComponent<RectMask>().padding = new Vector4(0f, 0f, 20f, 0f);
        var child = s.Add<Image>("Child", frame.Node, position: new Vector2(100f, 0f), size: new Vector2(100f, 100f));

        // Frame x 440..640, clip x 440..620, child x 590..690.
        // Inside the child and the clip: the child.
        Assert.Same(child.Node, s.Ui.Raycast(s.Screen(600f, 960f)));
        // Inside the child and the frame but in the mask's padding: the frame itself.
        Assert.Same(frame.Node, s.Ui.Raycast(s.Screen(630f, 960f)));
        // Inside the child, outside the frame: nothing.
        Assert.Null(s.Ui.Raycast(s.Screen(660f, 960f)));
    }

    [Fact]
    public void Nested_masks_push_and_pop_in_order()
    {
        using var s = new UiScene();
        var outer = s.Add<RectMask>("Outer", size: new Vector2(300f, 300f));
        var inner = s.Add<RectMask>("Inner", outer.Node, size: new Vector2(100f, 100f));
        s.Add<Image>("Leaf", inner.Node);
        s.Step();
        var kinds = s.Frame.Ui.Select(c => c.Kind).ToList();
        Assert.Equal([UiCommandKind.PushClip, UiCommandKind.PushClip, UiCommandKind.Quad, UiCommandKind.PopClip, UiCommandKind.PopClip], kinds);
    }
}
