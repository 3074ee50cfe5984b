using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using Glimmerfall.Report;
using Platform.Hosting;

namespace Glimmerfall.App;

/// <summary>The balance report from the command line: the report itself, and the one-policy runs it starts as copies of this app.</summary>
public static class ReportRunner
{
    /// <summary>Writes the report into <see cref="AppOptions.Report"/>, each policy played by a copy of this app.</summary>
    public static int RunReport(AppOptions options)
    {
        var self = SelfCommand();
        if (self is null)
        {
            Console.Error.WriteLine("error: cannot find this app's own executable to run the policies (--report).");
            return 1;
        }
        return BalanceReport.Run(options.Report!, options.Minutes, options.Fps, BuyingPolicy.All, policy =>
        {
            var info = new ProcessStartInfo(self.Value.File);
            foreach (var arg in self.Value.Args) info.ArgumentList.Add(arg);
            string[] run =
            [
                "--headless", ReportCommandLine.PolicyOption, policy.Name,
                "--minutes", options.Minutes.ToString(CultureInfo.InvariantCulture),
                "--fps", options.Fps.ToString(CultureInfo.InvariantCulture),
            ];
            foreach (var arg in run) info.ArgumentList.Add(arg);
            return info;
        });
    }

    /// <summary>Plays <see cref="AppOptions.ReportPolicy"/> headless and prints a row after every simulated minute.</summary>
    public static int RunPolicy(AppOptions options, EngineOptions engine)
    {
        var policy = BuyingPolicy.Named(options.ReportPolicy!)!;
        var output = Console.Out;
        var failure = PolicyRun.Run(policy, options.Minutes, options.Fps, engine, row =>
        {
            output.WriteLine(BalanceReport.RowPrefix + row.ToCsv());
            output.Flush();
        });
        if (failure is null) return 0;
        Console.Error.WriteLine($"error: the {policy.Name} run stopped: {failure}");
        return 1;
    }

    // This process again: the app host itself, or the runtime with the app's assembly.
    private static (string File, string[] Args)? SelfCommand()
    {
        var process = Environment.ProcessPath;
        if (process is null) return null;
        if (!Path.GetFileNameWithoutExtension(process).Equals("dotnet", StringComparison.OrdinalIgnoreCase)) return (process, []);
        var dll = Assembly.GetEntryAssembly()?.Location;
        return string.IsNullOrEmpty(dll) ? null : (process, [dll]);
    }
}
