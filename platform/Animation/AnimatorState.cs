using Platform.Scene;

namespace Platform.Animation;

/// <summary>A named state of an <see cref="Animator"/>: the clip it plays, whether it loops, and its speed.</summary>
public sealed class AnimatorState
{
    [Authored] public string name = string.Empty;
    [Authored] public AnimationClip? clip;

    /// <summary>A looping state plays until a transition leaves it; one that does not loop leaves at its clip's end.</summary>
    [Authored] public bool loop;

    [Authored] public float speed = 1f;

    public AnimatorState()
    {
    }

    public AnimatorState(string name, AnimationClip? clip, bool loop = false, float speed = 1f)
    {
        this.name = name;
        this.clip = clip;
        this.loop = loop;
        this.speed = speed;
    }
}
