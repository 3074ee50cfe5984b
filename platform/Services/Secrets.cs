using Platform.Json;
using Platform.Logging;
using Platform.Storage;

namespace Platform.Services;

/// <summary>
/// Secrets of the outside services (such as the chat bot token), read from the environment or the running engine's
/// <see cref="ServiceSettings"/>, else from the member of that name in <see cref="FileName"/> in the data folder, and
/// never built into the program. Nothing here writes a secret anywhere or puts one into a message: callers put it
/// only where it is sent (an Authorization header) and never into a log line, a URL, a file or the screen.
/// </summary>
public static class Secrets
{
    /// <summary>The file in the data folder that may hold secrets by setting name: <c>{ "chat.token": "…" }</c>.</summary>
    public const string FileName = "secrets.json";

    /// <summary>
    /// The secret <paramref name="name"/> (for example <see cref="ServiceSettings.ChatToken"/>, read from
    /// GLIMMERFALL_CHAT_TOKEN, else from <see cref="FileName"/>); none when it is not configured. Any thread.
    /// </summary>
    public static string? Get(string name) => ServiceSettings.Current.Get(name) ?? FromFile(name);

    /// <summary>True when the secret is configured.</summary>
    public static bool Has(string name) => !string.IsNullOrEmpty(Get(name));

    private static string? FromFile(string name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        string path = Path.Combine(DataFolder.Current.Path, FileName);
        string text;
        try
        {
            if (!File.Exists(path)) return null;
            text = File.ReadAllText(path);
        }
        catch (Exception e)
        {
            Log.Warning($"[Secrets] Could not read \"{path}\": {e.GetType().Name}; its secrets are ignored.");
            return null;
        }

        // The file's text is never quoted in a message: it holds the secrets.
        if (!JSONNode.TryParse(text, out var root) || !root.IsObject)
        {
            Log.Warning($"[Secrets] \"{path}\" is not a JSON object; its secrets are ignored.");
            return null;
        }
        var value = root[name];
        return value.IsString && value.Value.Length > 0 ? value.Value : null;
    }
}
