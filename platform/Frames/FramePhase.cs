namespace Platform.Frames;

/// <summary>The engine-system phases of one frame, in the order they run (behaviour phases sit between them).</summary>
public enum FramePhase
{
    /// <summary>After the backend polled input: pointer and keys are fresh.</summary>
    Input,

    /// <summary>UI input dispatch: presses, clicks, drags.</summary>
    UiInput,

    /// <summary>After due delayed calls: animators, animation players, animation events.</summary>
    Animation,

    /// <summary>After LateUpdate.</summary>
    Particles,

    /// <summary>UI layout, before rendering.</summary>
    UiLayout,

    /// <summary>Building draw data for the world and the UI, before the overlay GUI and the backend's present.</summary>
    Render,
}
