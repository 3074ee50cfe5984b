namespace Platform.Frames;

/// <summary>Yielded by a routine to resume after the frame has been rendered. Use the one shared instance, <see cref="Instance"/>.</summary>
public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame Instance = new();
}
