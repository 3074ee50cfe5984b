namespace Platform.Audio;

/// <summary>Whether a clip's sample data is in memory.</summary>
public enum AudioDataLoadState
{
    Unloaded = 0,
    Loading = 1,
    Loaded = 2,

    /// <summary>The data could not be decoded; an error was logged.</summary>
    Failed = 3,
}
