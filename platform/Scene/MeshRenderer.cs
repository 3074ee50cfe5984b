using Platform.Rendering;
using Platform.Values;

namespace Platform.Scene;

/// <summary>
/// Draws one primitive mesh at its node's world pose: in each frame's render phase, while it is enabled and its
/// node is active in hierarchy, it adds a <see cref="MeshDraw"/> to the frame.
/// </summary>
public sealed class MeshRenderer : Behaviour, Animation.IAnimatableColor
{
    public MeshKind mesh = MeshKind.Box;
    public Color color = Color.white;

    /// <summary>Drawn in its flat colour, without lighting (glowing parts).</summary>
    public bool unlit;

    internal int RegistryIndex = -1;

    // Its node's local matrix and its parent's, kept between frames for the scene render (a part of a launcher, and
    // the launcher's body, stand still on the turning board).
    internal KeptLocalMatrix Local;
    internal KeptLocalMatrix ParentLocal;

    /// <summary>Lets clips fade or tint it.</summary>
    public Color AnimatedColor
    {
        get => color;
        set => color = value;
    }

    protected override void OnEnable() => SceneRenderSystem.Current?.AddMesh(this);

    protected override void OnDisable() => SceneRenderSystem.Current?.RemoveMesh(this);
}
