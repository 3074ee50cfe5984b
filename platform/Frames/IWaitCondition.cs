namespace Platform.Frames;

/// <summary>A custom wait: the routine that yields it is resumed in the first routine phase in which <see cref="KeepWaiting"/> is false.</summary>
public interface IWaitCondition
{
    bool KeepWaiting { get; }
}
