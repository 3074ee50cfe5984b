using Platform.Scene;
using Platform.Values;

namespace Platform.Rendering;

/// <summary>How a UI graphic or a particle renderer is drawn: a main texture, a colour and the blend mode.</summary>
public sealed class Material : Obj
{
    [Authored] private Texture? _mainTexture;
    [Authored] private Color _color = Color.white;
    [Authored] private bool _additive;

    /// <summary>A material with no texture, white, alpha blended.</summary>
    public Material()
    {
    }

    /// <summary>A material drawing <paramref name="mainTexture"/>.</summary>
    public Material(Texture? mainTexture, bool additive = false)
    {
        _mainTexture = mainTexture;
        _additive = additive;
    }

    /// <summary>The texture drawn, or null for the plain colour.</summary>
    public Texture? mainTexture
    {
        get => _mainTexture;
        set => _mainTexture = value;
    }

    /// <summary>Tint of the texture.</summary>
    public Color color
    {
        get => _color;
        set => _color = value;
    }

    /// <summary>Additive blending (glows, sparks) instead of alpha blending.</summary>
    public bool additive
    {
        get => _additive;
        set => _additive = value;
    }
}
