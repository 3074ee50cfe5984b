/*
 * Checks the camera's conversions between screen and world, its matrices, the choice of the main
 * camera, and drawing into a texture. A headless host gives the screen its size and runs the
 * frames; cameras are made on nodes in its scene. The maths tests ask the camera directly, while
 * those about drawn frames first step the host so that there is a frame to look at.
 */
using System.Numerics;
using Platform.Hosting;
using Platform.Rendering;
using Platform.Scene;
using Platform.Values;

namespace Platform.Tests.Scene;

[Collection("Engine")]
public sealed class CameraTests : IDisposable
{
    /// <summary>
    /// The 540 x 960 screen is written into the expected values below, such as the centre (270,
    /// 480) and the aspect 540 / 960, so a change of size here must be carried through them.
    /// </summary>
    private readonly HeadlessHost _host = new(540, 960);

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The tag is left at its default, which counts as main. A test that wants a side camera has to
    /// set another tag itself.
    /// </summary>
    private static Camera MakeCamera(Vector3 position, Vector3 euler, float fov = 60f)
    {
        var node = new Node("Main Camera") { LocalPosition = position, LocalEulerAngles = euler };
        var cam = node.AddComponent<Camera>();
        cam.fieldOfView = fov;
        return cam;
    }

    /// <summary>
    /// The rows cover the centre, two opposite corners, turned and rolled cameras, and depths from
    /// 0.5 to 300.
    /// </summary>
    public static TheoryData<float, float, float, float, float, float, float, float, float> RoundTrips => new()
    {
        // camera position, camera Euler angles, screen x, y, depth
        { 0, 0, -10, 0, 0, 0, 270, 480, 20 },
        { 0, 0, -10, 0, 0, 0, 0, 0, 1 },
        { 0, 0, -10, 0, 0, 0, 540, 960, 5 },
        { 3, 12, -20, 30, 0, 0, 100, 850, 20 },
        { -4, 2, 7, 15, 135, 0, 400, 123, 0.5f },
        { 1, 1, 1, 80, 10, 0, 12, 700, 300 },
        { 0, 5, 0, 10, 45, 30, 530, 10, 42 },
    };

    [Theory]
    [MemberData(nameof(RoundTrips))]
    public void Screen_to_world_to_screen_returns_the_same_point(float px, float py, float pz, float ex, float ey, float ez, float sx, float sy, float depth)
    {
        var cam = MakeCamera(new Vector3(px, py, pz), new Vector3(ex, ey, ez));

        var world = cam.ScreenToWorldPoint(new Vector3(sx, sy, depth));
        var back = cam.WorldToScreenPoint(world);

        // Screen positions may be off by 0.02 pixels. The depth tolerance grows with the depth,
        // since float error does too: 0.03 at depth 300, but 0.00005 at 0.5.
        Assert.Equal(sx, back.X, 0.02f);
        Assert.Equal(sy, back.Y, 0.02f);
        Assert.Equal(depth, back.Z, depth * 1e-4f);
        // The depth is the distance along the camera's forward axis.
        Assert.Equal(depth, Vector3.Dot(world - cam.Node.Position, cam.Node.Forward), depth * 1e-4f);
    }

    [Fact]
    public void The_screen_centre_lies_on_the_view_axis_and_screen_right_and_up_are_world_plus_x_and_plus_y()
    {
        // At 90 degrees the half height of the view equals the depth. At depth 20 the top edge is
        // 20 up and the right edge 20 * 0.5625 = 11.25 across; world z is -10 + 20 = 10.
        var cam = MakeCamera(new Vector3(0, 0, -10), Vector3.Zero, fov: 90f);
        float tanHalf = 1f; // 90 degrees
        float aspect = 540f / 960f;

        AssertNear(new Vector3(0, 0, 10), cam.ScreenToWorldPoint(new Vector3(270, 480, 20)));
        AssertNear(new Vector3(20 * tanHalf * aspect, 0, 10), cam.ScreenToWorldPoint(new Vector3(540, 480, 20)));
        // Screen y grows downwards; the top edge is world +y.
        AssertNear(new Vector3(0, 20 * tanHalf, 10), cam.ScreenToWorldPoint(new Vector3(270, 0, 20)));
    }

