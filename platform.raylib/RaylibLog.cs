using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Platform.Logging;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Platform.Raylib;

/// <summary>Routes the library's own messages (warnings and errors; information too when verbose) into the engine log.</summary>
internal static unsafe class RaylibLog
{
    /// <summary>While true the library's messages are dropped (a probe whose failure is reported in our own words).</summary>
    public static bool Muted { get; set; }

    /// <summary>
    /// Set while the window opens: called with the windowing layer's own words when it reports an error the library
    /// would crash on next. It must not return (it ends the process).
    /// </summary>
    public static Action<string>? OpenFailed { get; set; }

    public static void Install(bool verbose)
    {
        RL.SetTraceLogLevel(verbose ? TraceLogLevel.Info : TraceLogLevel.Warning);
        RL.SetTraceLogCallback(&OnMessage);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMessage(int level, sbyte* text, sbyte* args)
    {
        if (Muted) return;
        try
        {
            var words = Raylib_cs.Logging.GetLogMessage(new IntPtr(text), new IntPtr(args));
            if (OpenFailed is { } failed && DisplayCheck.UnrecoverableError(words) is { } description) failed(description);
            var message = "[Raylib] " + words;
            switch ((TraceLogLevel)level)
            {
                case TraceLogLevel.Error or TraceLogLevel.Fatal:
                    Log.Error(message);
                    break;
                case TraceLogLevel.Warning:
                    Log.Warning(message);
                    break;
                default:
                    Log.Info(message);
                    break;
            }
        }
        catch (Exception)
        {
            // Nothing may escape into native code.
        }
    }

}
