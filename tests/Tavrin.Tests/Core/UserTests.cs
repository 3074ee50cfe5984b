/*
 * Checks how the static User profile loads, changes and saves, using real files in a temporary
 * folder. The constructor starts a HeadlessHost on that folder and gives User a fixed clock, so
 * stored dates and daily counts are predictable. A test then calls User.Init, changes members,
 * calls User.Save and checks the result through User or through the decoded file text. User is
 * static, so its state belongs to no test object; Restart replaces the host on the same folder to
 * show what survives only through the files.
 */
using System.Numerics;
using System.Text;
using Platform.Hosting;
using Platform.Json;
using Platform.Logging;
using Tavrin.Core;

namespace Tavrin.Tests.Core;

/// <summary>
/// xUnit does not run classes of one collection in parallel, which matters here because the tests
/// share User's static state.
/// </summary>
[Collection("Engine")]
public sealed class UserTests : IDisposable
{
    /// <summary>
    /// Used as it stands as a file name in the data folder; the first-run test compares it with the
    /// directory listing, so a changed stored name fails there.
    /// </summary>
    private const string ProfileFile = "VQBzAGUAcgBEAGEAdABhAA==";
    /// <summary>
    /// The big coin amount has its own file, holding encoded decimal digits rather than a member of
    /// the profile JSON.
    /// </summary>
    private const string BigCoinFile = "VQBzAGUAcgBEAGEAdABhAF8AQgBpAGcAQwBvAGkAbgA=";

    private readonly string _folder = Directory.CreateTempSubdirectory("glimmerfall-profile-").FullName;
    /// <summary>
    /// The single-digit month, day and hour (2 PM) show that stored dates do not pad those parts
    /// with zeros: 3/7/2022 2:05:09 PM.
    /// </summary>
    private readonly FixedClock _clock = new(new DateTime(2022, 3, 7, 14, 5, 9));
    private HeadlessHost _host;

    public UserTests() => _host = Start();

    public void Dispose()
    {
        // The host ends before its data folder goes. The delete is recursive because tests leave
        // files, and in one case a directory, inside.
        _host.Dispose();
        Directory.Delete(_folder, true);
    }

    private HeadlessHost Start()
    {
        var host = new HeadlessHost(dataFolder: _folder);
        // Set on every start, so a restarted host keeps the same clock object and whatever time a
        // test has moved it to.
        User.Clock = _clock;
        return host;
    }

    /// <summary>
    /// Acts as the next run of the game. Unlike Start it also calls User.Init, because Start must
    /// leave the state before Init visible to the tests that check it.
    /// </summary>
    private void Restart()
    {
        _host.Dispose();
        _host = Start();
        User.Init();
    }

    private string PathOf(string name) => Path.Combine(_folder, name);

    /// <summary>
    /// The stored form is Base64 over UTF-16 little-endian bytes without a byte order mark: "0"
    /// becomes the bytes 30 00 and then MAA=.
    /// </summary>
    private static string Encode(string text) => Convert.ToBase64String(Encoding.Unicode.GetBytes(text));

    private static string Decode(string base64) => Encoding.Unicode.GetString(Convert.FromBase64String(base64));

    /// <summary>
    /// Reads the disk on each call, so it shows what was last written and not what User holds in
    /// memory. It throws if the file does not exist.
    /// </summary>
    private JSONNode StoredProfile() => JSONNode.Parse(Decode(File.ReadAllText(PathOf(ProfileFile))));

    private static string Zeros(int n) => string.Join(",", Enumerable.Repeat("0", n));

    private static string Falses(int n) => string.Join(",", Enumerable.Repeat("false", n));

