/*
 * Checks two small layout components in a headless engine: a scaler that fits a rect to its parent
 * once, and a rotation that turns its node a little each frame. The tests build bare nodes, step
 * the host and then read the node's local scale, its rotation or the logged errors. No canvas is
 * needed, as the rect sizes come straight from sizeDelta.
 */
using System.Numerics;
using Platform.Hosting;
using Platform.Logging;
using Platform.Scene;
using Platform.Ui;
using Platform.Values;
using Tavrin.UI;

namespace Tavrin.Tests.UI.Layout;

[Collection("Engine")]
public sealed class LayoutHelperTests
{
    private const string Origin = "[UISimpleRectMatchScaler.Start] ";

    private static RectTransform Rect(string name, Node? parent, Vector2 size)
    {
        var node = new Node(name);
        if (parent is not null) node.SetParent(parent, false);
        var rt = node.AddComponent<RectTransform>();
        rt.sizeDelta = size;
        return rt;
    }

    /// <summary>
    /// The scale is parent size over own size on the chosen axis: 1080 / 540 = 2 for Width, 2400 /
    /// 960 = 2.5 for Height. Expand compares own minus parent on both axes to choose between these
    /// ratios. The undefined mode 7 ends at scale 1.
    /// </summary>
    [Theory]
    [InlineData(UISimpleRectMatchScaler.EMatchMode.Width, 1080f, 2400f, 540f, 960f, 2f)]
    [InlineData(UISimpleRectMatchScaler.EMatchMode.Height, 1080f, 2400f, 540f, 960f, 2.5f)]
    // Width difference 0 is not smaller than height difference -480: the width ratio.
    [InlineData(UISimpleRectMatchScaler.EMatchMode.Expand, 1080f, 2400f, 1080f, 1920f, 1f)]
    // Width difference -540 is smaller than height difference -480: the height ratio.
    [InlineData(UISimpleRectMatchScaler.EMatchMode.Expand, 1080f, 2400f, 540f, 1920f, 1.25f)]
    // Equal differences take the width ratio.
    [InlineData(UISimpleRectMatchScaler.EMatchMode.Expand, 1000f, 2000f, 500f, 1500f, 2f)]
    [InlineData((UISimpleRectMatchScaler.EMatchMode)7, 1080f, 2400f, 540f, 960f, 1f)]
    public void Scales_once_on_the_first_frame(UISimpleRectMatchScaler.EMatchMode mode, float pw, float ph, float ow, float oh, float expected)
    {
        using var host = new HeadlessHost();
        var parent = Rect("Parent", null, new Vector2(pw, ph));
        var own = Rect("Own", parent.Node, new Vector2(ow, oh));
        own.Node.AddComponent<UISimpleRectMatchScaler>().MatchMode = mode;
        // Nothing is scaled before the first frame, which is why MatchMode can still be set after
        // AddComponent.
        Assert.Equal(Vector3.One, own.Node.LocalScale);
        host.Step();
        Assert.Equal(new Vector3(expected), own.Node.LocalScale);

        // Later size changes are not followed.
        parent.sizeDelta = new Vector2(pw * 3f, ph * 3f);
        host.Step();
        Assert.Equal(new Vector3(expected), own.Node.LocalScale);
        Assert.Empty(host.LogsOf(LogType.Error));
    }

    [Fact]
    public void Missing_parent_or_rects_are_logged_and_leave_the_scale()
    {
        using var host = new HeadlessHost();
        var orphan = new Node("Orphan");
        orphan.AddComponent<RectTransform>();
        orphan.AddComponent<UISimpleRectMatchScaler>();

        // This parent exists but has no RectTransform; further down, Bare has a proper parent rect
        // but lacks its own.
        var plainParent = new Node("PlainParent");
        var child = Rect("Child", plainParent, new Vector2(10f, 10f));
        child.Node.AddComponent<UISimpleRectMatchScaler>();

        var rectParent = Rect("RectParent", null, new Vector2(10f, 10f));
        var bare = new Node("Bare");
        bare.SetParent(rectParent.Node, false);
        bare.AddComponent<UISimpleRectMatchScaler>();

        host.Step();
        // The indexes below rely on errors arriving in the order the scalers were added: Orphan,
        // Child, Bare.
        var errors = host.LogsOf(LogType.Error).Select(l => l.Message).ToArray();
        Assert.Equal(3, errors.Length);
        Assert.Equal(Origin + "부모를 찾을 수 없습니다. name: Orphan", errors[0]);
        Assert.StartsWith(Origin, errors[1]);
        Assert.EndsWith("name: Child", errors[1]);
        Assert.StartsWith(Origin, errors[2]);
        Assert.EndsWith("name: Bare", errors[2]);
        // Drops the shared prefix and evens out the node names, so what still differs must be the
        // wording: the two missing-rect cases have distinct messages.
        Assert.NotEqual(errors[1][Origin.Length..], errors[2][Origin.Length..].Replace("Bare", "Child"));
        Assert.All(new[] { orphan, child.Node, bare }, n => Assert.Equal(Vector3.One, n.LocalScale));
    }

    /// <summary>
    /// Speed is in degrees per second and a frame lasts 1/60 s. So -90 gives -1.5, wrapped to
    /// 358.5; 90 over 240 frames makes a full 360, back to 0; 180 over 121 frames makes 363,
    /// wrapped to 3.
    /// </summary>
    [Theory]
    [InlineData(-90f, 1, 358.5f)]
    [InlineData(90f, 1, 1.5f)]
    [InlineData(90f, 240, 0f)]
    [InlineData(180f, 121, 3f)]
    [InlineData(0f, 10, 0f)]
    public void Rotation_advances_and_wraps_once_per_frame(float speed, int frames, float expectedDegrees)
    {
        using var host = new HeadlessHost();
        var node = new Node("Spinner");
        node.AddComponent<UISimpleRotation>().RotationSpeed = speed;
        host.Step(frames);
        // The dot limit of 0.99999 allows about half a degree of error, tight enough to tell one
        // 1.5 degree step from none.
        var expected = Mathf.Euler(0f, 0f, expectedDegrees);
        // Same orientation (either sign of the quaternion).
        Assert.True(MathF.Abs(Quaternion.Dot(expected, node.LocalRotation)) > 0.99999f,
            $"expected {expectedDegrees} degrees, got {node.LocalEulerAngles}");
    }

    [Fact]
    public void Rotation_keeps_the_angle_within_one_turn()
    {
        using var host = new HeadlessHost();
        var node = new Node("Spinner");
        var spin = node.AddComponent<UISimpleRotation>();
        spin.RotationSpeed = -90f;
        host.Step();
        var z = node.LocalEulerAngles.Z;
        // Folds the reading into one turn before comparing: -1.5 and 358.5 both become 358.5.
        Assert.InRange((z + 360f) % 360f, 358.49f, 358.51f);
    }
}
