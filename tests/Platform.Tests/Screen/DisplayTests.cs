/*
 * Exercises the static Display through a headless host of 540 by 960: its size, its frame rate and
 * the image it captures. Display answers for the engine that is running, so each test gets its own
 * host and two of them dispose it early to see what remains. The capture test queues UI commands
 * in a render hook, steps one frame and checks single pixels of the decoded PNG.
 */
using System.Numerics;
using Platform.Frames;
using Platform.Hosting;
using Platform.Logging;
using Platform.Rendering;
using Platform.Scene;
using Platform.Screen;
using Platform.Values;

namespace Platform.Tests.Screen;

[Collection("Engine")]
public sealed class DisplayTests : IDisposable
{
    private readonly HeadlessHost _host = new(540, 960);

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Sizes_follow_the_backend_and_set_resolution_changes_them()
    {
        Assert.Equal((540, 960), (Display.Width, Display.Height));
        Assert.Equal(new PixelRect(0, 0, 540, 960), Display.SafeArea);

        Display.SetResolution(720, 1280, fullScreen: true);

        Assert.Equal(new Resolution(720, 1280, 60), Display.CurrentResolution);
        Assert.True(Display.FullScreen);
        Assert.Equal(new PixelRect(0, 0, 720, 1280), Display.SafeArea);
    }

    /// <summary>
    /// One bad side is enough to refuse the whole request, and the size must stay as it was.
    /// </summary>
    [Theory]
    [InlineData(0, 100)]
    [InlineData(100, -1)]
    public void A_resolution_below_one_pixel_is_refused_with_an_error(int w, int h)
    {
        Display.SetResolution(w, h, false);
        Assert.Equal((540, 960), (Display.Width, Display.Height));
        Assert.Contains(_host.LogsOf(LogType.Error), e => e.Message.StartsWith("[Display.SetResolution]"));
    }

    [Fact]
    public void Target_frame_rate_defaults_to_the_hosts_choice_and_resets_with_the_engine()
    {
        Assert.Equal(Display.DefaultFrameRate, Display.TargetFrameRate);
        Display.TargetFrameRate = 60;
        Assert.Equal(60, Display.TargetFrameRate);
        // Zero is not kept as a rate; it brings the default back.
        Display.TargetFrameRate = 0;
        Assert.Equal(Display.DefaultFrameRate, Display.TargetFrameRate);
        Display.TargetFrameRate = 30;
        // Leaves 30 set on purpose, to show that it does not carry over to the next host. The
        // class disposes this host again after the test, so a second Dispose must be harmless.
        _host.Dispose();
        using var next = new HeadlessHost();
        Assert.Equal(Display.DefaultFrameRate, Display.TargetFrameRate);
    }

    [Fact]
    public void A_headless_capture_shows_the_sky_and_the_ui_shapes_of_the_last_frame()
    {
        var cam = new Node("cam").AddComponent<Camera>();
        // Both ends of the sky have the same colour, so a background pixel is pure blue at any
        // height.
        cam.skyTop = new Color(0, 0, 1);
        cam.skyBottom = new Color(0, 0, 1);
        // The hook only queues commands; they are drawn in the order added, so later shapes cover
        // or blend with earlier ones.
        _host.Engine.AddPhaseHook(FramePhase.Render, () =>
        {
            var frame = _host.Engine.Frame;
            frame.Ui.Add(Quad(new Vector2(10, 10), new Vector2(110, 60), new Color(1, 0, 0), ShapeKind.Rectangle));
            // A circle in the box (200,200)-(300,300): its corner stays sky, its centre is green.
            frame.Ui.Add(Quad(new Vector2(200, 200), new Vector2(300, 300), new Color(0, 1, 0), ShapeKind.Circle));
            // A half-transparent white quad over the red one blends.
            frame.Ui.Add(Quad(new Vector2(60, 10), new Vector2(110, 60), new Color(1, 1, 1, 0.5f), ShapeKind.Rectangle));
            // The clip is x, y, width and height, so it lets through 400 to 410 on both axes of
            // the larger quad that follows.
            frame.Ui.Add(new UiCommand { Kind = UiCommandKind.PushClip, Clip = new Vector4(400, 400, 10, 10) });
            frame.Ui.Add(Quad(new Vector2(390, 390), new Vector2(430, 430), new Color(1, 1, 0), ShapeKind.Rectangle));
            frame.Ui.Add(new UiCommand { Kind = UiCommandKind.PopClip });
        });
        _host.Step();

        var png = Display.CapturePng();

        Assert.NotNull(png);
        var image = PngReader.Read(png!);
        Assert.Equal((540, 960, 2), (image.Width, image.Height, image.ColorType));
        Assert.Equal((255, 0, 0, 255), image.Pixel(20, 20));
        // Half white over red keeps red at 255 and lifts green and blue to half of 255, rounded to
        // 128.
        Assert.Equal((255, 128, 128, 255), image.Pixel(80, 30));
        Assert.Equal((0, 255, 0, 255), image.Pixel(250, 250));
        // The circle has its centre at (250,250) and radius 50; this point is about 68 away,
        // inside the box but outside the circle.
        Assert.Equal((0, 0, 255, 255), image.Pixel(202, 202));
        Assert.Equal((255, 255, 0, 255), image.Pixel(405, 405));
        // Inside the yellow quad, which starts at 390, but outside the clip, so the sky shows.
        Assert.Equal((0, 0, 255, 255), image.Pixel(395, 395));
        Assert.Equal((0, 0, 255, 255), image.Pixel(500, 900));
    }

    [Fact]
    public void With_no_engine_running_the_screen_reports_nothing()
    {
        _host.Dispose();
        Assert.Equal(0, Display.Width);
        Assert.Null(Display.CaptureScreenshot());
        Assert.Null(Display.CapturePng());
    }

    /// <summary>
    /// Builds an upright quad from two opposite corners, with Y growing downwards: (10,10) and
    /// (110,60) give a top right of (110,10) and a bottom left of (10,60).
    /// </summary>
    private static UiCommand Quad(Vector2 topLeft, Vector2 bottomRight, Color color, ShapeKind shape) => new()
    {
        Kind = UiCommandKind.Quad,
        Quad = new UiQuad
        {
            TopLeft = topLeft,
            TopRight = new Vector2(bottomRight.X, topLeft.Y),
            BottomRight = bottomRight,
            BottomLeft = new Vector2(topLeft.X, bottomRight.Y),
            Color = color,
            Shape = shape,
        },
    };
}
