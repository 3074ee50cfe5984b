namespace Platform.Services;

/// <summary>The outcome of the analytics library's dependency check; anything but <see cref="Available"/> is a failure.</summary>
public enum DependencyStatus
{
    /// <summary>Everything the library needs is present.</summary>
    Available,

    /// <summary>A needed component is missing.</summary>
    Missing,

    /// <summary>A needed component is switched off.</summary>
    Disabled,

    /// <summary>A needed component is present but broken.</summary>
    Invalid,

    /// <summary>The library is not allowed to use a needed component.</summary>
    PermissionDenied,

    /// <summary>A needed component is being updated.</summary>
    Updating,

    /// <summary>A needed component must be updated first.</summary>
    UpdateRequired,

    /// <summary>Any other failure.</summary>
    Other,
}
