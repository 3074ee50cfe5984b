using Platform.Assets;
using Platform.Scene;

namespace Tavrin.Tests.Util;

/// <summary>A settings asset for the cache tests.</summary>
public sealed class CacheTuning : SettingsAsset
{
    [Authored] private float _speed = 1f;

    public float Speed => _speed;
}
