using System.Numerics;
using Glimmerfall.Game;
using Glimmerfall.Tests.Play;
using Platform.Scene;
using Platform.Ui;

namespace Glimmerfall.Tests.Game;

/// <summary>The shipped scene at window shapes from tall to very wide: the board's rim lands between the coin counter and the upgrade panel.</summary>
[Collection("Engine")]
public sealed class BoardCameraFitTests
{
    [Theory]
    [InlineData(540, 960)]
    [InlineData(360, 640)]
    [InlineData(800, 600)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1280, 400)]
    [InlineData(360, 800)]
    public void The_board_fits_between_the_header_and_the_panel(int width, int height)
    {
        using var game = new GameSession(width: width, height: height);
        var roots = game.Host.Scenes.ActiveScene.Roots;
        var camera = roots.Select(n => n.GetComponent<Camera>()).OfType<Camera>().Single();
        var rim = roots.Single(n => n.Name == "RotatingBoard").Find("Rim")!;
        var canvas = roots.Single(n => n.Name == "Canvas");

        // The rim's top and bottom circles, projected by the camera the fit placed.
        float left = float.MaxValue, top = float.MaxValue, right = float.MinValue, bottom = float.MinValue;
        float radius = rim.LossyScale.X / 2, half = rim.LossyScale.Y / 2;
        for (int i = 0; i < 64; i++)
        {
            float a = MathF.Tau * i / 64;
            foreach (float dy in (float[])[-half, half])
            {
                var s = camera.WorldToScreenPoint(rim.Position + new Vector3(MathF.Sin(a) * radius, dy, MathF.Cos(a) * radius));
                (left, right, top, bottom) = (MathF.Min(left, s.X), MathF.Max(right, s.X), MathF.Min(top, s.Y), MathF.Max(bottom, s.Y));
            }
        }
        var panel = Corners(canvas.Find("Upgrades")!);
        float panelTop = height - panel.Max(c => c.Y);
        float headerBottom = height - Corners(canvas.Find("CoinCounter")!).Min(c => c.Y);

        Assert.True(bottom <= panelTop, $"the board's rim reaches y {bottom:0}, below the panel's top at {panelTop:0}");
        Assert.True(top >= headerBottom, $"the board's far rim reaches y {top:0}, above the counter's bottom at {headerBottom:0}");
        Assert.True(left >= 0 && right <= width, $"the board spans x {left:0}-{right:0} of {width}");
        // The board fills a fair share of its room: the fit does not just push it far away.
        float room = Math.Min(panelTop - headerBottom, width);
        Assert.True(bottom - top > 0.25f * room, $"the board is {bottom - top:0} px tall in a room of {room:0}");
        // Its lower rim sits on the panel rather than floating high above it.
        Assert.True(panelTop - bottom < 0.1f * height, $"{panelTop - bottom:0} px of gap between board and panel");
        // The panel stays whole inside narrow windows, and the counter and the panel leave a wide window most of
        // its height for the board and its sky.
        Assert.True(panel.Min(c => c.X) >= -0.5f && panel.Max(c => c.X) <= width + 0.5f,
            $"the panel spans x {panel.Min(c => c.X):0}-{panel.Max(c => c.X):0} of {width}");
        float uiShare = (headerBottom + height - panelTop) / height;
        Assert.True(uiShare <= 0.35f, $"the counter and the panel take {uiShare:P0} of the window's height");
    }

    private static Vector3[] Corners(Node node)
    {
        var corners = new Vector3[4];
        node.GetComponent<RectTransform>()!.GetWorldCorners(corners);
        return corners;
    }
}
