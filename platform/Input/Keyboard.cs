namespace Platform.Input;

/// <summary>Key states of the running engine, latched at the start of each frame's input phase (false with no engine).</summary>
public static class Keyboard
{
    /// <summary>True while the key is down.</summary>
    public static bool GetKey(Key key) => Pointer.State?.GetKey(key) ?? false;

    /// <summary>True in the frame in which the key went down.</summary>
    public static bool GetKeyDown(Key key) => Pointer.State?.GetKeyDown(key) ?? false;

    /// <summary>True in the frame in which the key went up.</summary>
    public static bool GetKeyUp(Key key) => Pointer.State?.GetKeyUp(key) ?? false;

    /// <summary>Feeds a key press into the running engine; it shows in the next frame.</summary>
    public static void FeedPress(Key key) => Pointer.State?.PressKey(key);

    /// <summary>Feeds a key release into the running engine; it shows in the next frame.</summary>
    public static void FeedRelease(Key key) => Pointer.State?.ReleaseKey(key);
}
