using System.Diagnostics;

namespace Glimmerfall.App.Tests;

/// <summary>
/// A virtual X screen of the test's own (Xvfb on a free display number it picks and reports when ready), so the
/// test can reach the app's window through the same display with other X clients and signal the app itself. The
/// server takes its display number itself, so runs started at once (by other test runs on the machine too) never
/// meet on one display.
/// </summary>
public sealed class VirtualScreen : IDisposable
{
    private readonly Process _server;

    private VirtualScreen(Process server, string display)
    {
        _server = server;
        Display = display;
    }

    /// <summary>The display name, for example ":5".</summary>
    public string Display { get; }

    /// <summary>The environment changes that put an app on this screen.</summary>
    public IReadOnlyDictionary<string, string?> Environment => new Dictionary<string, string?> { ["DISPLAY"] = Display, ["WAYLAND_DISPLAY"] = null };

    /// <summary>Why no virtual screen can be made here (a program is missing), or null.</summary>
    public static string? Missing(params string[] programs)
    {
        foreach (var name in (string[])["Xvfb", .. programs])
        {
            if (AppProcess.FindOnPath(name) is null) return $"{name} is not installed (apt-get install xvfb xdotool), so the window tests cannot run.";
        }
        return null;
    }

    /// <summary>Starts the server (with <paramref name="serverArgs"/> added) and waits until it takes connections.</summary>
    public static VirtualScreen Start(params string[] serverArgs)
    {
        // -displayfd picks a free display and writes its number once the server is listening.
        var start = new ProcessStartInfo(AppProcess.FindOnPath("Xvfb")!)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in (string[])["-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp", .. serverArgs]) start.ArgumentList.Add(a);
        var server = Process.Start(start) ?? throw new InvalidOperationException("Xvfb did not start.");
        server.ErrorDataReceived += (_, _) => { };
        server.BeginErrorReadLine();
        var line = server.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(60)) || line.Result is not { Length: > 0 } number)
        {
            server.Kill();
            server.Dispose();
            throw new InvalidOperationException("Xvfb did not report a display.");
        }
        return new VirtualScreen(server, ":" + number.Trim());
    }

    /// <summary>Runs an X client (xdotool ...) on this screen; its exit status and output.</summary>
    public (int ExitCode, string Output) RunClient(string program, params string[] args)
    {
        var start = new ProcessStartInfo(AppProcess.FindOnPath(program)!)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = Display;
        using var client = Process.Start(start) ?? throw new InvalidOperationException($"{program} did not start.");
        var stderr = client.StandardError.ReadToEndAsync();
        var stdout = client.StandardOutput.ReadToEnd();
        if (!client.WaitForExit(60_000)) client.Kill();
        client.WaitForExit();
        return (client.ExitCode, stdout + stderr.Result);
    }

    public void Dispose()
    {
        if (!_server.HasExited) _server.Kill();
        _server.WaitForExit();
        _server.Dispose();
    }
}
