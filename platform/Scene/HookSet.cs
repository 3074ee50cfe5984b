namespace Platform.Scene;

/// <summary>Which hooks a behaviour type overrides; learned once per type so the loop skips the rest.</summary>
[Flags]
internal enum HookSet : ushort
{
    None = 0,
    Awake = 1,
    OnEnable = 2,
    Start = 4,
    Update = 8,
    LateUpdate = 16,
    FixedUpdate = 32,
    OnDisable = 64,
    OnDestroy = 128,
    OnApplicationPause = 256,
    OnGui = 512,
}

