/*
 * Checks how a CanvasScaler turns a window size into a scale factor, and how the canvas and its
 * quads follow. The first two tests call ComputeScaleFactor directly, against a reference of 1080
 * by 1920 units. The others run a UiScene, where a new setting or window size takes effect in the
 * next Step, so each change is followed by a Step before anything is read. Canvas size is the
 * window size divided by the factor.
 */
using System.Numerics;
using Platform.Ui;

namespace Platform.Tests.Ui;

[Collection("Engine")]
public sealed class CanvasScalerTests
{
    [Theory]
    [InlineData(540, 960, 0f, 0.5f)]
    [InlineData(1080, 1920, 0f, 1f)]
    [InlineData(2160, 3840, 1f, 2f)]
    [InlineData(1080, 1080, 0f, 1f)]
    [InlineData(1080, 1080, 1f, 0.5625f)]
    [InlineData(1080, 1080, 0.5f, 0.75f)]
    public void Scale_factor_matches_width_height_or_a_blend(int width, int height, float match, float expected)
    {
        var scaler = new CanvasScaler { matchWidthOrHeight = match };
        // For 1080 by 1080 the ratios are 1080/1080 = 1 and 1080/1920 = 0.5625. Match 0 takes the
        // width ratio, 1 the height ratio, and 0.5 gives their geometric mean, sqrt(1 * 0.5625) =
        // 0.75; a plain average would give 0.78125.
        UiAssert.Near(expected, scaler.ComputeScaleFactor(width, height), 0.0001f);
    }

    [Theory]
    [InlineData(540, 960, CanvasScaler.ScreenMatchMode.Expand, 0.5f)]
    [InlineData(1280, 720, CanvasScaler.ScreenMatchMode.Expand, 0.375f)]
    [InlineData(540, 1200, CanvasScaler.ScreenMatchMode.Expand, 0.5f)]
    [InlineData(1280, 720, CanvasScaler.ScreenMatchMode.Shrink, 1.1851852f)]
    [InlineData(540, 1200, CanvasScaler.ScreenMatchMode.Shrink, 0.625f)]
    public void Expand_keeps_the_reference_area_on_screen_and_shrink_fills_it(int width, int height,
        CanvasScaler.ScreenMatchMode mode, float expected)
    {
        // The blend weight must not matter outside the blend mode.
        var scaler = new CanvasScaler { screenMatchMode = mode, matchWidthOrHeight = 0.5f };
        // Expand takes the smaller ratio and Shrink the larger. At 1280 by 720 these are 720/1920
        // = 0.375 and 1280/1080 = 1.185.
        float factor = scaler.ComputeScaleFactor(width, height);
        UiAssert.Near(expected, factor, 0.0001f);
        if (mode == CanvasScaler.ScreenMatchMode.Expand)
        {
            // At 1280 by 720 the canvas measures about 3413 by 1920 units, so the reference area
            // fits. The small margin absorbs float rounding.
            Assert.True(width / factor >= 1080f - 0.01f && height / factor >= 1920f - 0.01f);
        }
    }

    [Fact]
    public void The_canvas_follows_the_window_size_in_the_next_frame()
    {
        using var s = new UiScene(540, 960);
        s.Scaler.matchWidthOrHeight = 0.5f;
        s.Step();
        Assert.Equal(0.5f, s.Canvas.scaleFactor);
        Assert.Equal(new Vector2(1080f, 1920f), s.Canvas.rectTransform.rect.size);
        var image = s.Add<Image>("Full");
        // Anchors at opposite corners with a zero sizeDelta make the image exactly as large as the
        // canvas, so its quad shows the canvas edges in window pixels.
        image.rectTransform.anchorMin = Vector2.Zero;
        image.rectTransform.anchorMax = Vector2.One;
        image.rectTransform.sizeDelta = Vector2.Zero;
        s.Step();
        var quad = s.Quads().Single();
        // Quads are in window pixels with y growing downward, so the bottom edge is at 960 and the
        // top at 0.
        Assert.Equal(new Vector2(0f, 960f), quad.BottomLeft);
        Assert.Equal(new Vector2(540f, 0f), quad.TopRight);

        s.Host.Backend.Width = 1080;
        s.Host.Backend.Height = 1080;
        s.Step();

        UiAssert.Near(0.75f, s.Canvas.scaleFactor, 0.0001f);
        // 1080 / 0.75 = 1440 units on each side, while the stretched image still covers 1080
        // pixels.
        UiAssert.Near(new Vector2(1440f, 1440f), s.Canvas.rectTransform.rect.size, 0.01f);
        quad = s.Quads().Single();
        UiAssert.Near(new Vector2(0f, 1080f), quad.BottomLeft);
        UiAssert.Near(new Vector2(1080f, 0f), quad.TopRight);
    }

    [Fact]
    public void Constant_pixel_size_uses_its_own_factor()
    {
        using var s = new UiScene(800, 600);
        s.Scaler.uiScaleMode = CanvasScaler.ScaleMode.ConstantPixelSize;
        s.Scaler.scaleFactor = 2f;
        s.Step();
        Assert.Equal(2f, s.Canvas.scaleFactor);
        // 800 / 2 = 400 and 600 / 2 = 300; the reference resolution plays no part in this mode.
        Assert.Equal(new Vector2(400f, 300f), s.Canvas.rectTransform.rect.size);
    }
}
