using System.Diagnostics;

namespace Glimmerfall.App.Tests;

/// <summary>Runs the built app (copied beside the tests) as a child process and collects its output.</summary>
public static class AppProcess
{
    public sealed record Result(int ExitCode, string StdOut, string StdErr);

    public static string AppDll => Path.Combine(AppContext.BaseDirectory, "Glimmerfall.App.dll");

    /// <summary>Runs <c>dotnet Glimmerfall.App.dll args</c> (or another copy of the app, <paramref name="appDll"/>), or the whole line under
    /// <paramref name="wrapper"/> (e.g. xvfb-run), with <paramref name="environment"/> changed.</summary>
    public static Result Run(IEnumerable<string> args, string dataDir, string[]? wrapper = null, int timeoutSeconds = 120, string? appDll = null,
        IReadOnlyDictionary<string, string?>? environment = null)
    {
        var command = new List<string>();
        if (wrapper is not null) command.AddRange(wrapper);
        command.Add(DotnetHost());
        command.Add(appDll ?? AppDll);
        command.AddRange(args);

        var start = new ProcessStartInfo(command[0])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        foreach (var a in command.Skip(1)) start.ArgumentList.Add(a);
        // Keep the child's saved data out of the user's real folder.
        start.Environment["GLIMMERFALL_DATA_DIR"] = dataDir;
        start.Environment["XDG_DATA_HOME"] = dataDir;
        // A null value takes the variable away.
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value is null) start.Environment.Remove(name);
            else start.Environment[name] = value;
        }

        using var process = Process.Start(start) ?? throw new InvalidOperationException("The app did not start.");
        process.StandardInput.Close();
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeoutSeconds * 1000))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"The app did not exit within {timeoutSeconds} s: {string.Join(' ', command)}");
        }
        process.WaitForExit();
        return new Result(process.ExitCode, stdout.Result, stderr.Result);
    }

    public static string DotnetHost()
    {
        var fromEnv = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(fromEnv) && File.Exists(fromEnv)) return fromEnv;
        return Environment.ProcessPath is { } p && Path.GetFileNameWithoutExtension(p) == "dotnet" ? p : "dotnet";
    }

    /// <summary>The full path of a program on PATH, or null.</summary>
    public static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
