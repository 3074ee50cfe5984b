/*
 * Checks how DeviceInfo turns environment variables and a product file into a language and a model
 * name. ReadLocale and ReadModel take their source as an argument, so these tests feed them
 * made-up variables and temporary files; only the last test asks the real machine.
 */
using Platform.Device;

namespace Platform.Tests.Device;

public sealed class DeviceInfoTests
{
    /// <summary>
    /// The language code decides and the encoding after the dot is ignored. Only Chinese needs
    /// more, a region or a script: CN and Hans give simplified, TW and Hant traditional.
    /// </summary>
    [Theory]
    [InlineData("en_US.UTF-8", SystemLanguage.English)]
    [InlineData("en-GB", SystemLanguage.English)]
    [InlineData("ko_KR.UTF-8", SystemLanguage.Korean)]
    [InlineData("pt_BR", SystemLanguage.Portuguese)]
    [InlineData("nb_NO.UTF-8", SystemLanguage.Norwegian)]
    [InlineData("sr_RS.UTF-8@latin", SystemLanguage.SerboCroatian)]
    [InlineData("zh_CN.GB18030", SystemLanguage.ChineseSimplified)]
    [InlineData("zh-Hans", SystemLanguage.ChineseSimplified)]
    [InlineData("zh_TW.UTF-8", SystemLanguage.ChineseTraditional)]
    [InlineData("zh-Hant-HK", SystemLanguage.ChineseTraditional)]
    [InlineData("sw_KE", SystemLanguage.Unknown)]
    [InlineData("C.UTF-8", SystemLanguage.Unknown)]
    [InlineData("POSIX", SystemLanguage.Unknown)]
    [InlineData("", SystemLanguage.Unknown)]
    public void A_locale_maps_to_its_language_and_anything_unlisted_to_unknown(string locale, SystemLanguage expected) =>
        Assert.Equal(expected, DeviceInfo.FromLocale(locale));

    /// <summary>
    /// The order is LANGUAGE, LC_ALL, LANG, and an empty value counts as not set, as the third case
    /// shows. From a colon-separated list only the first entry is taken.
    /// </summary>
    [Theory]
    [InlineData("fr_FR:en_US", "de_DE", "ko_KR", "fr_FR")]
    [InlineData(null, "de_DE.UTF-8", "ko_KR", "de_DE.UTF-8")]
    [InlineData("", null, "ko_KR", "ko_KR")]
    [InlineData(null, null, null, "")]
    public void The_locale_comes_from_the_first_variable_that_is_set(string? language, string? all, string? lang, string expected)
    {
        // A name outside these three gives null, so a lookup of another variable reads as unset.
        var variables = new Dictionary<string, string?> { ["LANGUAGE"] = language, ["LC_ALL"] = all, ["LANG"] = lang };
        Assert.Equal(expected, DeviceInfo.ReadLocale(name => variables.GetValueOrDefault(name)));
    }

    /// <summary>
    /// Preferences hold the number, not the name, so a member inserted in the middle would turn
    /// stored choices into other languages. The count catches additions too.
    /// </summary>
    [Fact]
    public void The_numbers_that_stored_preferences_rely_on_stay_put()
    {
        Assert.Equal(10, (int)SystemLanguage.English);
        Assert.Equal(42, (int)SystemLanguage.Unknown);
        Assert.Equal(43, Enum.GetValues<SystemLanguage>().Length);
    }

    [Fact]
    public void The_model_is_the_first_trimmed_line_of_the_product_file_and_empty_where_there_is_none()
    {
        var dir = Directory.CreateTempSubdirectory("glimmerfall-device-").FullName;
        try
        {
            var file = Path.Combine(dir, "product_name");
            File.WriteAllText(file, "  Model 7 Desk \nsecond line\n");
            Assert.Equal("Model 7 Desk", DeviceInfo.ReadModel(file));
            Assert.Equal(string.Empty, DeviceInfo.ReadModel(Path.Combine(dir, "missing")));
            // A directory exists but cannot be read as a file, which fails differently from a
            // missing path; both must end as an empty string.
            Assert.Equal(string.Empty, DeviceInfo.ReadModel(dir));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// The answers differ between machines, so only their form is checked. The model may be empty,
    /// the operating system may not.
    /// </summary>
    [Fact]
    public void The_machine_answers_without_throwing()
    {
        Assert.NotNull(DeviceInfo.DeviceName);
        Assert.NotNull(DeviceInfo.DeviceModel);
        Assert.False(string.IsNullOrEmpty(DeviceInfo.OperatingSystem));
        Assert.True(Enum.IsDefined(DeviceInfo.SystemLanguage));
    }
}
