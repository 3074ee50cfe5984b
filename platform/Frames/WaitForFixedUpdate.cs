namespace Platform.Frames;

/// <summary>Yielded by a routine to resume right after the next fixed step. Use the one shared instance, <see cref="Instance"/>.</summary>
public sealed class WaitForFixedUpdate
{
    public static readonly WaitForFixedUpdate Instance = new();
}
