using System.Runtime.InteropServices;
using Platform.Hosting;
using Platform.Rendering;

namespace Platform.Scene;

/// <summary>
/// The live cameras, mesh renderers and world texts of one engine, and the render-phase hook that turns them
/// into the frame's draw data (camera, then meshes, then world texts). Nothing is allocated per frame.
/// </summary>
internal sealed class SceneRenderSystem
{
    private readonly List<Camera> _cameras = new(4);
    private readonly List<MeshRenderer> _meshes = new(64);
    private readonly List<WorldText> _texts = new(32);
    private readonly Engine _owner;

    internal SceneRenderSystem(Engine owner) => _owner = owner;

    /// <summary>The running engine's system, or null when no engine runs.</summary>
    internal static SceneRenderSystem? Current => Engine.Current?.SceneRender;

    internal Camera? MainCamera
    {
        get
        {
            foreach (var c in _cameras)
            {
                if (c.IsActiveAndEnabled && c.tag == Camera.MainTag) return c;
            }
            return null;
        }
    }

    private Camera? RenderingCamera
    {
        get
        {
            var main = MainCamera;
            if (main is not null) return main;
            foreach (var c in _cameras)
            {
                if (c.IsActiveAndEnabled) return c;
            }
            return null;
        }
    }

    internal void AddCamera(Camera camera)
    {
        if (_cameras.Contains(camera)) return;
        int i = 0;
        while (i < _cameras.Count && _cameras[i].Sequence < camera.Sequence) i++;
        _cameras.Insert(i, camera);
    }

    internal void RemoveCamera(Camera camera) => _cameras.Remove(camera);

    internal void AddMesh(MeshRenderer mesh)
    {
        if (mesh.RegistryIndex >= 0) return;
        mesh.RegistryIndex = _meshes.Count;
        _meshes.Add(mesh);
    }

    internal void RemoveMesh(MeshRenderer mesh)
    {
        int i = mesh.RegistryIndex;
        if (i < 0 || i >= _meshes.Count || !ReferenceEquals(_meshes[i], mesh)) return;
        int last = _meshes.Count - 1;
        _meshes[i] = _meshes[last];
        _meshes[i].RegistryIndex = i;
        _meshes.RemoveAt(last);
        mesh.RegistryIndex = -1;
    }

    internal void AddText(WorldText text)
    {
        if (text.RegistryIndex >= 0) return;
        text.RegistryIndex = _texts.Count;
        _texts.Add(text);
    }

    internal void RemoveText(WorldText text)
    {
        int i = text.RegistryIndex;
        if (i < 0 || i >= _texts.Count || !ReferenceEquals(_texts[i], text)) return;
        int last = _texts.Count - 1;
        _texts[i] = _texts[last];
        _texts[i].RegistryIndex = i;
        _texts.RemoveAt(last);
        text.RegistryIndex = -1;
    }

    internal void Render()
    {
        var frame = _owner.Frame;
        var camera = RenderingCamera;
        if (camera is not null)
        {
            frame.Camera = camera.ToCameraData();
            frame.HasCamera = true;
        }
        // Grown once and filled in place (a draw is 88 bytes; the list's Add copies it twice).
        var draws = frame.Meshes;
        int start = draws.Count;
        if (draws.Capacity < start + _meshes.Count) draws.Capacity = Math.Max(draws.Capacity * 2, start + _meshes.Count);
        CollectionsMarshal.SetCount(draws, start + _meshes.Count);
        var slots = CollectionsMarshal.AsSpan(draws);
        int n = start;
        foreach (var m in CollectionsMarshal.AsSpan(_meshes))
        {
            if (!m.IsActiveAndEnabled) continue;
            var node = m.Node;
            // The parent's matrix first, from the local matrix this renderer keeps for it (the first of its parts to
            // get there works it out; the others find it done).
            node.Parent?.WorldMatrixWith(ref m.ParentLocal);
            ref var d = ref slots[n++];
            d.Mesh = m.mesh;
            d.World = node.WorldMatrixWith(ref m.Local);
            d.Color = m.color;
            d.Unlit = m.unlit;
        }
        CollectionsMarshal.SetCount(draws, n);
        foreach (var t in _texts)
        {
            if (!t.IsActiveAndEnabled || string.IsNullOrEmpty(t.text)) continue;
            var node = t.Node;
            frame.WorldTexts.Add(new WorldTextDraw
            {
                Position = node.Position,
                Text = t.text,
                Size = t.size * node.LossyScale.Y,
                Color = t.color,
                OutlineColor = t.outlineColor,
                OutlineWidth = t.outlineWidth,
            });
        }
    }
}
