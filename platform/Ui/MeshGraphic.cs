using System.Numerics;
using Platform.Rendering;
using Platform.Values;

namespace Platform.Ui;

/// <summary>
/// A graphic whose mesh is built by code: <see cref="OnPopulateMesh"/> fills a <see cref="VertexHelper"/> with quads
/// in the graphic's own space. The mesh is rebuilt before drawing when <see cref="SetVerticesDirty"/> was called or
/// the rect changed size, or at once by <see cref="UpdateGeometry"/>; otherwise the last mesh is drawn again. Each quad
/// draws with <see cref="Graphic.mainTexture"/>, its vertex colour times the state tint and the inherited alpha.
/// The base mesh is one quad over the rect in the graphic's colour.
/// </summary>
public class MeshGraphic : Graphic
{
    private readonly VertexHelper _mesh = new();
    private bool _verticesDirty = true;
    private Rect _builtFor;

    public override void SetVerticesDirty() => _verticesDirty = true;

    // A subclass fills the mesh from its own state, which may change every frame.
    internal override bool DrawsVolatile => true;

    /// <summary>Rebuilds the mesh now.</summary>
    public void UpdateGeometry()
    {
        _builtFor = rectTransform.rect;
        _verticesDirty = false;
        _mesh.Clear();
        OnPopulateMesh(_mesh);
    }

    /// <summary>Fills <paramref name="vh"/> (already cleared) with this graphic's quads.</summary>
    protected virtual void OnPopulateMesh(VertexHelper vh)
    {
        vh.Clear();
        var r = rectTransform.rect;
        vh.AddQuad(r.min, r.max, color, Vector2.Zero, Vector2.One);
    }

    internal override void Emit(UiRenderer renderer, RectTransform rt, float alpha)
    {
        if (_verticesDirty || rt.LocalRect != _builtFor) UpdateGeometry();
        int quads = _mesh.currentQuadCount;
        if (quads == 0) return;
        var texture = mainTexture;
        if (texture is not null && texture.IsDestroyed) return;
        if (ReferenceEquals(texture, whiteTexture)) texture = null;
        var m = Node.WorldMatrix;
        bool additive = Additive;
        for (int q = 0; q < quads; q++)
        {
            var v0 = _mesh[q * 4];
            var v1 = _mesh[q * 4 + 1];
            var v2 = _mesh[q * 4 + 2];
            var v3 = _mesh[q * 4 + 3];
            var c = Final(v0.color, alpha);
            if (c.a <= 0f) continue;
            float u0 = v0.uv0.X, vMin = v0.uv0.Y, u1 = v2.uv0.X, vMax = v2.uv0.Y;
            renderer.AddQuad(new UiQuad
            {
                BottomLeft = renderer.ToScreen(m, v0.position.X, v0.position.Y),
                TopLeft = renderer.ToScreen(m, v1.position.X, v1.position.Y),
                TopRight = renderer.ToScreen(m, v2.position.X, v2.position.Y),
                BottomRight = renderer.ToScreen(m, v3.position.X, v3.position.Y),
                Color = c,
                Texture = texture,
                // Mesh v runs up from the bottom; the renderer's texture rectangle starts at the top.
                Uv = new Vector4(u0, 1f - vMax, u1 - u0, vMax - vMin),
                Shape = ShapeKind.Rectangle,
                Additive = additive,
            });
        }
    }
}
