using Platform.Audio;
using Platform.Scene;
using Platform.Time;

namespace Tavrin.Core.Audio;

/// <summary>
/// One started play: the source, the clip it had when the play started and the game time at which the play ends.
/// The empty info (<c>default</c>) has no source and never plays.
/// </summary>
public readonly struct AudioPlayInfo
{
    private const float Never = 3.4028235e38f;

    private readonly AudioSource? _source;
    private readonly AudioClip? _clip;

    // Game time is kept in double so a long session keeps its precision.
    private readonly double _finishAt;

    /// <summary>Records the play that <paramref name="source"/> has just started (after <paramref name="delay"/> seconds); a looping source never finishes.</summary>
    public AudioPlayInfo(AudioSource? source, float delay)
    {
        _source = source;
        _clip = Obj.IsMissing(source) ? null : source.clip;
        if (_source is null || _clip is null) _finishAt = 0;
        else _finishAt = _source.loop ? Never : GameTime.Time + _clip.length + delay;
    }

    public AudioSource? Source => _source;

    /// <summary>True while the source still plays this play's clip and game time has not passed the play's end.</summary>
    public bool IsPlaying =>
        !Obj.IsMissing(_source) && !Obj.IsMissing(_clip) && ReferenceEquals(_source.clip, _clip) && _source.isPlaying && GameTime.Time <= _finishAt;

    /// <summary>Stops the source and clears its clip, if this play still sounds.</summary>
    public void Stop()
    {
        if (!IsPlaying) return;
        _source!.Stop();
        _source.clip = null;
    }
}
