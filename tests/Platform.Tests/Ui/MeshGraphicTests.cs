/*
 * Checks when a custom mesh graphic is rebuilt and how its vertices become draw quads.
 * SplitGraphic fills the mesh with a red left half and a half-transparent blue right half, and
 * counts its builds. The test puts one in a UiScene, steps frames, then compares that count and
 * the quads of the latest frame, so a Step has to come between a change and reading the quads.
 */
using System.Numerics;
using Platform.Rendering;
using Platform.Ui;
using Platform.Values;

namespace Platform.Tests.Ui;

/// <summary>Two quads side by side: the left half of the texture on the left half of the rect, and so on.</summary>
public sealed class SplitGraphic : MeshGraphic
{
    public int Builds;
    public Texture? Sheet;

    public override Texture? mainTexture => Sheet ?? whiteTexture;

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        Builds++;
        vh.Clear();
        var r = rectTransform.rect;
        float mid = r.x + r.width * 0.5f;
        vh.AddQuad(r.min, new Vector2(mid, r.yMax), new Color32(255, 0, 0, 255), Vector2.Zero, new Vector2(0.5f, 1f));
        // Corners run bottom left, top left, top right, bottom right; texture coordinates are set
        // on the opposite corners 0 and 2 only.
        var quad = new UiVertex[4];
        for (int i = 0; i < 4; i++) quad[i] = UiVertex.simpleVert;
        quad[0].position = new Vector3(mid, r.yMin, 0f);
        quad[1].position = new Vector3(mid, r.yMax, 0f);
        quad[2].position = new Vector3(r.xMax, r.yMax, 0f);
        quad[3].position = new Vector3(r.xMax, r.yMin, 0f);
        quad[0].uv0 = new Vector4(0.5f, 0.25f, 0f, 0f);
        quad[2].uv0 = new Vector4(1f, 0.75f, 0f, 0f);
        for (int i = 0; i < 4; i++) quad[i].color = new Color32(0, 0, 255, 128);
        vh.AddUIVertexQuad(quad);
    }
}

[Collection("Engine")]
public sealed class MeshGraphicTests
{
    [Fact]
    public void The_mesh_is_built_when_dirty_and_drawn_as_quads()
    {
        using var s = new UiScene();
        var g = s.Add<SplitGraphic>("Split", size: new Vector2(200f, 100f));
        s.Step(3);
        // Three frames but one build, because nothing made the mesh dirty after the first.
        Assert.Equal(1, g.Builds);

        var quads = s.Quads();
        Assert.Equal(2, quads.Count);
        // Screen y grows downwards, so the bottom edge has the larger y: 960 + 50 = 1010.
        UiAssert.Near(new Vector2(440f, 1010f), quads[0].BottomLeft);
        UiAssert.Near(new Vector2(540f, 910f), quads[0].TopRight);
        Assert.Null(quads[0].Texture);
        Assert.Equal(Color.red, quads[0].Color);
        // v runs up from the bottom in the mesh; the quad's uv rectangle starts at the top.
        UiAssert.Near(new Vector4(0.5f, 0.25f, 0.5f, 0.5f), quads[1].Uv);
        UiAssert.Near(128f / 255f, quads[1].Color.a, 0.001f);

        g.SetVerticesDirty();
        s.Step();
        Assert.Equal(2, g.Builds);
        g.rectTransform.sizeDelta = new Vector2(300f, 100f);
        s.Step();
        Assert.Equal(3, g.Builds);
        // UpdateGeometry builds at once, without waiting for a Step.
        g.UpdateGeometry();
        Assert.Equal(4, g.Builds);

        g.Sheet = new Texture(4, 4);
        s.Step();
        Assert.Same(g.Sheet, s.Quads()[0].Texture);
    }
}
