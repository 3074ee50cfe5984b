/*
 * Checks what images put into the frame's draw data and how sprites are loaded and measured. A
 * test sets up an Image or RawImage in a UiScene, steps a frame and inspects the quads from
 * s.Quads(); the loading test and the native size test read the sprite or the rect directly
 * instead. In the default scene the canvas is 1080 x 1920, so a 100 x 100 image with no position
 * spans x 490 to 590 and y 910 to 1010. Rects measure y upwards and quads measure it downwards,
 * hence the 1920 - y in the expectations.
 */
using System.Numerics;
using Platform.Assets;
using Platform.Logging;
using Platform.Rendering;
using Platform.Ui;
using Platform.Values;

namespace Platform.Tests.Ui;

[Collection("Engine")]
public sealed class ImageTests
{
    [Fact]
    public void A_missing_sprite_by_path_logs_one_error_and_draws_nothing()
    {
        // Declared before the scene, so it is disposed after it and the resources outlive the
        // nodes that use them.
        using var res = new TempResources();
        res.Write("Scenes/Hud.json", """
            { "nodes": [ { "name": "Hud", "components": [
                { "type": "Platform.Ui.RectTransform" }, { "type": "Platform.Ui.Canvas" } ],
              "children": [
                { "name": "Coin", "components": [
                    { "type": "Platform.Ui.RectTransform", "_sizeDelta": [64, 64] },
                    { "type": "Platform.Ui.Image", "_sprite": "@Sprites/NoSuchCoin" } ] },
                { "name": "Back", "components": [
                    { "type": "Platform.Ui.RectTransform", "_sizeDelta": [32, 32] },
                    { "type": "Platform.Ui.Image", "_color": "#336699" } ] } ] } ] }
            """);
        using var s = new UiScene(dispatcher: false);
        // Drops whatever the scene's setup logged, so the count below covers only the load and the
        // two frames.
        s.Host.ClearLogs();

        Assert.True(ContentLoader.LoadInto("Scenes/Hud", s.Host.Scenes.ActiveScene));
        // Two frames are drawn, yet one error is expected: the missing sprite must not be reported
        // again per frame.
        s.Step(2);

        var errors = s.Host.LogsOf(LogType.Error).ToList();
        Assert.Single(errors);
        Assert.Contains("Sprites/NoSuchCoin", errors[0].Message);
        Assert.Contains("Coin", errors[0].Message);
        var coin = s.Host.Scenes.ActiveScene.Find("Hud/Coin")!.GetComponent<Image>()!;
        // The sprite is an object that counts as missing, which differs from an image given no
        // sprite: Back has none and still draws.
        Assert.True(Platform.Scene.Obj.IsMissing(coin.sprite));
        // Only the second image draws.
        var quad = s.Quads().Single();
        Assert.Equal(32f, quad.BottomRight.X - quad.BottomLeft.X);
    }

    [Fact]
    public void Sprites_load_from_png_and_from_descriptions_with_region_border_and_shapes()
    {
        using var res = new TempResources();
        var pixels = new byte[4 * 2 * 4];
        // Red rises by 30 per pixel, green falls by 30, blue rises by 7 and alpha alternates, so
        // swapped channels, rows or columns would show in the comparison.
        for (int i = 0; i < 8; i++)
        {
            pixels[i * 4] = (byte)(i * 30);
            pixels[i * 4 + 1] = (byte)(255 - i * 30);
            pixels[i * 4 + 2] = (byte)(i * 7);
            pixels[i * 4 + 3] = (byte)(i % 2 == 0 ? 255 : 128);
        }
        res.Write("Sprites/Sheet.png", TempResources.Png(4, 2, pixels, filter: 3));
        res.Write("Sprites/Part.json", """{ "texture": "@Sprites/Sheet", "rect": [2, 0, 2, 2], "border": [1, 0, 0, 1], "pixelsPerUnit": 50 }""");
        res.Write("Sprites/Pill.json", """{ "shape": "RoundedRectangle", "size": [200, 80], "radius": 40, "color": "#ff8800" }""");
        using var s = new UiScene();

        var whole = Resources.Load<Sprite>("Sprites/Sheet")!;
        Assert.Equal(pixels, whole.texture!.Pixels);
        Assert.Equal(new Rect(0f, 0f, 4f, 2f), whole.rect);

        var part = Resources.Load<Sprite>("Sprites/Part")!;
        // The description refers to the sheet by path and must end up with the very same texture
        // object, not a second decoded one.
        Assert.Same(whole.texture, part.texture);
        // The region starts at x 2 of 4 and is 2 wide, giving 0.5 and 0.5; it covers both rows,
        // giving 0 and 1.
        Assert.Equal(new Vector4(0.5f, 0f, 0.5f, 1f), part.uv);
        Assert.Equal(new Vector4(1f, 0f, 0f, 1f), part.border);
        Assert.Equal(50f, part.pixelsPerUnit);

        var pill = Resources.Load<Sprite>("Sprites/Pill")!;
        Assert.True(pill.isShape);
        Assert.Equal(ShapeKind.RoundedRectangle, pill.shape);
        Assert.Equal(40f, pill.cornerRadius);
    }

