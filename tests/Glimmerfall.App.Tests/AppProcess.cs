using System.Diagnostics;

namespace Glimmerfall.App.Tests;

/// <summary>Runs the built app (copied beside the tests) as a child process and collects its output.</summary>
public static class AppProcess
{
    public sealed record Result(int ExitCode, string StdOut, string StdErr)
    {
        /// <summary>The lines of standard error that report an error.</summary>
        public string[] ErrorLines =>
            [.. StdErr.Split('\n', StringSplitOptions.RemoveEmptyEntries).Where(l => l.StartsWith("error", StringComparison.Ordinal))];
    }

    public static string AppDll => Path.Combine(AppContext.BaseDirectory, "Glimmerfall.App.dll");

    /// <summary>Runs <c>dotnet Glimmerfall.App.dll args</c> (or another copy of the app, <paramref name="appDll"/>) with
    /// <paramref name="environment"/> changed.</summary>
    public static Result Run(IEnumerable<string> args, string dataDir, int timeoutSeconds = 120, string? appDll = null,
        IReadOnlyDictionary<string, string?>? environment = null)
    {
        var start = StartInfo(args, dataDir, environment, appDll);
        using var process = Process.Start(start) ?? throw new InvalidOperationException("The app did not start.");
        process.StandardInput.Close();
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeoutSeconds * 1000))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"The app did not exit within {timeoutSeconds} s: {string.Join(' ', start.ArgumentList)}");
        }
        process.WaitForExit();
        return new Result(process.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>How to start the app: output and input redirected, its saved data kept in <paramref name="dataDir"/>,
    /// <paramref name="environment"/> changed (a null value takes the variable away).</summary>
    public static ProcessStartInfo StartInfo(IEnumerable<string> args, string dataDir, IReadOnlyDictionary<string, string?>? environment = null, string? appDll = null)
    {
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(appDll ?? AppDll);
        foreach (var a in args) start.ArgumentList.Add(a);
        // Keep the child's saved data out of the user's real folder.
        start.Environment["GLIMMERFALL_DATA_DIR"] = dataDir;
        start.Environment["XDG_DATA_HOME"] = dataDir;
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value is null) start.Environment.Remove(name);
            else start.Environment[name] = value;
        }
        return start;
    }

    private static string DotnetHost()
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
