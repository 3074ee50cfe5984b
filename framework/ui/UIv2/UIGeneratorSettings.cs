using Platform.Assets;
using Platform.Hosting;
using Platform.Logging;
using Platform.Scene;

namespace Tavrin.UIv2;

/// <summary>
/// Settings of the authoring-time view generator: which field-name tokens stand for which component classes, and
/// which tokens to ignore. Loaded on first access from the resource "UIv2/UIGeneratorSettings"; the running game
/// never reads the lists.
/// </summary>
[ClassState]
public sealed class UIGeneratorSettings : SettingsAsset
{
    /// <summary>Resource path of the settings asset.</summary>
    public const string PATH = "UIv2/UIGeneratorSettings";

    private static UIGeneratorSettings? _instance;

    static UIGeneratorSettings() => InitClassState();

    private static void InitClassState() => _instance = null;

    [Authored] private List<TokenData> _tokenDataList = [];
    [Authored] private List<string> _ignoreTokenList = [];

    /// <summary>The loaded settings; when the asset is missing, logs an error, returns null and tries again on the next access.</summary>
    public static UIGeneratorSettings? Instance
    {
        get
        {
            if (!Obj.IsMissing(_instance)) return _instance;
            _instance = Resources.Exists(PATH, ".json") ? Resources.Load<UIGeneratorSettings>(PATH) : null;
            if (_instance is null) Log.Error("[SkinSettings] .");
            return _instance;
        }
    }

    /// <summary>The tokens and the classes they stand for.</summary>
    public List<TokenData> TokenDataList => _tokenDataList ??= [];

    /// <summary>Tokens the generator leaves alone.</summary>
    public List<string> IgnoreTokenList => _ignoreTokenList ??= [];
}
