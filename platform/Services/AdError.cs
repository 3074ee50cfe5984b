namespace Platform.Services;

/// <summary>Why an ad failed, in a failed-show ad event.</summary>
public enum AdError
{
    /// <summary>No known reason.</summary>
    Unknown,

    /// <summary>The device is offline.</summary>
    Offline,

    /// <summary>The network had no ad to give.</summary>
    NoFill,

    /// <summary>The ad network failed internally.</summary>
    InternalError,

    /// <summary>The request was malformed.</summary>
    InvalidRequest,

    /// <summary>The ad could not be loaded in advance.</summary>
    UnableToPrecache,
}
