/*
 * Holds one string token per tracked milestone and hands out a single shared instance of the set
 * through a static getter. The first read of the getter loads the asset by its path and keeps the
 * result in a static field, and later reads return that same object. Because callers share it, a
 * token changed on it is seen by all of them.
 */
using Platform.Assets;
using Platform.Hosting;
using Platform.Logging;

namespace Tavrin.Core;

/// <summary>The attribution service's event tokens, authored in the settings asset "Tavrin/AdjustEvents" and loaded on first use.</summary>
[ClassState]
public class AdjustEvents : SettingsAsset
{
    public const string ResourcePath = "Tavrin/AdjustEvents";

    /// <summary>
    /// Tokens start as empty strings, so an instance built in code, as the getter's fallback is,
    /// holds no null tokens.
    /// </summary>
    public string first_open = string.Empty;
    public string level_1_start = string.Empty;
    public string level_1_end = string.Empty;
    public string level_2_start = string.Empty;
    public string level_2_end = string.Empty;
    public string level_3_start = string.Empty;
    public string level_3_end = string.Empty;
    public string level_4_end = string.Empty;
    public string level_5_end = string.Empty;
    public string level_6_end = string.Empty;
    public string level_7_end = string.Empty;
    public string level_8_end = string.Empty;
    public string level_9_end = string.Empty;
    public string level_10_end = string.Empty;
    /// <summary>
    /// After level 10 the tokens go in steps of ten up to 100, so level 15, for example, has no
    /// field here.
    /// </summary>
    public string level_20_end = string.Empty;
    public string level_30_end = string.Empty;
    public string level_40_end = string.Empty;
    public string level_50_end = string.Empty;
    public string level_60_end = string.Empty;
    public string level_70_end = string.Empty;
    public string level_80_end = string.Empty;
    public string level_90_end = string.Empty;
    public string level_100_end = string.Empty;
    public string ad_impression_1 = string.Empty;
    public string ad_impression_3 = string.Empty;
    public string ad_impression_5 = string.Empty;
    public string ad_impression_10 = string.Empty;
    public string ad_impression_20 = string.Empty;
    public string ad_impression_30 = string.Empty;
    public string ad_impression_40 = string.Empty;
    public string ad_impression_50 = string.Empty;
    public string ad_impression_60 = string.Empty;
    public string ad_impression_70 = string.Empty;
    public string ad_impression_80 = string.Empty;
    public string ad_impression_90 = string.Empty;
    public string ad_impression_100 = string.Empty;
    public string first_visit_shop = string.Empty;
    public string first_shop_ad_reward = string.Empty;

    private static AdjustEvents? _instance;

    static AdjustEvents() => InitClassState();

    /// <summary>
    /// Setting the field to null makes the next read of the getter load the asset again.
    /// </summary>
    private static void InitClassState() => _instance = null;

    /// <summary>The loaded asset; loads it on first use (defaults, with an error logged, when it is missing).</summary>
    public static AdjustEvents singleton
    {
        get
        {
            if (_instance is null)
            {
                var loaded = Resources.Load<AdjustEvents>(ResourcePath);
                if (loaded is null) Log.Error($"[AdjustEvents.singleton] '{ResourcePath}' is missing; empty tokens are used.");
                // The fallback is stored just like a loaded asset, so a missing asset logs its
                // error once and is not looked up again until the field is reset.
                _instance = loaded ?? new AdjustEvents();
            }
            return _instance;
        }
    }
}
