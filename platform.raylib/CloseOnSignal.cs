using System.Runtime.InteropServices;

namespace Platform.Raylib;

/// <summary>
/// While a desktop run lasts, Ctrl+C (SIGINT) and SIGTERM close its window as the user would, so the run ends the
/// usual way: the last frame's work, the preferences saved, the normal exit status. A second request while that
/// close is under way is left to the default handling (the process ends), in case the close is stuck. The handlers
/// run on another thread: they only ask for the close.
/// </summary>
internal sealed class CloseOnSignal : IDisposable
{
    private readonly Action _close;
    private readonly List<PosixSignalRegistration> _registrations = [];
    private int _received;

    public CloseOnSignal(Action close)
    {
        _close = close;
        foreach (var signal in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM })
        {
            try
            {
                _registrations.Add(PosixSignalRegistration.Create(signal, Handle));
            }
            catch (PlatformNotSupportedException)
            {
            }
        }
    }

    /// <summary>The first signal that asked for the close, or null.</summary>
    public PosixSignal? Received { get; private set; }

    private void Handle(PosixSignalContext context)
    {
        if (Interlocked.Increment(ref _received) > 1) return;
        Received = context.Signal;
        context.Cancel = true;
        _close();
    }

    public void Dispose()
    {
        foreach (var registration in _registrations) registration.Dispose();
        _registrations.Clear();
    }
}