    [Fact]
    public void A_first_run_writes_a_new_profile_at_once_in_the_exact_stored_form()
    {
        // Starting the host does not load the profile; Init does.
        Assert.False(User.IsInitialize);
        User.Init();

        Assert.True(User.IsInitialize);
        // Init writes the profile file alone. The big coin file first appears with a Save that
        // follows a change.
        Assert.Equal([ProfileFile], Directory.GetFiles(_folder).Select(Path.GetFileName));
        // The whole text is compared, so member order, spacing and number format all count. New
        // profiles have 11 banner slots (0 to 10) and 101 skin slots (0 to 100).
        string expected =
            "{\"score\":0,\"last_ranking\":0,\"fb_id\":\"\",\"color\":-1,\"skin\":-1,\"item\":-1,\"coin\":0,\"key\":0," +
            "\"stage\":1,\"adimpressionCount\":0,\"rvimpressionCount\":0,\"isimpressionCount\":0,\"nick_name\":\"\"," +
            "\"country\":\"US\",\"createTime\":\"3/7/2022 2:05:09 PM\",\"updateTime\":\"3/7/2022 2:05:09 PM\"," +
            $"\"banner_total_cnt\":[{Zeros(11)}],\"banner_daily_cnt\":[{Zeros(11)}],\"banner_daily_time\":[{Zeros(11)}]," +
            $"\"skin_piece_cnt\":[{Zeros(101)}],\"skin_unlock\":[{Falses(101)}],\"skin_find\":[{Falses(101)}]," +
            "\"is_country_unlocked\":false,\"is_reward_shown\":false,\"roundCoin\":0,\"isOnOpenAppAds\":false}";
        Assert.Equal(Encode(expected), File.ReadAllText(PathOf(ProfileFile)));
        Assert.Equal((1, "US", -1, -1, -1), (User.Stage, User.Country, User.Color, User.Skin, User.Item));
        Assert.Equal(BigInteger.Zero, User.BigCoin);
    }

    [Fact]
    public void A_saved_profile_comes_back_whole_in_a_new_host_on_the_same_folder()
    {
        User.Init();
        User.Score = 3;
        User.Coin = 42;
        User.Key = 2;
        User.Stage = 9;
        // Korean letters and quotation marks test both the UTF-16 encoding and the JSON escaping
        // on the way out and back.
        User.NickName = "별빛 \"불꽃\"";
        User.FIREBASE_UID = "uid-1";
        User.IsOnOpenAppAds = true;
        User.IncreaseSkinCnt(4, 5);
        User.SetSkinUnlocked(4);
        User.IncreaseBannerCount(3);
        // Thirty digits are beyond the range of long and decimal, and double would lose digits, so
        // this passes only if the value stays a BigInteger or text throughout.
        User.BigCoin = BigInteger.Parse("123456789012345678901234567890");
        User.LastLoseCoin = 7;
        // Moving the clock between Init and Save makes createTime and updateTime differ. Half past
        // midnight also pins the 12-hour form, 12:30:00 AM.
        _clock.Utc = new DateTime(2022, 3, 8, 0, 30, 0);
        User.Save();

        Restart();

        Assert.Equal((3, 42, 2, 9), (User.Score, User.Coin, User.Key, User.Stage));
        Assert.Equal(("별빛 \"불꽃\"", "uid-1"), (User.NickName, User.FIREBASE_UID));
        Assert.True(User.IsOnOpenAppAds);
        Assert.Equal(5, User.GetSkinCnt(4));
        Assert.True(User.IsSkinUnlocked(4));
        // Unlocking a skin does not mark it as found; the two flags are separate.
        Assert.False(User.IsSkinFound(4));
        Assert.Equal(1, User.GetBannerCount(3));
        Assert.Equal(BigInteger.Parse("123456789012345678901234567890"), User.BigCoin);
        // LastLoseCoin is held in memory only: it was 7 at the save and reads 0 after the restart.
        Assert.Equal(0, User.LastLoseCoin);
        Assert.Equal("3/7/2022 2:05:09 PM", StoredProfile()["createTime"].Value);
        Assert.Equal("3/8/2022 12:30:00 AM", StoredProfile()["updateTime"].Value);
        Assert.Equal(Encode("123456789012345678901234567890"), File.ReadAllText(PathOf(BigCoinFile)));
    }

