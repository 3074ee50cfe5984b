using Platform.Rendering;
using Platform.Values;

namespace Platform.Scene;

/// <summary>
/// A line of text in the world at its node's position, facing the camera: in each frame's render phase, while it
/// is enabled and its node is active in hierarchy, it adds a <see cref="WorldTextDraw"/> to the frame.
/// </summary>
public sealed class WorldText : Behaviour, Animation.IAnimatableColor
{
    public string text = string.Empty;

    /// <summary>Height of the text in world units (multiplied by the node's world scale on y).</summary>
    public float size = 1f;

    public Color color = Color.white;

    /// <summary>An outline keeps the text readable over bright bursts and the board: its colour (faded with the text) and width as a share of <see cref="size"/>.</summary>
    public Color outlineColor = new(0f, 0f, 0f, 0f);
    public float outlineWidth;

    internal int RegistryIndex = -1;

    /// <summary>Lets clips fade or tint it.</summary>
    public Color AnimatedColor
    {
        get => color;
        set => color = value;
    }

    protected override void OnEnable() => SceneRenderSystem.Current?.AddText(this);

    protected override void OnDisable() => SceneRenderSystem.Current?.RemoveText(this);
}
