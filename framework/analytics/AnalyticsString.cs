namespace Tavrin.Core;

/// <summary>The texts that callers pass to <see cref="Analytics"/> as placements, item types and item ids; enumeration members go out by name.</summary>
public static class AnalyticsString
{
    /// <summary>The currency name of coins.</summary>
    public const string COIN = "coin";

    /// <summary>Ad placements.</summary>
    public enum AD_Placement
    {
        none = 0, flag = 1, shopcoin = 2, shopopen_cool_ = 3, levelend = 4, unlock_cool_ = 5, treasurebox = 6,
        colorchange = 7, levelend_ad3x = 8, shop_coin = 9, shop_item_ = 10, shadow_open = 11, undo = 12, redo = 13,
        skinshop = 14, ThemePurchase = 15, special_enter = 16, magic_mid = 17, magic_end = 18, bonus_enter = 19,
        jump_daily = 20, ThemeUnlock = 21, ThemeAdCo = 22,
    }

    /// <summary>Item types of resource events.</summary>
    public enum ItemType
    {
        buy = 0, reward = 1, holiday_item = 2,
    }

    /// <summary>Item ids of resource events.</summary>
    public enum ItemID
    {
        LevelEnd = 0, RoundEnd = 1, LevelendAd3x = 2, LevelendAd = 3, Shop = 4, SkinShop = 5, LevelendPlay = 6,
        RandomUnlock = 7, TreasureShop = 8, BonusGame = 9,
    }

    /// <summary>Placements of economy events.</summary>
    public enum FB_Placement
    {
        flag = 0, shopcoin = 1, shopopen_cool_ = 2, levelend = 3, unlock_cool_ = 4, levelend_ad3x = 5, skinshop = 6,
        levelend_play = 7, skinshop_cute = 8, random_unlock = 9, app_start = 10,
    }
}
