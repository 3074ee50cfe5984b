using System.Numerics;
using Platform.Scene;

namespace Platform.Ui;

/// <summary>
/// Finds the topmost graphic under a screen point: canvases from the top one down, and within a canvas the reverse
/// of the drawing order (later siblings and children first). A graphic is hit when it is enabled, takes raycasts,
/// no alpha group above it blocks nothing, every mask above it contains the point, and the point lies inside its rect.
/// </summary>
internal sealed class UiRaycaster
{
    private readonly UiSystem _ui;
    private Vector2 _screen;
    private Vector2 _world;
    private float _screenHeight;

    public UiRaycaster(UiSystem ui) => _ui = ui;

    public Node? Raycast(Vector2 screenPosition)
    {
        _screenHeight = _ui.ScreenHeight;
        _screen = screenPosition;
        _world = new Vector2(screenPosition.X, _screenHeight - screenPosition.Y);
        var canvases = _ui.Canvases;
        for (int i = canvases.Count - 1; i >= 0; i--)
        {
            if (i >= canvases.Count) continue;
            var canvas = canvases[i];
            if (!canvas.IsActiveAndEnabled) continue;
            var node = canvas.Node;
            var hit = Hit(node, RectTransform.On(node.Parent), true);
            if (hit is not null) return hit;
        }
        return null;
    }

    private Node? Hit(Node node, RectTransform? parentRect, bool blocks)
    {
        var rt = RectTransform.On(node);
        bool childrenClipped = false;
        if (rt is not null)
        {
            rt.SyncWith(node, parentRect);
            var group = rt.Group;
            if (group is { IsActiveAndEnabled: true }) blocks = group.ignoreParentGroups ? group.blocksRaycasts : blocks && group.blocksRaycasts;
            var mask = rt.Mask;
            if (mask is { IsActiveAndEnabled: true } && !mask.IsRaycastLocationValid(_screen, _screenHeight)) childrenClipped = true;
        }
        if (!childrenClipped)
        {
            var children = node.Children;
            for (int i = children.Count - 1; i >= 0; i--)
            {
                var child = children[i];
                if (!child.ActiveSelf || child.IsDestroyed) continue;
                var hit = Hit(child, rt, blocks);
                if (hit is not null) return hit;
            }
        }
        if (rt is null || !blocks) return null;
        var graphic = rt.DrawGraphic;
        if (graphic is not { IsActiveAndEnabled: true, raycastTarget: true }) return null;
        if (!Contains(node, rt, _world)) return null;
        return graphic.Raycast(_screen) ? node : null;
    }

    private static bool Contains(Node node, RectTransform rt, Vector2 world)
    {
        if (!Matrix4x4.Invert(node.WorldMatrix, out var inverse)) return false;
        var local = Vector3.Transform(new Vector3(world, 0f), inverse);
        return rt.rect.Contains(new Vector2(local.X, local.Y));
    }
}
