using System.Numerics;
using Platform.Hosting;
using Platform.Scene;
using Platform.Values;
using Tavrin.Util;

namespace Tavrin.Tests.Util;

[Collection("Engine")]
public sealed class TransformExtensionsTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(0f, 0f, 5f, 0f)]     // straight ahead along +z
    [InlineData(-5f, 0f, 0f, -90f)]  // along -x
    [InlineData(5f, 0f, 0f, 90f)]    // along +x
    [InlineData(0f, 9f, 0f, 0f)]     // directly above
    [InlineData(0f, 0f, -5f, 180f)]
    [InlineData(3f, 7f, 3f, 45f)]    // height is ignored
    public void The_heading_is_measured_about_the_vertical_axis(float x, float y, float z, float expected)
    {
        var node = new Node("Looker") { Position = new Vector3(1f, 2f, 3f) };
        var target = new Vector3(1f + x, 2f + y, 3f + z);
        Assert.Equal(expected, node.LookAngle_OnlyYAxis(target), 4);
        Assert.Equal(expected, node.LookAngle_OnlyYAxis(new Node("Target") { Position = target }), 4);
    }

    [Fact]
    public void Looking_at_a_point_turns_about_the_vertical_axis_and_drops_tilt_and_roll()
    {
        var node = new Node("Looker") { LocalRotation = Mathf.Euler(30f, 10f, 20f) };
        node.LookAt_OnlyYAxis(new Vector3(10f, 50f, 0f));
        AssertClose(new Vector3(1f, 0f, 0f), node.Forward);
        AssertClose(Vector3.UnitY, node.Up);

        var target = new Node("Target") { Position = new Vector3(0f, -3f, -4f) };
        node.LookAt_OnlyYAxis(target);
        AssertClose(new Vector3(0f, 0f, -1f), node.Forward);
    }

    [Fact]
    public void A_child_faces_the_point_in_world_space()
    {
        var parent = new Node("Parent") { LocalRotation = Mathf.Euler(0f, 90f, 0f), Position = new Vector3(2f, 0f, 0f) };
        var child = new Node("Child");
        child.SetParent(parent, false);
        child.LookAt_OnlyYAxis(new Vector3(2f, 0f, 10f));
        AssertClose(Vector3.UnitZ, child.Forward);
    }

    [Fact]
    public void The_preset_points()
    {
        Assert.Equal(new Vector2(0f, 0.5f), TransformExtensions.ZeroHalf);
        Assert.Equal(new Vector2(0.5f, 1f), TransformExtensions.HalfOne);
        Assert.Equal(new Vector2(0.5f, 0.5f), TransformExtensions.Half);
        Assert.Equal(new Vector2(0.5f, 0f), TransformExtensions.HalfZero);
        Assert.Equal(new Vector2(1f, 0.5f), TransformExtensions.OneHalf);
    }

    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-5f, $"expected {expected}, got {actual}");
}

public class SelectIconUtilTests
{
    [Theory]
    [InlineData(SelectIconUtil.LabelIcon.Red, "sv_label_6")]
    [InlineData(SelectIconUtil.LabelIcon.Gray, "sv_label_0")]
    [InlineData(SelectIconUtil.LabelIcon.Purple, "sv_label_7")]
    public void Label_icon_names(SelectIconUtil.LabelIcon icon, string name) => Assert.Equal(name, SelectIconUtil.GetIconName(icon));

    [Theory]
    [InlineData(SelectIconUtil.Icon.DiamondRed, "sv_icon_dot14_pix16_gizmo")]
    [InlineData(SelectIconUtil.Icon.CircleGray, "sv_icon_dot0_pix16_gizmo")]
    [InlineData(SelectIconUtil.Icon.DiamondPurple, "sv_icon_dot15_pix16_gizmo")]
    public void Shape_icon_names(SelectIconUtil.Icon icon, string name) => Assert.Equal(name, SelectIconUtil.GetIconName(icon));

    [Fact]
    public void Setting_icons_changes_nothing_on_the_node()
    {
        var node = Node.CreateDetached("Marked");
        node.Layer = 3;
        SelectIconUtil.SetIcon(node, SelectIconUtil.LabelIcon.Red);
        SelectIconUtil.SetIcon(node, SelectIconUtil.Icon.DiamondRed);
        SelectIconUtil.SetIconForObject(node, new Platform.Rendering.Texture(1, 1));
        SelectIconUtil.RemoveIcon(node);
        SelectIconUtil.SetIcon(null, SelectIconUtil.LabelIcon.Blue);
        Assert.Equal(("Marked", 3, 0, 0, true), (node.Name, node.Layer, node.Components.Count, node.ChildCount, node.ActiveSelf));
    }
}
