using System.Collections;
using Glimmerfall.Pool;
using Platform.Frames;
using Platform.Particles;
using Platform.Scene;

namespace Glimmerfall.Game;

/// <summary>A shell: plays its burst and hands itself back after a fixed ten seconds.</summary>
public class Fire : Behaviour
{
    private const double LifeSeconds = 10;

    [Authored] internal ParticleSystem? _fx;
    private Action? _onStopCallback;

    // Lives are shared by all shells (about as many as are in the air at once), so a shot allocates none; the way
    // home is made once per shell.
    private static readonly Stack<ShellLife> IdleLives = new();
    private Action? _returnHome;
    private Etype _homeKind = Etype.Unknown;

    /// <summary>Plays the shell; <paramref name="onStopCallback"/> runs ten seconds of game time later.</summary>
    public void FireOn(Action? onStopCallback)
    {
        _onStopCallback = onStopCallback;
        _fx?.Play();
        StartCoroutine(Co_OffCallback());
    }

    /// <summary>The callback that gives this shell back to the shell pool under <paramref name="kind"/>; one delegate per shell.</summary>
    public Action ReturnTo(Etype kind)
    {
        _homeKind = kind;
        return _returnHome ??= ReturnHome;
    }

    private void ReturnHome() => FirePool.ReturnObj(this, _homeKind);

    /// <summary>Ten seconds of scaled time, then the stop callback.</summary>
    public IEnumerator Co_OffCallback()
    {
        // Out of the pool while in use, so overlapping lives never share one; a life that was stopped is left to the collector.
        var life = IdleLives.Count > 0 ? IdleLives.Pop() : new ShellLife();
        life.Begin(this);
        return life;
    }

    private sealed class ShellLife : IEnumerator
    {
        private Fire? _shell;
        private readonly TimedWait _wait = new(WaitClock.Scaled, LifeSeconds);
        private object? _current;
        private bool _waiting;

        public object? Current => _current;

        public void Begin(Fire shell)
        {
            _shell = shell;
            _waiting = false;
            _current = null;
        }

        public bool MoveNext()
        {
            if (!_waiting)
            {
                _waiting = true;
                _current = _wait.Restart(LifeSeconds);
                return true;
            }
            _current = null;
            var shell = _shell!;
            _shell = null;
            shell._onStopCallback?.Invoke();
            IdleLives.Push(this);
            return false;
        }

        public void Reset() => throw new NotSupportedException();
    }
}
