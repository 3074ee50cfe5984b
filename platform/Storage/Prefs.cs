using Platform.Hosting;

namespace Platform.Storage;

/// <summary>
/// The preference store of the running engine: int, float and text values by key. Every operation forwards to the
/// engine's <see cref="Engine.Preferences"/>, which the start binds to the data folder it was given; with no
/// engine running a store in memory serves, so code that runs outside a host keeps working and writes nothing.
/// Main thread, any time in the frame.
/// </summary>
public static class Prefs
{
    private static PrefsStore _detached = PrefsStore.InMemory();

    /// <summary>The store that the operations reach.</summary>
    public static PrefsStore Store => Engine.Current?.Preferences ?? Volatile.Read(ref _detached);

    /// <summary>Makes <paramref name="store"/> the store of the running engine (or of code outside an engine).</summary>
    public static void Bind(PrefsStore store)
    {
        store ??= PrefsStore.InMemory();
        if (Engine.Current is { } engine) engine.Preferences = store;
        else Volatile.Write(ref _detached, store);
    }

    /// <summary>Goes back to a fresh store in memory.</summary>
    public static void Reset() => Bind(PrefsStore.InMemory());

    /// <inheritdoc cref="PrefsStore.GetInt"/>
    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);

    /// <inheritdoc cref="PrefsStore.SetInt"/>
    public static void SetInt(string key, int value) => Store.SetInt(key, value);

    /// <inheritdoc cref="PrefsStore.GetFloat"/>
    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);

    /// <inheritdoc cref="PrefsStore.SetFloat"/>
    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);

    /// <inheritdoc cref="PrefsStore.GetString"/>
    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);

    /// <inheritdoc cref="PrefsStore.SetString"/>
    public static void SetString(string key, string value) => Store.SetString(key, value);

    /// <inheritdoc cref="PrefsStore.HasKey"/>
    public static bool HasKey(string key) => Store.HasKey(key);

    /// <inheritdoc cref="PrefsStore.DeleteKey"/>
    public static void DeleteKey(string key) => Store.DeleteKey(key);

    /// <inheritdoc cref="PrefsStore.DeleteAll"/>
    public static void DeleteAll() => Store.DeleteAll();

    /// <inheritdoc cref="PrefsStore.Save"/>
    public static bool Save() => Store.Save();
}
