using System.Numerics;
using Platform.Logging;
using Platform.Scene;
using Platform.Ui;

namespace Tavrin.UI;

/// <summary>
/// Scales its node once, on its first frame, so that its UI rect matches the parent's by width, by height, or
/// (<see cref="EMatchMode.Expand"/>) by the axis whose size difference is larger.
/// </summary>
public class UISimpleRectMatchScaler : Behaviour
{
    /// <summary>Which axis decides the scale.</summary>
    public enum EMatchMode
    {
        Width = 0,
        Height = 1,
        Expand = 2,
    }

    [Authored] private EMatchMode _matchMode = EMatchMode.Expand;

    /// <summary>Which axis decides the scale.</summary>
    public EMatchMode MatchMode
    {
        get => _matchMode;
        set => _matchMode = value;
    }

    /// <summary>Reads both rect sizes and sets the uniform local scale.</summary>
    protected override void Start()
    {
        var name = Node.Name;
        var parent = Node.Parent;
        if (parent is null)
        {
            Log.Error("[UISimpleRectMatchScaler.Start] 부모를 찾을 수 없습니다. name: " + name);
            return;
        }
        var parentRect = parent.GetComponent<RectTransform>();
        if (Obj.IsMissing(parentRect))
        {
            Log.Error("[UISimpleRectMatchScaler.Start] 부모에 RectTransform 이 없습니다. name: " + name);
            return;
        }
        var ownRect = GetComponent<RectTransform>();
        if (Obj.IsMissing(ownRect))
        {
            Log.Error("[UISimpleRectMatchScaler.Start] 이 오브젝트에 RectTransform 이 없습니다. name: " + name);
            return;
        }

        var p = parentRect!.rect;
        var o = ownRect!.rect;
        float pw = p.width, ph = p.height, ow = o.width, oh = o.height;
        float scale = _matchMode switch
        {
            EMatchMode.Width => pw / ow,
            EMatchMode.Height => ph / oh,
            // The differences decide, not the ratios; equality takes the width.
            EMatchMode.Expand => ow - pw < oh - ph ? ph / oh : pw / ow,
            _ => 1f,
        };
        Node.LocalScale = new Vector3(scale, scale, scale);
    }
}
