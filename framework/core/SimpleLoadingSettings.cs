using Platform.Scene;
using Platform.Ui;
using Platform.Values;

namespace Tavrin.Util;

/// <summary>
/// The look and timing of the loading overlay, authored in the settings asset "Tavrin/SimpleLoadingSettings". A
/// settings object made in code has neither record, so every default of the overlay applies.
/// </summary>
public class SimpleLoadingSettings : Platform.Assets.SettingsAsset
{
    /// <summary>The full-screen cover.</summary>
    public class FullOfScreen
    {
        [Authored] public Color DimdColor = new(0f, 0f, 0f, 1f);
        [Authored] public Sprite? Thumbnail;
        [Authored] public float Duration_show = 0.25f;
        [Authored] public float Duration_hide = 0.25f;
    }

    /// <summary>The partial overlay with its loading icon.</summary>
    public class PartsOfScreen
    {
        [Authored] public Color DimdColor = new(0f, 0f, 0f, 0f);
        [Authored] public Sprite? LoadingIcon;
        [Authored] public EPartsOfScreenIconDirectingStyle DirectingStyle = EPartsOfScreenIconDirectingStyle.Rotation;
        [Authored] public float DirectingSpeed = 1f;
    }

    [Authored] internal FullOfScreen? _fullOfScreen;
    [Authored] internal PartsOfScreen? _partsOfScreen;

    /// <summary>The full-screen record, or none.</summary>
    public FullOfScreen? FullOfScreenInfo => _fullOfScreen;

    /// <summary>The partial-overlay record, or none.</summary>
    public PartsOfScreen? PartsOfScreenInfo => _partsOfScreen;
}
