using System.Runtime.InteropServices;

namespace Platform.Device;

/// <summary>
/// What the machine says about itself: its name, its model, its operating system and its language. Each is read
/// once, on first use, and is an empty text (or <see cref="SystemLanguage.Unknown"/>) where the machine gives none.
/// Safe to read from any thread.
/// </summary>
public static class DeviceInfo
{
    /// <summary>Where Linux exposes the machine's product name; readable without privileges on most machines.</summary>
    public const string ProductNamePath = "/sys/class/dmi/id/product_name";

    private static readonly Lazy<string> Name = new(() => Safe(() => Environment.MachineName));
    private static readonly Lazy<string> Model = new(() => ReadModel(ProductNamePath));
    private static readonly Lazy<string> Os = new(() => Safe(() => RuntimeInformation.OSDescription));
    private static readonly Lazy<SystemLanguage> Language = new(() => FromLocale(ReadLocale(Environment.GetEnvironmentVariable)));

    /// <summary>The machine's host name.</summary>
    public static string DeviceName => Name.Value;

    /// <summary>The machine's product name, where the firmware tells it.</summary>
    public static string DeviceModel => Model.Value;

    /// <summary>The operating system's own description of itself.</summary>
    public static string OperatingSystem => Os.Value;

    /// <summary>The language of the user's locale, read once (the process runs culture-invariant, so from the locale variables).</summary>
    public static SystemLanguage SystemLanguage => Language.Value;

    /// <summary>
    /// The locale that decides the interface language: the first entry of LANGUAGE, else LC_ALL, LC_MESSAGES, LANG,
    /// as the C library reads them; empty when none is set.
    /// </summary>
    public static string ReadLocale(Func<string, string?> environment)
    {
        string? list = environment("LANGUAGE");
        if (!string.IsNullOrWhiteSpace(list)) return list.Split(':')[0].Trim();
        foreach (var name in (string[])["LC_ALL", "LC_MESSAGES", "LANG"])
        {
            string? value = environment(name);
            if (!string.IsNullOrWhiteSpace(value)) return value.Trim();
        }
        return string.Empty;
    }

    /// <summary>
    /// The language of a locale name such as "ko_KR.UTF-8", "zh_TW" or "en-US"; "C", "POSIX", empty and unlisted
    /// languages are <see cref="SystemLanguage.Unknown"/>.
    /// </summary>
    public static SystemLanguage FromLocale(string? locale)
    {
        if (string.IsNullOrWhiteSpace(locale)) return SystemLanguage.Unknown;
        // Drop the encoding and the modifier: "sr_RS.UTF-8@latin" -> "sr_RS".
        string name = locale.Split('.', '@')[0].Replace('-', '_');
        string[] parts = name.Split('_');
        string language = parts[0].ToLowerInvariant();
        if (language == "zh")
        {
            // Chinese scripts: Hant and the regions that write it are traditional, everything else simplified.
            bool traditional = parts.Skip(1).Any(p => p.ToUpperInvariant() is "HANT" or "TW" or "HK" or "MO");
            return traditional ? SystemLanguage.ChineseTraditional : SystemLanguage.ChineseSimplified;
        }
        return language switch
        {
            "af" => SystemLanguage.Afrikaans,
            "ar" => SystemLanguage.Arabic,
            "eu" => SystemLanguage.Basque,
            "be" => SystemLanguage.Belarusian,
            "bg" => SystemLanguage.Bulgarian,
            "ca" => SystemLanguage.Catalan,
            "cs" => SystemLanguage.Czech,
            "da" => SystemLanguage.Danish,
            "nl" => SystemLanguage.Dutch,
            "en" => SystemLanguage.English,
            "et" => SystemLanguage.Estonian,
            "fo" => SystemLanguage.Faroese,
            "fi" => SystemLanguage.Finnish,
            "fr" => SystemLanguage.French,
            "de" => SystemLanguage.German,
            "el" => SystemLanguage.Greek,
            "he" => SystemLanguage.Hebrew,
            "hu" => SystemLanguage.Hungarian,
            "is" => SystemLanguage.Icelandic,
            "id" => SystemLanguage.Indonesian,
            "it" => SystemLanguage.Italian,
            "ja" => SystemLanguage.Japanese,
            "ko" => SystemLanguage.Korean,
            "lv" => SystemLanguage.Latvian,
            "lt" => SystemLanguage.Lithuanian,
            "nb" or "nn" or "no" => SystemLanguage.Norwegian,
            "pl" => SystemLanguage.Polish,
            "pt" => SystemLanguage.Portuguese,
            "ro" => SystemLanguage.Romanian,
            "ru" => SystemLanguage.Russian,
            "sr" or "hr" or "bs" => SystemLanguage.SerboCroatian,
            "sk" => SystemLanguage.Slovak,
            "sl" => SystemLanguage.Slovenian,
            "es" => SystemLanguage.Spanish,
            "sv" => SystemLanguage.Swedish,
            "th" => SystemLanguage.Thai,
            "tr" => SystemLanguage.Turkish,
            "uk" => SystemLanguage.Ukrainian,
            "vi" => SystemLanguage.Vietnamese,
            _ => SystemLanguage.Unknown,
        };
    }

    /// <summary>The trimmed first line of the file at <paramref name="path"/>; empty when it is missing or unreadable.</summary>
    public static string ReadModel(string path) => Safe(() => File.Exists(path) ? (File.ReadLines(path).FirstOrDefault() ?? string.Empty).Trim() : string.Empty);

    private static string Safe(Func<string> read)
    {
        try
        {
            return read() ?? string.Empty;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or PlatformNotSupportedException)
        {
            return string.Empty;
        }
    }
}
