namespace Platform.Screen;

/// <summary>The per-engine values behind <see cref="Display"/> that no backend keeps.</summary>
internal sealed class ScreenState
{
    public int TargetFrameRate = -1;
    public bool HeadlessFullScreen;
}
