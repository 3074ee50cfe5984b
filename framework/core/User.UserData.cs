using Platform.Json;

namespace Tavrin.Core;

public static partial class User
{
    /// <summary>
    /// The stored profile record. Its public fields, in this order and with these names, are the members of the
    /// profile file's JSON; the initialisers are the values of a new record.
    /// </summary>
    [Serializable]
    public class UserData
    {
        private const string FILENAME = "UserData";

        public int score = 0;
        public int last_ranking = 0;
        public string fb_id = "";
        public int color = -1;
        public int skin = -1;
        public int item = -1;
        public int coin = 0;
        public int key = 0;
        public int stage = 1;
        public int adimpressionCount = 0;
        public int rvimpressionCount = 0;
        public int isimpressionCount = 0;
        public string nick_name = "";
        public string country = "US";
        public string createTime = FormatTime(Now());
        public string? updateTime;
        public int[] banner_total_cnt = new int[BANNER_ID_MAX + 1];
        public int[] banner_daily_cnt = new int[BANNER_ID_MAX + 1];
        public int[] banner_daily_time = new int[BANNER_ID_MAX + 1];
        public int[] skin_piece_cnt = new int[SKIN_ID_MAX + 1];
        public bool[] skin_unlock = new bool[SKIN_ID_MAX + 1];
        public bool[] skin_find = new bool[SKIN_ID_MAX + 1];
        public bool is_country_unlocked = false;
        public bool is_reward_shown = false;
        public int roundCoin = 0;
        public bool isOnOpenAppAds = false;

        /// <summary>
        /// Reads the profile file. A missing or unreadable file gives a new record that is written at once (an
        /// unreadable file is first moved aside, so nothing it held is lost). A record without banner counts gets
        /// three arrays of zeros.
        /// </summary>
        public static UserData LoadFromLocal()
        {
            string json = FileSaveUtil.Load(FILENAME, true, true);
            if (string.IsNullOrEmpty(json) || !JsonRecord.TryFromJson<UserData>(json, out var data))
            {
                FileSaveUtil.MoveAside(FILENAME, true, "Tavrin.Core.User.UserData.LoadFromLocal");
                data = new UserData();
                data.SaveToLocal();
            }

            if (data.banner_total_cnt is null || data.banner_total_cnt.Length == 0) data.InitCPBannerInfo();
            return data;
        }

        /// <summary>Stamps <see cref="updateTime"/> with the local time and writes the record to the profile file.</summary>
        public void SaveToLocal()
        {
            updateTime = FormatTime(Now());
            FileSaveUtil.Save(FILENAME, JsonRecord.ToJson(this), true, true);
        }

        /// <summary>Sets entries 0 to <see cref="BANNER_ID_MAX"/> of the banners' total count, daily count and day to zero.</summary>
        public void InitCPBannerInfo()
        {
            banner_daily_cnt = Zeroed(banner_daily_cnt);
            banner_total_cnt = Zeroed(banner_total_cnt);
            banner_daily_time = Zeroed(banner_daily_time);
        }

        private static int[] Zeroed(int[]? counts)
        {
            if (counts is null || counts.Length <= BANNER_ID_MAX) return new int[BANNER_ID_MAX + 1];
            Array.Clear(counts, 0, BANNER_ID_MAX + 1);
            return counts;
        }
    }
}
