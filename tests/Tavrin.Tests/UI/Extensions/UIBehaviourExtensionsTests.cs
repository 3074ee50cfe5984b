/*
 * Checks the sizing, masking, UV and asset-clearing helpers for UI components against worked
 * numbers. The aspect arithmetic of CalcMinSize and CalcMaxSize is tested on bare vectors; the
 * other tests open a headless host first, then build a component with On or Mask, call one helper
 * and read the component back. On starts with stretched anchors, so a test can tell whether a
 * helper brought them together.
 */
using System.Numerics;
using Platform.Hosting;
using Platform.Rendering;
using Platform.Scene;
using Platform.Ui;
using Tavrin.Util;

namespace Tavrin.Tests.UI.Extensions;

/// <summary>
/// The same collection as the currency tests, so xUnit does not run the two classes in parallel
/// while they create hosts.
/// </summary>
[Collection("Engine")]
public sealed class UIBehaviourExtensionsTests
{
    /// <summary>
    /// The minimum and maximum anchors differ on both axes on purpose: a helper that sets an exact
    /// size has to join them first, and tests compare the two to see whether it did.
    /// </summary>
    private static T On<T>(Vector2 size) where T : Component, new()
    {
        var node = new Node(typeof(T).Name);
        var rt = node.AddComponent<RectTransform>();
        rt.anchorMin = new Vector2(0.2f, 0.3f);
        rt.anchorMax = new Vector2(0.8f, 0.9f);
        rt.sizeDelta = size;
        return node.AddComponent<T>();
    }

    /// <summary>
    /// Joins the anchors in one point, where sizeDelta is the size of the rectangle itself, so
    /// expected paddings follow from w and h alone.
    /// </summary>
    private static RectMask Mask(float w, float h)
    {
        var mask = On<RectMask>(new Vector2(w, h));
        mask.rectTransform.anchorMin = mask.rectTransform.anchorMax = new Vector2(0.5f, 0.5f);
        mask.rectTransform.sizeDelta = new Vector2(w, h);
        return mask;
    }

    /// <summary>
    /// The larger of the two ratios scales both sides: a minimum of 150 by 100 against 100 by 50
    /// needs 1.5 and 2, so the result is 200 by 100. A value that already reaches both minimums is
    /// left alone, and a minimum of zero or less asks for nothing. When a side of the value is zero
    /// or negative there is no aspect to keep, and the minimum itself is the result, with -30
    /// raised to 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 100f, 50f, 100f, 50f)]
    [InlineData(200f, 200f, 100f, 50f, 400f, 200f)]
    [InlineData(50f, 0f, 100f, 50f, 100f, 50f)]
    [InlineData(200f, 0f, 100f, 50f, 200f, 100f)]
    [InlineData(0f, 100f, 100f, 50f, 200f, 100f)]
    [InlineData(-5f, 40f, 100f, 50f, 100f, 50f)]
    [InlineData(60f, 30f, 100f, 50f, 100f, 50f)]
    [InlineData(200f, 100f, 100f, 50f, 200f, 100f)]
    [InlineData(150f, 100f, 100f, 50f, 200f, 100f)]
    [InlineData(30f, 40f, 0f, 50f, 30f, 40f)]
    [InlineData(-30f, 40f, 100f, -1f, 0f, 40f)]
    public void Min_size_keeps_the_aspect_and_reaches_both_minimums(float minX, float minY, float x, float y, float ex, float ey)
    {
        var value = new Vector2(x, y);
        UIBehaviourExtensions.CalcMinSize(new Vector2(minX, minY), ref value);
        Assert.Equal(new Vector2(ex, ey), value);
    }

    /// <summary>
    /// Here the smaller ratio scales both sides: 400 by 100 within 200 by 200 gives 0.5 and 2, so
    /// 200 by 50. A value that fits is not enlarged, and a zero in the maximum or in the value
    /// gives zero on both axes.
    /// </summary>
    [Theory]
    [InlineData(200f, 200f, 400f, 100f, 200f, 50f)]
    [InlineData(0f, 100f, 400f, 100f, 0f, 0f)]
    [InlineData(200f, 200f, 0f, 100f, 0f, 0f)]
    [InlineData(200f, 200f, 100f, 150f, 100f, 150f)]
    [InlineData(200f, 100f, 400f, 200f, 200f, 100f)]
    [InlineData(200f, 200f, 100f, 400f, 50f, 200f)]
    public void Max_size_keeps_the_aspect_inside_the_maximum(float maxX, float maxY, float x, float y, float ex, float ey)
    {
        var value = new Vector2(x, y);
        UIBehaviourExtensions.CalcMaxSize(new Vector2(maxX, maxY), ref value);
        Assert.Equal(new Vector2(ex, ey), value);
    }