    /// <summary>
    /// The size is pixels * 100 / (sprite pixels per unit * multiplier). For the second row that is
    /// 64 * 100 / 200 = 32 wide and 32 * 100 / 200 = 16 high; doubling the multiplier instead gives
    /// the same.
    /// </summary>
    [Theory]
    [InlineData(100f, 1f, 64f, 32f)]
    [InlineData(200f, 1f, 32f, 16f)]
    [InlineData(100f, 2f, 32f, 16f)]
    public void Native_size_is_the_sprite_size_over_pixels_per_unit(float spritePpu, float multiplier, float width, float height)
    {
        using var s = new UiScene();
        var image = s.Add<Image>("Icon");
        // Starts stretched over the parent, where a size would be relative to the parent's.
        // SetNativeSize has to bring the anchors together for the rect to get the exact size.
        image.rectTransform.anchorMin = Vector2.Zero;
        image.rectTransform.anchorMax = Vector2.One;
        image.sprite = Sprite.Create(new Texture(64, 32), new Rect(0f, 0f, 64f, 32f), new Vector2(0.5f, 0.5f), spritePpu);
        image.pixelsPerUnitMultiplier = multiplier;
        image.SetNativeSize();
        Assert.Equal(new Vector2(width, height), image.rectTransform.rect.size);
        Assert.Equal(image.rectTransform.anchorMin, image.rectTransform.anchorMax);
        Assert.Equal(width, image.preferredWidth);
    }

    /// <summary>
    /// A quarter of the 100 x 100 image is 25 units. Horizontal origin 0 keeps the left part, x 490
    /// to 515, and origin 1 the right part, 565 to 590 with u from 0.75. Vertical origin 0 keeps
    /// the bottom, y 910 to 935. Texture v runs down from the top, so that bottom quarter starts at
    /// v 0.75, while the top quarter of origin 1 starts at 0.
    /// </summary>
    [Theory]
    [InlineData(Image.FillMethod.Horizontal, 0, 490f, 515f, 910f, 1010f, 0f, 0f, 0.25f, 1f)]
    [InlineData(Image.FillMethod.Horizontal, 1, 565f, 590f, 910f, 1010f, 0.75f, 0f, 0.25f, 1f)]
    [InlineData(Image.FillMethod.Vertical, 0, 490f, 590f, 910f, 935f, 0f, 0.75f, 1f, 0.25f)]
    [InlineData(Image.FillMethod.Vertical, 1, 490f, 590f, 985f, 1010f, 0f, 0f, 1f, 0.25f)]
    public void A_filled_image_draws_the_filled_part_with_its_part_of_the_texture(Image.FillMethod method, int origin,
        float x0, float x1, float uiY0, float uiY1, float u, float v, float uw, float vh)
    {
        using var s = new UiScene();
        var image = s.Add<Image>("Gauge");
        image.sprite = Sprite.Create(new Texture(8, 8));
        image.type = Image.Type.Filled;
        image.fillMethod = method;
        image.fillOrigin = origin;
        image.fillAmount = 0.25f;
        s.Step();
        var q = s.Quads().Single();
        UiAssert.Near(new Vector2(x0, 1920f - uiY0), q.BottomLeft);
        UiAssert.Near(new Vector2(x1, 1920f - uiY1), q.TopRight);
        UiAssert.Near(u, q.Uv.X);
        UiAssert.Near(v, q.Uv.Y);
        UiAssert.Near(uw, q.Uv.Z);
        UiAssert.Near(vh, q.Uv.W);

        // An empty fill must emit no quad at all, not one of zero width.
        image.fillAmount = 0f;
        s.Step();
        Assert.Empty(s.Quads());
    }

    /// <summary>
    /// Borders of 10 on each side cut the image into a 3 x 3 grid, hence 9 quads, or 8 once the
    /// centre is left out. The image spans x 440 to 640 and y 910 to 1010, so its bottom-left
    /// corner is at 1920 - 910 = 1010 in quad coordinates. That corner's v starts at 20 / 30
    /// because v counts from the top.
    /// </summary>
    [Fact]
    public void A_sliced_image_keeps_its_borders_and_stretches_the_middle()
    {
        using var s = new UiScene();
        var image = s.Add<Image>("Panel", size: new Vector2(200f, 100f));
        image.sprite = Sprite.Create(new Texture(30, 30), new Rect(0f, 0f, 30f, 30f), new Vector2(0.5f, 0.5f), 100f, new Vector4(10f, 10f, 10f, 10f));
        image.type = Image.Type.Sliced;
        s.Step();
        var quads = s.Quads();
        Assert.Equal(9, quads.Count);
        // Bottom-left corner: 10 x 10 units showing the texture's bottom-left 10 x 10 pixels.
        var corner = quads[0];
        UiAssert.Near(new Vector2(440f, 1010f), corner.BottomLeft);
        UiAssert.Near(new Vector2(450f, 1000f), corner.TopRight);
        UiAssert.Near(new Vector4(0f, 2f / 3f, 1f / 3f, 1f / 3f), corner.Uv);

        image.fillCenter = false;
        s.Step();
        Assert.Equal(8, s.Quads().Count);
    }

