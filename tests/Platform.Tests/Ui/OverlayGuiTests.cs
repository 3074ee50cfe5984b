/*
 * Checks that a label issued from a behaviour's OnGUI during a host step reaches the frame's
 * overlay list, with its text stored as a run in the frame's run list, and that an empty text adds
 * no command.
 */
using Platform.Hosting;
using Platform.Rendering;
using Platform.Scene;
using Platform.Ui;
using Platform.Values;

namespace Platform.Tests.Ui;

[Collection("Engine")]
public sealed class OverlayGuiTests
{
    private sealed class Caption : Behaviour
    {
        public string? Text = "after";

        protected override void OnGUI() => OverlayGui.Label(10, 20, 100, 30, Text, 24, Color.red, TextAlign.MiddleCenter);
    }

    [Fact]
    public void A_label_drawn_in_the_gui_pass_lands_in_this_frame_overlay_with_its_run()
    {
        using var host = new HeadlessHost();
        // The node is not handed the host, so the host has to be running before this line.
        var caption = new Node("Caption").AddComponent<Caption>();

        host.Step();
        var frame = host.Engine.Frame;
        var text = Assert.Single(frame.Overlay);
        Assert.Equal(UiCommandKind.Text, text.Kind);
        Assert.Equal((10f, 20f, 100f, 30f, 24f, TextAlign.MiddleCenter),
            (text.Text.Position.X, text.Text.Position.Y, text.Text.Size.X, text.Text.Size.Y, text.Text.FontSize, text.Text.Align));
        Assert.Equal(1, text.Text.RunCount);
        Assert.Equal(new TextRun("after", 0, 5, Color.red), frame.Runs[text.Text.FirstRun]);

        // The frame object fetched earlier is read again after the next step.
        caption.Text = "";
        host.Step();
        Assert.Empty(frame.Overlay);
    }
}
