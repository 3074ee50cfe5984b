namespace Platform.Storage;

/// <summary>
/// The preference store of the running engine: int, float and text values by key. Every operation forwards to the
/// <see cref="PrefsStore"/> that the host bound with <see cref="Bind"/>; unbound, a store in memory serves, so code
/// that runs outside a host keeps working and writes nothing. Main thread, any time in the frame.
/// </summary>
public static class Prefs
{
    private static PrefsStore _store = PrefsStore.InMemory();

    /// <summary>The store that the operations reach.</summary>
    public static PrefsStore Store => Volatile.Read(ref _store);

    /// <summary>Makes <paramref name="store"/> the store of the running engine; the host calls this at start-up.</summary>
    public static void Bind(PrefsStore store) => Volatile.Write(ref _store, store ?? PrefsStore.InMemory());

    /// <summary>Goes back to a fresh store in memory; a host calls this when it starts.</summary>
    public static void Reset() => Volatile.Write(ref _store, PrefsStore.InMemory());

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