    [Fact]
    public void Shapes_and_colours_reach_the_draw_data_with_group_alpha_and_canvas_scale()
    {
        // Half the default screen in both directions, so the canvas scale is 0.5 and the corner
        // radius of 40 arrives as 20.
        using var s = new UiScene(540, 960);
        var outer = s.Add<CanvasGroup>("Outer");
        outer.alpha = 0.5f;
        var inner = s.Add<CanvasGroup>("Inner", outer.Node);
        inner.alpha = 0.5f;
        var image = s.Add<Image>("Pill", inner.Node, size: new Vector2(200f, 80f));
        image.color = new Color(1f, 1f, 1f, 0.8f);
        image.sprite = Sprite.CreateShape(ShapeKind.RoundedRectangle, new Vector2(200f, 80f), 40f, new Color(1f, 0.5f, 0f));
        s.Step();
        var q = s.Quads().Single();
        Assert.Equal(ShapeKind.RoundedRectangle, q.Shape);
        Assert.Null(q.Texture);
        UiAssert.Near(20f, q.CornerRadius);
        // The alphas multiply down the tree: 0.5 * 0.5 * 0.8 = 0.2. Green stays at the sprite's
        // 0.5, so group alpha does not darken the colour.
        UiAssert.Near(0.2f, q.Color.a, 0.001f);
        UiAssert.Near(0.5f, q.Color.g, 0.001f);

        // One group at zero is enough to drop the quad, although the outer group is still at 0.5.
        inner.alpha = 0f;
        s.Step();
        Assert.Empty(s.Quads());
    }

    [Fact]
    public void A_gradient_sprite_carries_both_colours()
    {
        using var s = new UiScene();
        var image = s.Add<Image>("Sky");
        image.sprite = Sprite.CreateShape(ShapeKind.VerticalGradient, new Vector2(10f, 10f), 0f, Color.blue, Color.black);
        s.Step();
        var q = s.Quads().Single();
        Assert.Equal(ShapeKind.VerticalGradient, q.Shape);
        // The image's own colour is left at its default, so the sprite's two colours must arrive
        // untinted.
        Assert.Equal(Color.blue, q.Color);
        Assert.Equal(Color.black, q.Color2);
    }

    [Fact]
    public void Raw_images_draw_their_uv_rectangle_from_the_top_left()
    {
        using var s = new UiScene();
        var raw = s.Add<RawImage>("Photo");
        raw.texture = new Texture(40, 20);
        // The negative height makes v run from 1 to 0, which turns the picture upside down. The
        // rectangle must reach the quad as it is, without being clamped or normalised.
        raw.uvRect = new Rect(0f, 1f, 1f, -1f);
        raw.SetNativeSize();
        s.Step();
        var q = s.Quads().Single();
        Assert.Same(raw.texture, q.Texture);
        Assert.Equal(new Vector4(0f, 1f, 1f, -1f), q.Uv);
        // One unit per texture pixel; a raw image has no sprite to supply pixels per unit.
        Assert.Equal(new Vector2(40f, 20f), raw.rectTransform.rect.size);
    }

    [Fact]
    public void Draw_order_follows_canvases_then_the_tree()
    {
        using var s = new UiScene();
        // Each image has its own colour, so the list of quad colours reads as the draw order.
        var a = UiScene.Colored(s.Add<Image>("A"), Color.red);
        var b = UiScene.Colored(s.Add<Image>("B"), Color.green);
        UiScene.Colored(s.Add<Image>("A1", a.Node), Color.blue);
        var topNode = new Platform.Scene.Node("Top");
        topNode.AddComponent<Canvas>().sortingOrder = 1;
        UiScene.Colored(s.Add<Image>("T", topNode), Color.white);
        s.Canvas.sortingOrder = 0;
        s.Step();
        // Depth first within a canvas: A, then its child A1, then A's sibling B. The canvas with
        // the higher sorting order follows and so lies on top.
        Assert.Equal([Color.red, Color.blue, Color.green, Color.white], s.Quads().Select(q => q.Color).ToList());

        // Raising the main canvas above Top puts white first, and moving B to the front of its
        // siblings puts green before red and blue.
        s.Canvas.sortingOrder = 2;
        b.Node.SetAsFirstSibling();
        s.Step();
        Assert.Equal([Color.white, Color.green, Color.red, Color.blue], s.Quads().Select(q => q.Color).ToList());
    }
}