    /// <summary>
    /// A ratio of 0.25 on a 200 by 100 mask hides 150 across and 75 up. Left puts the 150 on the
    /// right side, Horizontal splits it into 75 and 75, and the corner origins pad both axes. The
    /// padding vector is ordered left, bottom, right, top.
    /// </summary>
    [Theory]
    [InlineData(FillOrigin.Left, 0f, 0f, 150f, 0f)]
    [InlineData(FillOrigin.Top, 0f, 75f, 0f, 0f)]
    [InlineData(FillOrigin.Right, 150f, 0f, 0f, 0f)]
    [InlineData(FillOrigin.Bottom, 0f, 0f, 0f, 75f)]
    [InlineData(FillOrigin.Horizontal, 75f, 0f, 75f, 0f)]
    [InlineData(FillOrigin.Vertical, 0f, 37.5f, 0f, 37.5f)]
    [InlineData(FillOrigin.Center, 75f, 37.5f, 75f, 37.5f)]
    [InlineData(FillOrigin.LeftTop, 0f, 75f, 150f, 0f)]
    [InlineData(FillOrigin.LeftCenter, 0f, 37.5f, 150f, 37.5f)]
    [InlineData(FillOrigin.LeftBottom, 0f, 0f, 150f, 75f)]
    [InlineData(FillOrigin.CenterTop, 75f, 75f, 75f, 0f)]
    [InlineData(FillOrigin.CenterBottom, 75f, 0f, 75f, 75f)]
    [InlineData(FillOrigin.RightTop, 150f, 75f, 0f, 0f)]
    [InlineData(FillOrigin.RightCenter, 150f, 37.5f, 0f, 37.5f)]
    [InlineData(FillOrigin.RightBottom, 150f, 0f, 0f, 75f)]
    public void Fill_pads_the_hidden_part_away_from_the_origin(FillOrigin origin, float l, float b, float r, float t)
    {
        using var host = new HeadlessHost();
        var mask = Mask(200f, 100f);
        mask.SetFill(origin, 0.25f);
        Assert.Equal(new Vector4(l, b, r, t), mask.padding);
    }

    /// <summary>
    /// Ratios are held between 0 and 1: 1.5 acts like 1, and the -1 at the end hides the full width
    /// of 200. The padding of 9 set beforehand shows that a full fill writes zeros instead of
    /// returning early.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(1.5f)]
    public void A_full_fill_clears_the_padding(float ratio)
    {
        using var host = new HeadlessHost();
        var mask = Mask(200f, 100f);
        mask.padding = new Vector4(9f);
        mask.SetFill(FillOrigin.Center, ratio);
        Assert.Equal(Vector4.Zero, mask.padding);
        mask.SetFill(FillOrigin.Left, -1f);
        Assert.Equal(new Vector4(0f, 0f, 200f, 0f), mask.padding);
    }

    /// <summary>
    /// The hidden share is one minus the ratio, and the pivot is the fraction of it that goes left
    /// or down. In the second row a ratio of 0.25 hides 150, all on the right for pivot 0, and a
    /// ratio of 0 hides 100, all at the bottom for pivot 1. The third row shows both inputs held
    /// between 0 and 1.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 50f, 25f, 50f, 25f)]
    [InlineData(0f, 1f, 0.25f, 0f, 0f, 100f, 150f, 0f)]
    [InlineData(2f, -1f, -1f, 2f, 200f, 0f, 0f, 0f)]
    public void Padding_splits_the_hidden_part_around_the_pivot(float px, float py, float rx, float ry, float l, float b, float r, float t)
    {
        using var host = new HeadlessHost();
        var mask = Mask(200f, 100f);
        mask.SetPadding(new Vector2(px, py), new Vector2(rx, ry));
        Assert.Equal(new Vector4(l, b, r, t), mask.padding);
    }

