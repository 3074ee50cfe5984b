using Platform.Time;
using Tavrin.Core.Audio;

namespace Glimmerfall.Game;

/// <summary>
/// One sound of the game with its level and a cap on how many of it sound at once: a play that would go past the
/// cap, or come sooner than <see cref="MinGap"/> after the last, is dropped, so a busy board does not turn into a
/// wall of the same sound nor take every effect source of the audio manager. Plays are kept in a fixed ring, so
/// asking costs no allocation beyond the manager's own.
/// </summary>
public sealed class SoundCue
{
    private readonly AudioPlayInfo[] _plays;
    private double _lastAt = double.NegativeInfinity;

    public SoundCue(string path, float volume, int maxVoices, float minGap = 0f)
    {
        Path = path;
        Volume = volume;
        MinGap = minGap;
        _plays = new AudioPlayInfo[Math.Max(1, maxVoices)];
    }

    /// <summary>The clip's resource path.</summary>
    public string Path { get; }

    public float Volume { get; }

    /// <summary>Most plays of this sound at once (a delayed play counts from the moment it is asked for).</summary>
    public int MaxVoices => _plays.Length;

    /// <summary>Shortest time between two plays, in seconds of game time.</summary>
    public float MinGap { get; }

    /// <summary>Plays now sounding or waiting to sound.</summary>
    public int Sounding
    {
        get
        {
            int n = 0;
            foreach (var play in _plays)
            {
                if (play.IsPlaying) n++;
            }
            return n;
        }
    }

    /// <summary>Starts the sound through the audio manager (after <paramref name="delay"/> seconds) when a voice of it is free; false when it was dropped.</summary>
    public bool Play(float delay = 0f, float pitch = 1f)
    {
        double now = GameTime.Time;
        if (now - _lastAt < MinGap) return false;
        for (int i = 0; i < _plays.Length; i++)
        {
            if (_plays[i].IsPlaying) continue;
            var info = AudioManager.PlaySFX(this, Path, Volume, pitch, false, delay);
            if (info.Source is null) return false;
            _plays[i] = info;
            _lastAt = now;
            return true;
        }
        return false;
    }
}
