using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Glimmerfall.App.Tests;

/// <summary>
/// The built app running as a child process whose output lines the test reads as they come, to act when the app
/// has reached a point (for example send it a click or a signal), then to collect how it ended.
/// </summary>
public sealed class AppSession : IDisposable
{
    private readonly Process _process;
    private readonly List<string> _out = [];
    private readonly List<string> _err = [];
    private int _outClosed, _errClosed;

    public AppSession(IEnumerable<string> args, string dataDir, IReadOnlyDictionary<string, string?> environment)
    {
        var start = AppProcess.StartInfo(args, dataDir, environment);
        _process = new Process { StartInfo = start };
        _process.OutputDataReceived += (_, e) => Add(_out, e.Data, ref _outClosed);
        _process.ErrorDataReceived += (_, e) => Add(_err, e.Data, ref _errClosed);
        _process.Start();
        _process.StandardInput.Close();
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    public string StdOut => Text(_out);

    public string StdErr => Text(_err);

    /// <summary>Waits until a line of standard output (or error) matches; false when the app ended without one (or the guard ran out).</summary>
    public bool WaitForLine(Func<string, bool> match, bool stdErr = false, int guardSeconds = 120)
    {
        var lines = stdErr ? _err : _out;
        var deadline = DateTime.UtcNow.AddSeconds(guardSeconds);
        lock (lines)
        {
            while (true)
            {
                if (lines.Any(match)) return true;
                if ((stdErr ? _errClosed : _outClosed) != 0) return false;
                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero) return false;
                Monitor.Wait(lines, left);
            }
        }
    }

    /// <summary>Sends a POSIX signal (15 SIGTERM, 2 SIGINT) to the app.</summary>
    public void Signal(int signal)
    {
        if (Kill(_process.Id, signal) != 0) throw new InvalidOperationException($"kill({_process.Id}, {signal}) failed: {Marshal.GetLastWin32Error()}");
    }

    /// <summary>Waits for the app to end and for its output to close; its exit status.</summary>
    public int WaitForExit(int guardSeconds = 120)
    {
        if (!_process.WaitForExit(guardSeconds * 1000))
        {
            _process.Kill(entireProcessTree: true);
            throw new TimeoutException($"The app did not exit within {guardSeconds} s.\n{StdErr}");
        }
        _process.WaitForExit();
        return _process.ExitCode;
    }

    public void Dispose()
    {
        if (!_process.HasExited) _process.Kill(entireProcessTree: true);
        _process.Dispose();
    }

    private static void Add(List<string> lines, string? line, ref int closed)
    {
        lock (lines)
        {
            if (line is null) closed = 1;
            else lines.Add(line);
            Monitor.PulseAll(lines);
        }
    }

    private static string Text(List<string> lines)
    {
        lock (lines) return string.Join('\n', lines);
    }

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Kill(int pid, int signal);
}