    [Theory]
    [InlineData(UVType.Normal, 0f, 0f, 1f, 1f)]
    [InlineData(UVType.FlipX, 1f, 0f, -1f, 1f)]
    [InlineData(UVType.FlipY, 0f, 1f, 1f, -1f)]
    [InlineData(UVType.FlipXY, 1f, 1f, -1f, -1f)]
    public void UV_flips_set_the_matching_rectangle(UVType type, float x, float y, float w, float h)
    {
        using var host = new HeadlessHost();
        var raw = On<RawImage>(new Vector2(10f, 10f));
        // An odd rectangle to begin with, so the Normal row too passes only if SetUV writes the
        // full one. A flip starts at 1 and runs with a negative extent.
        raw.uvRect = new Rect(0.3f, 0.3f, 0.1f, 0.1f);
        raw.SetUV(type);
        Assert.Equal(new Rect(x, y, w, h), raw.uvRect);
    }

    /// <summary>
    /// Each component is cleared twice, first keeping the material and then dropping it. The calls
    /// on null at the end work because an extension method receives null as an ordinary argument;
    /// the helpers must return without throwing.
    /// </summary>
    [Fact]
    public void Clearing_assets_drops_the_material_unless_asked_not_to()
    {
        using var host = new HeadlessHost();
        var texture = new Texture(4, 4);
        var sprite = Sprite.Create(texture);

        var image = On<Image>(new Vector2(10f, 10f));
        image.sprite = sprite;
        image.overrideSprite = Sprite.Create(texture);
        image.material = new Material();
        image.ClearAsset(spriteOnly: true);
        Assert.Null(image.sprite);
        Assert.Null(image.overrideSprite);
        Assert.NotNull(image.material);
        image.ClearAsset();
        Assert.Null(image.material);

        var raw = On<RawImage>(new Vector2(10f, 10f));
        raw.texture = texture;
        raw.material = new Material();
        raw.ClearAsset(textureOnly: true);
        Assert.Null(raw.texture);
        Assert.NotNull(raw.material);
        raw.ClearAsset();
        Assert.Null(raw.material);

        var text = On<Text>(new Vector2(10f, 10f));
        text.font = new Font();
        text.material = new Material();
        text.ClearAsset(fontOnly: true);
        Assert.Null(text.font);
        Assert.NotNull(text.material);
        text.ClearAsset();
        Assert.Null(text.material);

        ((Text?)null).ClearAsset();
        ((Image?)null).ClearAsset();
        ((RawImage?)null).ClearAsset();
    }

    [Fact]
    public void Native_size_of_an_image_prefers_the_override_sprite()
    {
        using var host = new HeadlessHost();
        var texture = new Texture(256, 128);
        var image = On<Image>(new Vector2(10f, 10f));
        Assert.False(image.GetNativeSize(out var none));
        Assert.Equal(Vector2.Zero, none);

        image.sprite = Sprite.Create(texture, new Rect(0f, 0f, 200f, 100f), new Vector2(0.5f, 0.5f), 50f);
        Assert.True(image.GetNativeSize(out var size));
        // 50 sprite pixels per unit against the reference 100: two UI units per sprite pixel.
        Assert.Equal(new Vector2(400f, 200f), size);

        // Both sprites are now set, and the result follows this one. At 100 pixels per unit the
        // scale is 1, so 64 by 32 stays as it is.
        image.overrideSprite = Sprite.Create(texture, new Rect(0f, 0f, 64f, 32f), new Vector2(0.5f, 0.5f), 100f);
        Assert.True(image.GetNativeSize(out size));
        Assert.Equal(new Vector2(64f, 32f), size);
    }

    [Fact]
    public void Native_size_of_a_raw_image_follows_the_uv_rectangle()
    {
        using var host = new HeadlessHost();
        var raw = On<RawImage>(new Vector2(10f, 10f));
        Assert.False(raw.GetNativeSize(out var none));
        Assert.Equal(Vector2.Zero, none);
        raw.texture = new Texture(101, 60);
        // Half of 101 is 50.5, which must come out as the whole number 50, while a quarter of 60
        // is exactly 15.
        raw.uvRect = new Rect(0f, 0f, 0.5f, 0.25f);
        Assert.True(raw.GetNativeSize(out var size));
        Assert.Equal(new Vector2(50f, 15f), size);
    }

