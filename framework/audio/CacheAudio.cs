using Platform.Assets;
using Platform.Audio;
using Platform.Logging;
using Platform.Scene;

namespace Tavrin.Core.Audio;

/// <summary>
/// Clips loaded by resource path. When a new clip would fill the cache to its auto-clear condition, it first evicts
/// in one sweep down to the target, keeping the most-played clips and never one that is sounding.
/// </summary>
public class CacheAudio
{
    private readonly Dictionary<string, ClipInfo?> _dict;
    private readonly int _autoClearCondition;
    private readonly int _autoClearTargetCount;

    /// <summary>Keeps at least 16 as the condition and at least 8 as the target.</summary>
    public CacheAudio(int autoClearCondition, int autoClearTargetCount)
    {
        _dict = new Dictionary<string, ClipInfo?>(Math.Max(0, autoClearCondition));
        _autoClearCondition = Math.Max(16, autoClearCondition);
        _autoClearTargetCount = Math.Max(8, autoClearTargetCount);
    }

    /// <summary>Cached paths.</summary>
    public int Count => _dict.Count;

    /// <summary>True when <paramref name="path"/> is cached with a record.</summary>
    public bool Contains(string path) => path is not null && _dict.TryGetValue(path, out var info) && info is not null;

    /// <summary>Loads the clip at <paramref name="path"/> into the cache unless it is there (loading its samples too when asked). False when it cannot be loaded.</summary>
    public bool Cache(string path, bool preloadData)
    {
        if (_dict is null || path is null) return false;
        if (_dict.TryGetValue(path, out var cached) && cached is not null)
        {
            if (preloadData && !Obj.IsMissing(cached.Clip)) cached.Clip.LoadAudioData();
            return true;
        }
        var clip = Resources.Load<AudioClip>(path);
        if (clip is null)
        {
            Log.Warning("[CacheAudio - OnPreloadAudio] Clip(" + path + ") is null !");
            return false;
        }
        if (preloadData) clip.LoadAudioData();
        if (_dict.Count >= _autoClearCondition - 1) ClearAudio_BasedOnPriority(_autoClearTargetCount - 1);
        _dict[path] = new ClipInfo(path, clip);
        return true;
    }

    /// <summary>The record of the clip at <paramref name="path"/>, cached first; null (with warnings logged) when it cannot be loaded.</summary>
    public ClipInfo? GetClipInfo(string path, bool preloadData)
    {
        if (!Cache(path, preloadData))
        {
            Log.Warning("[CacheAudio - GetClipInfo] Clip(" + path + ") is null !");
            return null;
        }
        return _dict[path];
    }

    /// <summary>Unloads every cached clip's samples and empties the cache.</summary>
    public void ClearAudio_All()
    {
        foreach (var info in _dict.Values) info?.Finalized();
        _dict.Clear();
    }

    /// <summary>
    /// Drops the least-played clips that are not sounding until at most <paramref name="targetRemaingCount"/> remain;
    /// the sweep stops at the first sounding clip it meets. Dropped clips are not unloaded.
    /// </summary>
    public void ClearAudio_BasedOnPriority(int targetRemaingCount)
    {
        if (_dict.Count <= targetRemaingCount) return;
        // Sounding first, then the most played; the sweep runs from the other end.
        var ordered = _dict
            .Select(pair => (pair.Key, pair.Value, Sounding: pair.Value?.HasValidChain ?? false))
            .OrderByDescending(x => x.Sounding)
            .ThenByDescending(x => x.Value?.Priority ?? 0)
            .ToList();
        for (int i = ordered.Count - 1; i >= 0; i--)
        {
            var (path, info, _) = ordered[i];
            if (info is not null && info.HasValidChain) return;
            if (_dict.Count <= targetRemaingCount) return;
            _dict.Remove(path);
        }
    }
}
