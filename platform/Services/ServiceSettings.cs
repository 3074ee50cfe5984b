using System.Diagnostics.CodeAnalysis;
using Platform.Hosting;

namespace Platform.Services;

/// <summary>
/// Settings of the outside services by name (base URLs, identifiers, secrets). A value comes from the environment
/// variable "GLIMMERFALL_" + the name in capitals with every other character as "_" (so "chat.token" is read from
/// GLIMMERFALL_CHAT_TOKEN), else from a value the app set (from its command line or build settings), else from
/// the built-in default of that name, if it has one. Nothing here logs a value. The app binds the running engine's
/// settings with <see cref="Bind"/>; class state: a starting host puts settings over the process environment back.
/// </summary>
[ClassState]
public sealed class ServiceSettings
{
    /// <summary>Root URL of the chat service's Web API (GLIMMERFALL_CHAT_URL); its method paths are taken under it.</summary>
    public const string ChatUrl = "chat.url";

    /// <summary>The chat service's bot token (a secret; GLIMMERFALL_CHAT_TOKEN).</summary>
    public const string ChatToken = "chat.token";

    /// <summary>What the local analytics stand-in answers to its dependency check: a status name, or "never".</summary>
    public const string FirebaseStatus = "firebase.status";

    /// <summary>The prefix of the environment variables that override settings.</summary>
    public const string EnvironmentPrefix = "GLIMMERFALL_";

    private static readonly Dictionary<string, string> Defaults = new(StringComparer.Ordinal)
    {
        [ChatUrl] = "https://slack.com",
    };

    private static ServiceSettings _current;

    private readonly Func<string, string?> _environment;
    private readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);
    private readonly object _gate = new();

    static ServiceSettings() => InitClassState();

    /// <summary>Settings over <paramref name="environment"/> (a variable reader; the process environment when none).</summary>
    public ServiceSettings(Func<string, string?>? environment = null)
    {
        _environment = environment ?? Environment.GetEnvironmentVariable;
    }

    /// <summary>The settings of the running engine; unbound, settings over the process environment.</summary>
    public static ServiceSettings Current => Volatile.Read(ref _current);

    /// <summary>Makes <paramref name="settings"/> the running engine's settings; the host calls this at start-up.</summary>
    public static void Bind(ServiceSettings settings) => Volatile.Write(ref _current, settings ?? new ServiceSettings());

    /// <summary>Back to settings over the process environment with no values set, as a starting host does.</summary>
    public static void Reset() => Volatile.Write(ref _current, new ServiceSettings());

    [MemberNotNull(nameof(_current))]
    private static void InitClassState() => _current = new ServiceSettings();

    /// <summary>The environment variable that overrides the setting <paramref name="name"/>.</summary>
    public static string EnvironmentName(string name) =>
        EnvironmentPrefix + new string([.. (name ?? string.Empty).Select(c => char.IsAsciiLetterOrDigit(c) ? char.ToUpperInvariant(c) : '_')]);

    /// <summary>Sets (or with none, removes) the app's value of a setting.</summary>
    public void Set(string name, string? value)
    {
        lock (_gate)
        {
            if (value is null) _values.Remove(name);
            else _values[name] = value;
        }
    }

    /// <summary>The setting's value (environment, then the app's value, then the default); none when it has none.</summary>
    public string? Get(string name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        string? fromEnvironment = _environment(EnvironmentName(name));
        if (!string.IsNullOrEmpty(fromEnvironment)) return fromEnvironment;
        lock (_gate)
        {
            if (_values.TryGetValue(name, out var value) && value.Length > 0) return value;
        }
        return Defaults.GetValueOrDefault(name);
    }

    /// <summary>The setting's value, or <paramref name="fallback"/> when it has none.</summary>
    public string Get(string name, string fallback) => Get(name) ?? fallback;

    /// <summary>Names only: the values may hold secrets.</summary>
    public override string ToString()
    {
        lock (_gate) return $"ServiceSettings({string.Join(", ", _values.Keys.Order(StringComparer.Ordinal))})";
    }
}