    [Fact]
    public void Save_writes_only_after_a_change_and_then_writes_both_files()
    {
        User.Init();
        // Init has already written this file. With it deleted, its presence later proves that a
        // Save wrote it again.
        File.Delete(PathOf(ProfileFile));

        User.Save();
        // This member is not stored, so setting it does not give Save anything to write.
        User.LastLoseCoin = 100;
        User.IsOnOpenAppAds = false; // unchanged
        User.IncreaseBannerCount(11); // beyond the banners
        User.Save();
        Assert.Empty(Directory.GetFiles(_folder));

        User.Score = 3;
        User.Save();
        Assert.True(File.Exists(PathOf(ProfileFile)));
        // BigCoin was not touched, yet its file is written too: one changed member makes Save
        // write both.
        Assert.Equal(Encode("0"), File.ReadAllText(PathOf(BigCoinFile)));
        Assert.Equal(3, StoredProfile()["score"].AsInt);

        // The save above cleared the changed mark, so the next one must leave the file missing.
        File.Delete(PathOf(ProfileFile));
        User.Save();
        Assert.False(File.Exists(PathOf(ProfileFile)));
    }

    [Fact]
    public void Negative_amounts_store_zero_and_the_coin_events_carry_the_stored_value()
    {
        User.Init();
        var coins = new List<int>();
        var bigCoins = new List<BigInteger>();
        User.OnChangedCoinEvent.AddListener(coins.Add);
        User.OnChangeBigCoinEvent.AddListener(bigCoins.Add);

        User.Coin = 10;
        User.Coin = -5;
        // The amount is zero before and after this line, yet the event is still raised with zero;
        // listeners cannot take a call as proof of a new value.
        User.BigCoin = -BigInteger.Pow(10, 40);
        User.BigCoin = BigInteger.Pow(10, 40);
        User.Key = -1;
        User.RoundCoin = -8;

        Assert.Equal([10, 0], coins);
        Assert.Equal([BigInteger.Zero, BigInteger.Pow(10, 40)], bigCoins);
        Assert.Equal((0, 0, 0), (User.Coin, User.Key, User.RoundCoin));
    }

    /// <summary>
    /// Each case fails at a different point: Base64 decoding, JSON parsing, then valid JSON whose
    /// root is an array or a number instead of an object.
    /// </summary>
    public static TheoryData<string> UnreadableProfiles => new()
    {
        "not Base64 at all!",
        Encode("{ this is not json"),
        Encode("[1,2,3]"),
        Encode("42"),
    };

    [Theory]
    [MemberData(nameof(UnreadableProfiles))]
    public void An_unreadable_profile_is_moved_aside_and_replaced_by_a_new_one(string content)
    {
        File.WriteAllText(PathOf(ProfileFile), content);

        User.Init();

        Assert.Equal(1, User.Stage);
        Assert.Equal(content, File.ReadAllText(PathOf(ProfileFile + ".corrupt-1")));
        // The replacement is on disk straight after Init, with no Save needed.
        Assert.Equal("US", StoredProfile()["country"].Value);
        Assert.Contains(_host.LogsOf(LogType.Warning), l => l.Message.Contains(".corrupt-1"));
    }