    [Fact]
    public void World_to_screen_agrees_with_the_view_and_projection_matrices_the_renderer_uses()
    {
        var cam = MakeCamera(new Vector3(2, 8, -15), new Vector3(25, -20, 5), fov: 50f);
        // Vectors are rows here, so the view comes first in the product and the projection second;
        // swapping them would give another transform.
        var viewProjection = cam.ViewMatrix * cam.ProjectionMatrix;
        var data = cam.ToCameraData();
        // The camera data is used without an aspect of its own, so the screen's is passed in. This
        // second path has to give the same clip position as the camera's own matrices.
        var fromData = Camera.BuildView(data) * Camera.BuildProjection(data.FieldOfView, 540f / 960f, data.Near, data.Far);
        foreach (var p in new[] { new Vector3(0, 0, 0), new Vector3(3, -2, 10), new Vector3(-5, 4, 30) })
        {
            var clip = Vector4.Transform(new Vector4(p, 1f), viewProjection);
            var ndc = new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
            var screen = cam.WorldToScreenPoint(p);
            Assert.Equal((ndc.X + 1f) * 0.5f * 540f, screen.X, 0.05f);
            // Clip y grows upwards and screen y downwards, hence 1 - y: clip y = 1 is screen row 0
            // and clip y = -1 is row 960.
            Assert.Equal((1f - ndc.Y) * 0.5f * 960f, screen.Y, 0.05f);
            Assert.InRange(ndc.Z, -1f, 1f);
            Assert.True(Vector4.Distance(clip, Vector4.Transform(new Vector4(p, 1f), fromData)) < 1e-3f);
        }
    }

    [Fact]
    public void Points_on_the_near_and_far_planes_map_to_clip_depth_minus_one_and_one()
    {
        var cam = MakeCamera(Vector3.Zero, Vector3.Zero);
        cam.nearClipPlane = 0.5f;
        cam.farClipPlane = 200f;
        var vp = cam.ViewMatrix * cam.ProjectionMatrix;
        // The camera sits at the origin looking along +z, so a point's z is its depth. Dividing by
        // w turns the clip position into the -1 to 1 range.
        var near = Vector4.Transform(new Vector4(0, 0, 0.5f, 1), vp);
        var far = Vector4.Transform(new Vector4(0, 0, 200f, 1), vp);
        Assert.Equal(-1f, near.Z / near.W, 1e-4f);
        Assert.Equal(1f, far.Z / far.W, 1e-4f);
    }

    [Fact]
    public void Main_is_the_first_live_camera_tagged_main()
    {
        Assert.Null(Camera.main);
        var side = MakeCamera(Vector3.Zero, Vector3.Zero);
        side.tag = "Untagged";
        var first = MakeCamera(Vector3.One, Vector3.Zero);
        var second = MakeCamera(Vector3.One, Vector3.Zero);
        // The untagged camera was made first and must be passed over. Of the two tagged ones the
        // earlier wins, and it wins again after being switched off and on, so the order of
        // enabling does not decide.
        Assert.Same(first, Camera.main);

        first.Enabled = false;
        Assert.Same(second, Camera.main);
        first.Enabled = true;
        Assert.Same(first, Camera.main);

        // Here the camera components stay enabled and their nodes are put to sleep, which must
        // rule them out just as well.
        first.Node.SetActive(false);
        second.Node.SetActive(false);
        Assert.Null(Camera.main);
    }

    [Fact]
    public void The_render_phase_fills_the_frame_camera_from_the_main_camera()
    {
        var cam = MakeCamera(new Vector3(0, 10, -20), new Vector3(20, 0, 0), fov: 45f);
        cam.skyTop = Color.blue;
        _host.Step();

        var frame = _host.Engine.Frame;
        Assert.True(frame.HasCamera);
        Assert.Equal(new Vector3(0, 10, -20), frame.Camera.Position);
        // The frame stores a target point, not a direction; the target lies one unit ahead along
        // the node's forward axis.
        AssertNear(cam.Node.Forward, frame.Camera.Target - frame.Camera.Position);
        Assert.Equal((45f, Color.blue), (frame.Camera.FieldOfView, frame.Camera.SkyTop));

        // With its camera destroyed, the frame must report that it has none rather than keep the
        // last view.
        Obj.Destroy(cam.Node);
        _host.Step(2);
        Assert.False(_host.Engine.Frame.HasCamera);
    }

