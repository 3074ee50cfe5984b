namespace Platform.Services;

/// <summary>
/// Secrets of the outside services (such as the chat bot token), read from the environment or the running engine's
/// <see cref="ServiceSettings"/> and never built into the program. Nothing here writes a secret anywhere: callers
/// put it only where it is sent (for example a form field) and never into a log line, a file or the screen.
/// </summary>
public static class Secrets
{
    /// <summary>
    /// The secret <paramref name="name"/> (for example <see cref="ServiceSettings.SlackToken"/>, read from
    /// GLIMMERFALL_SLACK_TOKEN); none when it is not configured.
    /// </summary>
    public static string? Get(string name) => ServiceSettings.Current.Get(name);

    /// <summary>True when the secret is configured.</summary>
    public static bool Has(string name) => !string.IsNullOrEmpty(Get(name));
}
