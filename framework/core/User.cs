using System.Globalization;
using System.Numerics;
using Platform.Hosting;
using Platform.Logging;
using Platform.Ui;

namespace Tavrin.Core;

/// <summary>
/// The persisted player profile: a <see cref="UserData"/> record kept in the data folder as Base64 of its JSON, and
/// a coin balance of any size kept beside it as Base64 of its decimal digits. <see cref="Init"/> loads both (the app
/// shell calls it first thing); setters change memory only and mark the profile dirty; <see cref="Save"/> writes
/// both files when something changed. Everything here runs on the main thread and is class-wide state.
/// </summary>
[ClassState]
public static partial class User
{
    public const int SKIN_ID_MAX = 100;
    public const int BANNER_ID_MAX = 10;
    public const string FILENAME_BIGCOIN = "UserData_BigCoin";
    public const bool USE_ENCODE_BIGCOIN = true;

    private const string DATE_FORMAT = "M/d/yyyy h:mm:ss tt";

    private static UserData? _data;
    private static bool _dirty;
    private static int _lastLoseCoin;
    private static BigInteger _bigCoin;
    private static UiEvent<int> _onChangedCoinEvent = null!;
    private static UiEvent<BigInteger> _onChangeBigCoinEvent = null!;

    static User() => InitClassState();

    private static void InitClassState()
    {
        Clock = TimeProvider.System;
        _data = null;
        _dirty = false;
        _lastLoseCoin = 0;
        _bigCoin = BigInteger.Zero;
        _onChangedCoinEvent = new UiEvent<int>();
        _onChangeBigCoinEvent = new UiEvent<BigInteger>();
        LastAdTime = Now();
    }

    /// <summary>The clock that dates the profile and decides the banners' day; the system clock unless replaced.</summary>
    public static TimeProvider Clock { get; set; } = TimeProvider.System;

    /// <summary>When the last ad was shown; starts at the moment the class is first used. Not stored.</summary>
    public static DateTime LastAdTime { get; set; }

    /// <summary>Raised with the new value whenever <see cref="Coin"/> is set.</summary>
    public static UiEvent<int> OnChangedCoinEvent
    {
        get => _onChangedCoinEvent;
        set => _onChangedCoinEvent = value;
    }

    /// <summary>Raised with the new value whenever <see cref="BigCoin"/> is set.</summary>
    public static UiEvent<BigInteger> OnChangeBigCoinEvent
    {
        get => _onChangeBigCoinEvent;
        set => _onChangeBigCoinEvent = value;
    }

    /// <summary>True once the profile record is loaded.</summary>
    public static bool IsInitialize => _data is not null;