    [Fact]
    public void Native_or_min_and_max_size_stop_the_stretch_and_resize()
    {
        using var host = new HeadlessHost();
        var texture = new Texture(100, 50);
        var image = On<Image>(new Vector2(10f, 10f));
        image.sprite = Sprite.Create(texture, new Rect(0f, 0f, 100f, 50f), new Vector2(0.5f, 0.5f), 100f);
        // The native 100 by 50 needs factors 2 and 4 to reach the minimum; the larger wins and
        // gives 400 by 200.
        image.SetNativeOrMinSize(new Vector2(200f, 200f));
        Assert.Equal(image.rectTransform.anchorMin, image.rectTransform.anchorMax);
        Assert.Equal(new Vector2(400f, 200f), image.rectTransform.sizeDelta);
        image.SetNativeOrMaxSize(new Vector2(50f, 50f));
        Assert.Equal(new Vector2(50f, 25f), image.rectTransform.sizeDelta);

        var raw = On<RawImage>(new Vector2(10f, 10f));
        raw.texture = new Texture(400, 100);
        raw.SetNativeOrMaxSize(new Vector2(200f, 200f));
        Assert.Equal(new Vector2(200f, 50f), raw.rectTransform.sizeDelta);
        // Only the width is bounded: 800 doubles the native 400 by 100, and the height follows to
        // 200.
        raw.SetNativeOrMinSize(new Vector2(800f, 0f));
        Assert.Equal(new Vector2(800f, 200f), raw.rectTransform.sizeDelta);

        // Without a native size nothing changes.
        var empty = On<Image>(new Vector2(10f, 10f));
        empty.SetNativeOrMinSize(new Vector2(200f, 200f));
        Assert.Equal(new Vector2(10f, 10f), empty.rectTransform.sizeDelta);
        Assert.NotEqual(empty.rectTransform.anchorMin, empty.rectTransform.anchorMax);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void Set_size_marks_the_graphic_only_when_asked(bool dirty, int expected)
    {
        using var host = new HeadlessHost();
        var g = On<SizedGraphic>(new Vector2(10f, 10f));
        // Building the graphic may already have marked it dirty, so the counts are taken here and
        // only the increase is checked.
        int layout = g.LayoutDirty, vertices = g.VerticesDirty, material = g.MaterialDirty;
        g.SetSize(new Vector2(30f, 40f), dirty);
        Assert.Equal(new Vector2(30f, 40f), g.rectTransform.sizeDelta);
        Assert.Equal(g.rectTransform.anchorMin, g.rectTransform.anchorMax);
        // The rectangle matches sizeDelta only because SetSize has joined the anchors.
        Assert.Equal(new Vector2(30f, 40f), new Vector2(g.rectTransform.rect.width, g.rectTransform.rect.height));
        Assert.Equal(expected, g.LayoutDirty - layout);
        Assert.Equal(expected, g.VerticesDirty - vertices);
        Assert.Equal(expected, g.MaterialDirty - material);
    }

    /// <summary>
    /// An axis that is not chosen keeps its starting 4 or 5. The six layout sizes all differ, so a
    /// mixed-up axis or kind of size would show.
    /// </summary>
    [Theory]
    [InlineData(true, true, 11f, 21f, 12f, 22f, 13f, 23f)]
    [InlineData(true, false, 11f, 5f, 12f, 5f, 13f, 5f)]
    [InlineData(false, true, 4f, 21f, 4f, 22f, 4f, 23f)]
    [InlineData(false, false, 4f, 5f, 4f, 5f, 4f, 5f)]
    public void Layout_sizes_copy_into_the_chosen_axes(bool h, bool v, float minW, float minH, float prefW, float prefH, float flexW, float flexH)
    {
        using var host = new HeadlessHost();
        var g = On<SizedGraphic>(new Vector2(4f, 5f));
        g.minWidth = 11f;
        g.minHeight = 21f;
        g.preferredWidth = 12f;
        g.preferredHeight = 22f;
        g.flexibleWidth = 13f;
        g.flexibleHeight = 23f;
        g.SetMinSize(h, v);
        Assert.Equal(new Vector2(minW, minH), g.rectTransform.sizeDelta);
        // Puts back the starting size, so that an axis left alone is again told apart from one
        // written by the previous call.
        g.rectTransform.sizeDelta = new Vector2(4f, 5f);
        g.SetPreferredSize(h, v);
        Assert.Equal(new Vector2(prefW, prefH), g.rectTransform.sizeDelta);
        g.rectTransform.sizeDelta = new Vector2(4f, 5f);
        g.SetFlexibleSize(h, v);
        Assert.Equal(new Vector2(flexW, flexH), g.rectTransform.sizeDelta);
    }
}