    [Theory]
    [InlineData(ProfileFile)]
    [InlineData(BigCoinFile)]
    public void A_profile_file_that_cannot_be_read_is_neither_moved_nor_written_over_in_that_run(string name)
    {
        // Root reads any file whatever its mode; a folder in the file's place cannot be read by anyone.
        Directory.CreateDirectory(PathOf(name));
        // This inner file reveals whether the folder was emptied or replaced.
        File.WriteAllText(Path.Combine(PathOf(name), "inside"), "kept");

        User.Init();
        // Both files get a changed value, so the Save has a reason to write each of them, and the
        // second Init tries the failing read again.
        User.Coin = 40;
        User.BigCoin = 12345;
        User.Save();
        User.Init();

        Assert.True(Directory.Exists(PathOf(name)));
        Assert.Equal("kept", File.ReadAllText(Path.Combine(PathOf(name), "inside")));
        Assert.DoesNotContain(Directory.EnumerateFileSystemEntries(_folder), e => Path.GetFileName(e).StartsWith(name + ".", StringComparison.Ordinal));
        // Both Init calls may log the failure, so repeats are merged first; what must be single is
        // the distinct message.
        var error = Assert.Single(_host.LogsOf(LogType.Error).Where(l => l.Message.Contains(name)).Select(l => l.Message).Distinct());
        Assert.StartsWith("[FileSaveUtil - Load]", error);
        Assert.Contains(_host.LogsOf(LogType.Warning), l => l.Message.Contains("left as it is"));
        // The other file of the profile is still kept as usual.
        string other = name == ProfileFile ? BigCoinFile : ProfileFile;
        Assert.True(File.Exists(PathOf(other)));
    }

    [Fact]
    public void A_profile_without_banner_counts_gets_zeroed_banners_and_keeps_its_other_members()
    {
        // One banner array is empty and the others are absent, while an unknown member is present.
        // None of this may make the profile count as unreadable, and the missing country takes its
        // default.
        File.WriteAllText(PathOf(ProfileFile), Encode("{\"unknown\":1,\"banner_total_cnt\":[],\"stage\":4,\"score\":5}"));

        User.Init();

        Assert.Equal((5, 4, "US"), (User.Score, User.Stage, User.Country));
        // Slot 10 is the last of the 11, so counting there shows that the arrays were filled to
        // full length.
        User.IncreaseBannerCount(10);
        Assert.Equal(1, User.GetBannerCount(10));
        Assert.Equal(1, User.GetDailyBannerCount(10));
        Assert.False(File.Exists(PathOf(ProfileFile + ".corrupt-1")));
    }

    [Fact]
    public void A_thirty_digit_big_coin_loads_exactly_and_every_init_reads_it_again()
    {
        // A negative amount loads as it is: the floor of zero belongs to the setter, not to
        // loading.
        File.WriteAllText(PathOf(BigCoinFile), Encode("-987654321098765432109876543210"));
        User.Init();
        Assert.Equal(BigInteger.Parse("-987654321098765432109876543210"), User.BigCoin);

        // The file changes behind User's back within the same host, so the second Init must read
        // it again instead of keeping the loaded value.
        File.WriteAllText(PathOf(BigCoinFile), Encode("987654321098765432109876543210"));
        User.Init();
        Assert.Equal(BigInteger.Parse("987654321098765432109876543210"), User.BigCoin);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("12a")]
    [InlineData("1.5")]
    public void A_missing_or_unparsable_big_coin_reads_zero(string? digits)
    {
        // Null means that no file exists at all. That case and the empty text leave nothing aside,
        // while 12a and 1.5 are not whole numbers and are kept.
        if (digits is not null) File.WriteAllText(PathOf(BigCoinFile), Encode(digits));

        User.Init();

        Assert.Equal(BigInteger.Zero, User.BigCoin);
        // Unreadable digits are kept aside instead of being lost at the next save.
        Assert.Equal(digits is { Length: > 0 }, File.Exists(PathOf(BigCoinFile + ".corrupt-1")));
    }

