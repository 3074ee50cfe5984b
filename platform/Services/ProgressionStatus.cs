namespace Platform.Services;

/// <summary>The phase a progression event reports.</summary>
public enum ProgressionStatus
{
    /// <summary>A level or step began.</summary>
    Start,

    /// <summary>A level or step was finished.</summary>
    Complete,

    /// <summary>A level or step was failed.</summary>
    Fail,
}
