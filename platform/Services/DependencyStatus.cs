namespace Platform.Services;

/// <summary>The outcome of the analytics library's dependency check; anything but <see cref="Available"/> is a failure.</summary>
public enum DependencyStatus
{
    /// <summary>Everything the library needs is present.</summary>
    Available,

    /// <summary>A needed component is switched off.</summary>
    UnavailableDisabled,

    /// <summary>A needed component is present but broken.</summary>
    UnavailableInvalid,

    /// <summary>A needed component is missing.</summary>
    UnavailableMissing,

    /// <summary>The library is not allowed to use a needed component.</summary>
    UnavailablePermission,

    /// <summary>A needed component must be updated first.</summary>
    UnavailableUpdaterequired,

    /// <summary>A needed component is being updated.</summary>
    UnavailableUpdating,

    /// <summary>Any other failure.</summary>
    UnavailableOther,
}