    /// <summary>
    /// Loads the profile record if it is not loaded yet (a first run writes a new one), then, on every call, reads
    /// the big coin balance again: 0 when its file is missing or does not hold a decimal number.
    /// </summary>
    public static void Init()
    {
        _data ??= UserData.LoadFromLocal();

        string text = FileSaveUtil.Load(FILENAME_BIGCOIN, true, USE_ENCODE_BIGCOIN);
        if (BigInteger.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value))
        {
            _bigCoin = value;
            return;
        }
        _bigCoin = BigInteger.Zero;
        // Keep an unusable balance (not a number, or not Base64) for inspection rather than overwriting it at the
        // next save; a missing, empty or unreadable file stays where it is.
        FileSaveUtil.MoveAside(FILENAME_BIGCOIN, true, "Tavrin.Core.User.Init");
    }

    /// <summary>Writes the record and the big coin balance when something changed since the last save; clears the dirty mark.</summary>
    public static void Save()
    {
        if (_dirty && _data is not null)
        {
            _data.SaveToLocal();
            FileSaveUtil.Save(FILENAME_BIGCOIN, _bigCoin.ToString(CultureInfo.InvariantCulture), true, USE_ENCODE_BIGCOIN);
        }
        _dirty = false;
    }

    /// <summary>Coins of the profile; negative values store 0. Setting raises <see cref="OnChangedCoinEvent"/>.</summary>
    public static int Coin
    {
        get => Data?.coin ?? 0;
        set
        {
            if (Data is not { } data) return;
            data.coin = Math.Max(0, value);
            _dirty = true;
            _onChangedCoinEvent.Invoke(data.coin);
        }
    }

    /// <summary>Coins of the current round; negative values store 0.</summary>
    public static int RoundCoin
    {
        get => Data?.roundCoin ?? 0;
        set => Write(d => d.roundCoin = Math.Max(0, value));
    }

    /// <summary>Keys; negative values store 0.</summary>
    public static int Key
    {
        get => Data?.key ?? 0;
        set => Write(d => d.key = Math.Max(0, value));
    }

    /// <summary>The current stage; reading it loads the profile first when it is not loaded.</summary>
    public static int Stage
    {
        get
        {
            _data ??= UserData.LoadFromLocal();
            return _data.stage;
        }
        set => Write(d => d.stage = value);
    }

    public static string NickName
    {
        get => Data?.nick_name ?? string.Empty;
        set => Write(d => d.nick_name = value);
    }

    public static string Country
    {
        get => Data?.country ?? string.Empty;
        set => Write(d => d.country = value);
    }

    public static int Skin
    {
        get => Data?.skin ?? 0;
        set => Write(d => d.skin = value);
    }

    public static int Item
    {
        get => Data?.item ?? 0;
        set => Write(d => d.item = value);
    }

    public static bool IsCountryUnlocked
    {
        get => Data?.is_country_unlocked ?? false;
        set => Write(d => d.is_country_unlocked = value);
    }

    public static int Color
    {
        get => Data?.color ?? 0;
        set => Write(d => d.color = value);
    }

    /// <summary>Ads shown, of every kind.</summary>
    public static int AdImpressionCount
    {
        get => Data?.adimpressionCount ?? 0;
        set => Write(d => d.adimpressionCount = value);
    }

    /// <summary>Interstitials shown.</summary>
    public static int IsImpressionCount
    {
        get => Data?.isimpressionCount ?? 0;
        set => Write(d => d.isimpressionCount = value);
    }

    /// <summary>Rewarded videos shown.</summary>
    public static int RvImpressionCount
    {
        get => Data?.rvimpressionCount ?? 0;
        set => Write(d => d.rvimpressionCount = value);
    }

    public static int Score
    {
        get => Data?.score ?? 0;
        set => Write(d => d.score = value);
    }

    public static int LastRanking
    {
        get => Data?.last_ranking ?? 0;
        set => Write(d => d.last_ranking = value);
    }

    /// <summary>The Firebase user id.</summary>
    public static string FIREBASE_UID
    {
        get => Data?.fb_id ?? string.Empty;
        set => Write(d => d.fb_id = value);
    }

    public static bool IsRewardShown
    {
        get => Data?.is_reward_shown ?? false;
        set => Write(d => d.is_reward_shown = value);
    }

    /// <summary>App-open ads switched on; marks the profile dirty only when the value changes.</summary>
    public static bool IsOnOpenAppAds
    {
        get => Data?.isOnOpenAppAds ?? false;
        set
        {
            if (Data is not { } data || data.isOnOpenAppAds == value) return;
            data.isOnOpenAppAds = value;
            _dirty = true;
        }
    }

    /// <summary>The coin balance of any size; negative values store 0. Setting raises <see cref="OnChangeBigCoinEvent"/>.</summary>
    public static BigInteger BigCoin
    {
        get => _bigCoin;
        set
        {
            _bigCoin = value.Sign < 0 ? BigInteger.Zero : value;
            _dirty = true;
            _onChangeBigCoinEvent.Invoke(_bigCoin);
        }
    }

    /// <summary>The coins lost last; kept in memory only and does not mark the profile dirty.</summary>
    public static int LastLoseCoin
    {
        get => _lastLoseCoin;
        set => _lastLoseCoin = value;
    }

    /// <summary>Pieces collected of the skin; 0 for an id beyond the stored ones.</summary>
    public static int GetSkinCnt(int skinID)
    {
        int[]? counts = Data?.skin_piece_cnt;
        return counts is not null && skinID >= 0 && skinID < counts.Length ? counts[skinID] : 0;
    }

    /// <summary>True when the skin was found; false for an id beyond the stored ones.</summary>
    public static bool IsSkinFound(int skinID) => Flag(Data?.skin_find, skinID);

    /// <summary>True when the skin is unlocked; false for an id beyond the stored ones.</summary>
    public static bool IsSkinUnlocked(int skinID) => Flag(Data?.skin_unlock, skinID);

    /// <summary>Adds <paramref name="val"/> pieces to the skin, lengthening the counts with zeros to reach the id.</summary>
    public static void IncreaseSkinCnt(int skinID, int val)
    {
        if (skinID >= 0) Write(d => Reach(ref d.skin_piece_cnt, skinID)[skinID] += val);
    }

    /// <summary>Marks the skin found, lengthening the flags with false to reach the id.</summary>
    public static void SetSkinFound(int skinID)
    {
        if (skinID >= 0) Write(d => Reach(ref d.skin_find, skinID)[skinID] = true);
    }

    /// <summary>Marks the skin unlocked, lengthening the flags with false to reach the id.</summary>
    public static void SetSkinUnlocked(int skinID)
    {
        if (skinID >= 0) Write(d => Reach(ref d.skin_unlock, skinID)[skinID] = true);
    }

    /// <summary>Marks every stored skin unlocked.</summary>
    public static void SetSkinUnlockedAll() => Write(d => Array.Fill(d.skin_unlock ??= [], true));

    /// <summary>How many times the banner was counted in all; 0 for an id beyond the stored ones.</summary>
    public static int GetBannerCount(int bannerID)
    {
        int[]? counts = Data?.banner_total_cnt;
        return counts is not null && bannerID >= 0 && bannerID < counts.Length ? counts[bannerID] : 0;
    }

    /// <summary>
    /// How many times the banner was counted today. Only the day of the month is compared, so a new day (or the same
    /// date number in another month after a gap) restarts or continues the count accordingly.
    /// </summary>
    public static int GetDailyBannerCount(int bannerID)
    {
        if (Data is not { } data || !HasBanner(data, bannerID)) return 0;
        CheckBannerDay(data, bannerID);
        return data.banner_daily_cnt[bannerID];
    }

    /// <summary>Counts one more showing of the banner, in all and for today; an id beyond the stored ones changes nothing.</summary>
    public static void IncreaseBannerCount(int bannerID)
    {
        if (Data is not { } data || !HasBanner(data, bannerID)) return;
        data.banner_total_cnt[bannerID] += 1;
        CheckBannerDay(data, bannerID);
        data.banner_daily_cnt[bannerID] += 1;
        _dirty = true;
    }

    private static bool HasBanner(UserData data, int bannerID) =>
        bannerID >= 0
        && data.banner_total_cnt is not null && bannerID < data.banner_total_cnt.Length
        && data.banner_daily_cnt is not null && bannerID < data.banner_daily_cnt.Length
        && data.banner_daily_time is not null && bannerID < data.banner_daily_time.Length;

    private static void CheckBannerDay(UserData data, int bannerID)
    {
        int today = Now().Day;
        if (data.banner_daily_time[bannerID] == today) return;
        data.banner_daily_cnt[bannerID] = 0;
        data.banner_daily_time[bannerID] = today;
        _dirty = true;
    }

    private static bool Flag(bool[]? flags, int id) => flags is not null && id >= 0 && id < flags.Length && flags[id];

    private static T[] Reach<T>(ref T[] values, int id)
    {
        values ??= [];
        if (id >= values.Length) Array.Resize(ref values, id + 1);
        return values;
    }

    /// <summary>The local time as the profile writes it: month/day/year and 12-hour time with AM/PM.</summary>
    public static string FormatTime(DateTime time) => time.ToString(DATE_FORMAT, CultureInfo.InvariantCulture);

    private static DateTime Now() => Clock.GetLocalNow().DateTime;

    private static UserData? Data
    {
        get
        {
            if (_data is null) Log.Error("[Tavrin.Core.User] the profile is not loaded; call User.Init() first.");
            return _data;
        }
    }

    private static void Write(Action<UserData> change)
    {
        if (Data is not { } data) return;
        change(data);
        _dirty = true;
    }
}
