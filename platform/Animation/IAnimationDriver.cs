namespace Platform.Animation;

/// <summary>A component that the animation phase steps once per frame (animators and animation players).</summary>
internal interface IAnimationDriver
{
    /// <summary>Advances playback by this frame's step; <paramref name="deltaTime"/> is scaled, <paramref name="unscaledDeltaTime"/> is not.</summary>
    void Tick(float deltaTime, float unscaledDeltaTime);

    /// <summary>Bumped whenever playback is replaced, stopped or the driver is disabled, so an event handler that does so ends the step.</summary>
    int PlaybackVersion { get; }

    /// <summary>Calls an event's method on the driver's node.</summary>
    void FireEvent(Platform.Animation.AnimationEvent e);
}
