using Platform.Rendering;
using Platform.Scene;

namespace Platform.Particles;

/// <summary>
/// Draws the <see cref="ParticleSystem"/> on the same node into the world as camera-facing billboards, in the render
/// phase. Switch it off (<see cref="Behaviour.Enabled"/> = false) for systems that a UI graphic draws itself.
/// A system without a renderer is simulated but not drawn in the world.
/// </summary>
public sealed class ParticleRenderer : Behaviour
{
    /// <summary>Texture of every particle (the whole texture, or the current tile of a texture sheet); null draws plain squares.</summary>
    [Authored] public Texture? texture;

    /// <summary>Add light instead of blending (sparks, glows).</summary>
    [Authored] public bool additive = true;

    /// <summary>Multiplies every particle's size on screen.</summary>
    [Authored] public float sizeScale = 1f;
}
