using Platform.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Platform.Raylib;

/// <summary>
/// GPU copies of the engine's <see cref="Texture"/>s: uploaded on first use, updated when the texture's version
/// changes, released when the texture is destroyed or has not been drawn for a while.
/// </summary>
internal sealed class TextureCache : IDisposable
{
    private const int PurgeEvery = 300;
    private const int KeepUnused = 900;

    private sealed class Entry
    {
        public uint Id;
        public int Version;
        public long LastUsed;
    }

    private readonly Dictionary<Texture, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<Texture> _stale = [];
    private long _frame;

    public int Count => _entries.Count;

    /// <summary>The GL id of the texture's current pixels, uploading them when needed.</summary>
    public unsafe uint Get(Texture texture)
    {
        if (_entries.TryGetValue(texture, out var entry))
        {
            if (entry.Version != texture.Version)
            {
                fixed (byte* p = texture.Pixels)
                    Rlgl.UpdateTexture(entry.Id, 0, 0, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, p);
                entry.Version = texture.Version;
            }
            entry.LastUsed = _frame;
            return entry.Id;
        }
        uint id;
        fixed (byte* p = texture.Pixels)
            id = Rlgl.LoadTexture(p, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, 1);
        if (id == 0) return Rlgl.GetTextureIdDefault();
        Rlgl.TextureParameters(id, Rlgl.TEXTURE_MIN_FILTER, Rlgl.TEXTURE_FILTER_LINEAR);
        Rlgl.TextureParameters(id, Rlgl.TEXTURE_MAG_FILTER, Rlgl.TEXTURE_FILTER_LINEAR);
        Rlgl.TextureParameters(id, Rlgl.TEXTURE_WRAP_S, Rlgl.TEXTURE_WRAP_CLAMP);
        Rlgl.TextureParameters(id, Rlgl.TEXTURE_WRAP_T, Rlgl.TEXTURE_WRAP_CLAMP);
        _entries[texture] = new Entry { Id = id, Version = texture.Version, LastUsed = _frame };
        return id;
    }

    /// <summary>Called once per drawn frame: releases textures that were destroyed or are long unused.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % PurgeEvery != 0) return;
        foreach (var (texture, entry) in _entries)
        {
            if (texture.IsDestroyed || _frame - entry.LastUsed > KeepUnused) _stale.Add(texture);
        }
        foreach (var texture in _stale)
        {
            Rlgl.UnloadTexture(_entries[texture].Id);
            _entries.Remove(texture);
        }
        _stale.Clear();
    }

    public void Dispose()
    {
        if (RL.IsWindowReady())
        {
            foreach (var entry in _entries.Values) Rlgl.UnloadTexture(entry.Id);
        }
        _entries.Clear();
    }
}
