using Platform.Scene;
using Platform.Values;

namespace Platform.Rendering;

/// <summary>How a UI graphic or a particle renderer is drawn: a main texture, a colour and the blend mode.</summary>
public sealed class Material : Obj
{
    [Authored] private Texture? _mainTexture;
    [Authored] private Color _color = Color.white;
    [Authored] private bool _additive;

    public Material()
    {
    }

    public Material(Texture? mainTexture, bool additive = false)
    {
        _mainTexture = mainTexture;
        _additive = additive;
    }

    public Texture? mainTexture
    {
        get => _mainTexture;
        set => _mainTexture = value;
    }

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
