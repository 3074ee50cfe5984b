using BenchmarkDotNet.Running;

namespace Glimmerfall.Bench;

public static class Program
{
    public static void Main(string[] args)
    {
        // "window-frames MODE N": draw N stress frames outside the harness (for GL call tracing); MODE is renderer or bare.
        if (args.Length == 3 && args[0] == "window-frames")
        {
            Window.WindowBenchmarks.RunFrames(args[1], int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture));
            return;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