    [Fact]
    public void Skin_writes_lengthen_the_arrays_and_reads_beyond_them_are_empty()
    {
        User.Init();

        // Each array grows on its own, just far enough for the index written: 150 makes the piece
        // counts 151 long, and 120 makes the found flags 121 long.
        User.IncreaseSkinCnt(150, 2);
        User.SetSkinFound(120);
        Assert.Equal(2, User.GetSkinCnt(150));
        Assert.Equal(0, User.GetSkinCnt(200));
        Assert.True(User.IsSkinFound(120));
        Assert.False(User.IsSkinFound(300));
        Assert.False(User.IsSkinUnlocked(101));

        // Unlocks the entries the array already has and does not stretch it to match the longer
        // ones, so 101 flags are stored.
        User.SetSkinUnlockedAll();
        User.Save();
        var stored = StoredProfile();
        Assert.Equal(151, stored["skin_piece_cnt"].Count);
        Assert.Equal(2, stored["skin_piece_cnt"][150].AsInt);
        Assert.Equal(121, stored["skin_find"].Count);
        Assert.Equal(101, stored["skin_unlock"].Count);
        Assert.True(User.IsSkinUnlocked(100));
    }

    [Fact]
    public void Banner_ids_beyond_the_counts_read_zero_and_change_nothing()
    {
        User.Init();

        // Ids start at 0, so 11 is the first one past the 11 slots. Unlike the skin arrays, the
        // banner arrays do not grow.
        Assert.Equal(0, User.GetBannerCount(11));
        User.IncreaseBannerCount(11);
        Assert.Equal(0, User.GetBannerCount(11));
        Assert.Equal(0, User.GetDailyBannerCount(11));
    }

    [Fact]
    public void The_daily_banner_count_restarts_on_a_new_day_of_the_month_only()
    {
        User.Init();

        User.IncreaseBannerCount(2);
        User.IncreaseBannerCount(2);
        _clock.Utc = new DateTime(2022, 3, 8, 9, 0, 0);
        // The day number goes from 7 to 8, so the daily count starts over at 1 while the total
        // reaches 3.
        User.IncreaseBannerCount(2);
        Assert.Equal((3, 1), (User.GetBannerCount(2), User.GetDailyBannerCount(2)));

        // The same date number a month later continues the old count.
        _clock.Utc = new DateTime(2022, 4, 8, 9, 0, 0);
        User.IncreaseBannerCount(2);
        Assert.Equal((4, 2), (User.GetBannerCount(2), User.GetDailyBannerCount(2)));

        // Only reading on a new day resets the count and marks the profile dirty.
        _clock.Utc = new DateTime(2022, 4, 9, 9, 0, 0);
        // Saves the earlier increments first, so that only the read below can cause the next
        // write.
        User.Save();
        File.Delete(PathOf(ProfileFile));
        Assert.Equal(0, User.GetDailyBannerCount(2));
        User.Save();
        Assert.Equal(9, StoredProfile()["banner_daily_time"][2].AsInt);
    }

    [Fact]
    public void Reading_the_stage_loads_the_profile_and_other_access_before_init_is_an_error_not_a_crash()
    {
        // Before Init the setter has no effect and the getter gives 0, each without throwing.
        User.Coin = 5;
        Assert.Equal(0, User.Coin);
        Assert.False(User.IsInitialize);
        Assert.Contains(_host.LogsOf(LogType.Error), l => l.Message.Contains("User.Init()"));

        // Stage is the exception: reading it runs the load itself, which on a first run also
        // writes the file.
        Assert.Equal(1, User.Stage);
        Assert.True(User.IsInitialize);
        Assert.True(File.Exists(PathOf(ProfileFile)));
    }

    [Fact]
    public void The_ad_impression_counters_are_the_profile_fields_and_their_save_writes_the_profile()
    {
        User.Init();
        IAdImpressionCounters counters = new UserAdImpressionCounters();

        // Three different amounts make a mix-up between the counters visible.
        counters.IsImpressionCount += 1;
        counters.RvImpressionCount += 2;
        counters.AdImpressionCount += 3;
        counters.Save();

        var stored = StoredProfile();
        Assert.Equal((1, 2, 3),
            (stored["isimpressionCount"].AsInt, stored["rvimpressionCount"].AsInt, stored["adimpressionCount"].AsInt));
        Assert.Equal((1, 2, 3), (User.IsImpressionCount, User.RvImpressionCount, User.AdImpressionCount));
    }
}