    [Fact]
    public void Render_draws_the_last_frame_from_this_camera_into_its_target_without_the_ui()
    {
        // The two cameras get different sky colours, so the picture shows which one drew it: green
        // for main, red over blue for the other.
        var main = MakeCamera(Vector3.Zero, Vector3.Zero);
        main.skyTop = main.skyBottom = new Color(0, 1, 0);
        var other = MakeCamera(new Vector3(0, 0, -3), Vector3.Zero);
        other.tag = "Untagged";
        other.skyTop = new Color(1, 0, 0);
        other.skyBottom = new Color(0, 0, 1);
        other.targetTexture = new RenderTexture(8, 4);
        var white = new UiQuad
        {
            TopLeft = Vector2.Zero, TopRight = new Vector2(540, 0), BottomRight = new Vector2(540, 960), BottomLeft = new Vector2(0, 960),
            Color = Color.white,
        };
        // The quad covers the whole screen in white and is added during the render phase, so it is
        // part of the last frame. If the UI leaked into the target, the sky colours checked below
        // would be white.
        _host.Engine.AddPhaseHook(Platform.Frames.FramePhase.Render, () => _host.Engine.Frame.Ui.Add(new UiCommand { Kind = UiCommandKind.Quad, Quad = white }));
        _host.Step();

        other.Render();

        var picture = other.targetTexture.Picture;
        Assert.NotNull(picture);
        Assert.Equal((8, 4), (picture.Width, picture.Height));
        // Pixels are four bytes each, top row first. The first pixel shows the top sky colour, and
        // the last of the 4 rows starts at byte 3 * 8 * 4 = 96 with the bottom colour.
        Assert.Equal([255, 0, 0, 255], picture.Pixels[..4]);
        Assert.Equal([0, 0, 255, 255], picture.Pixels[(3 * 8 * 4)..(3 * 8 * 4 + 4)]);
        var copy = other.targetTexture.ReadPixels();
        Assert.Equal(picture.Pixels, copy.Pixels);
        // Reading the pixels gives an array of its own, so a caller that edits it leaves the
        // target's picture alone.
        Assert.NotSame(picture.Pixels, copy.Pixels);
        // The screen keeps the main camera's frame.
        Assert.Equal(_host.Engine.Frame.Camera.SkyTop, main.skyTop);
    }

    [Fact]
    public void A_frame_seen_from_another_camera_keeps_the_world_and_leaves_the_ui_out()
    {
        var frame = new RenderFrame();
        frame.Meshes.Add(new MeshDraw { Mesh = MeshKind.Box });
        frame.Billboards.Add(new BillboardDraw { Size = 1 });
        frame.WorldTexts.Add(new WorldTextDraw { Text = "+$3" });
        frame.Ui.Add(new UiCommand { Kind = UiCommandKind.Quad });
        frame.Overlay.Add(new UiCommand { Kind = UiCommandKind.Quad });
        var view = new CameraData { Position = new Vector3(1, 2, 3), FieldOfView = 40 };

        // One item is put in each list beforehand, so a zero count can only mean that the list was
        // left out, not that it was empty to begin with.
        var seen = frame.WorldFrom(view);

        Assert.True(seen.HasCamera);
        Assert.Equal((new Vector3(1, 2, 3), 40f), (seen.Camera.Position, seen.Camera.FieldOfView));
        Assert.Equal((1, 1, 1, 0, 0), (seen.Meshes.Count, seen.Billboards.Count, seen.WorldTexts.Count, seen.Ui.Count, seen.Overlay.Count));
    }

    [Fact]
    public void Render_without_a_target_is_an_error()
    {
        var cam = MakeCamera(Vector3.Zero, Vector3.Zero);
        _host.Step();

        // The call must log an error and return; an exception here would fail the test before the
        // log is read.
        cam.Render();

        Assert.Equal(["[Camera.Render] The camera has no target texture to render into."],
            _host.LogsOf(Platform.Logging.LogType.Error).Select(l => l.Message));
    }

    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        // Rotation and projection leave small float errors, so points are compared by distance
        // rather than for equality.
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
    }
}
