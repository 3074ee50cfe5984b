using Platform.Ui;
using Tavrin.UI.Util;

namespace Tavrin.Tests.UI.Particles;

/// <summary>The UI particle graphic with its mesh rebuild opened up for inspection.</summary>
public sealed class ProbeParticle : UIParticle
{
    public List<UiVertex> Build()
    {
        var vh = new VertexHelper();
        OnPopulateMesh(vh);
        var list = new List<UiVertex>();
        var v = default(UiVertex);
        for (int i = 0; i < vh.currentVertCount; i++)
        {
            vh.PopulateUIVertex(ref v, i);
            list.Add(v);
        }
        return list;
    }
}
