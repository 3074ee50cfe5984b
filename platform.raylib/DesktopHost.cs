using System.Diagnostics;
using Platform.Hosting;
using Platform.Logging;
using Platform.Screen;

namespace Platform.Raylib;

/// <summary>
/// Runs an engine in the desktop window: measures real time with a stopwatch, caps one frame's step at
/// <see cref="MaxFrameStep"/> (a window drag must not fire seconds of game time at once), ticks the engine, shows
/// the frame, and waits for the next one at the target frame rate while it keeps reading input. Frames are due on a
/// fixed beat of the target rate, so a wait that overran is made up by the next one rather than lengthening every frame.
/// </summary>
public static class DesktopHost
{
    /// <summary>The longest step one frame may take, in seconds.</summary>
    public const double MaxFrameStep = 0.1;

    /// <summary>When to stop and what to do around each frame.</summary>
    public sealed record RunOptions
    {
        /// <summary>Stop after this many frames (0: no limit).</summary>
        public long Frames { get; init; }

        /// <summary>Stop after this much real time in seconds (0: no limit).</summary>
        public double Seconds { get; init; }

        /// <summary>Called once after the last frame, before the engine shuts down (the last frame can still be captured).</summary>
        public Action<Engine>? BeforeExit { get; init; }

        /// <summary>Called after every frame, once it is shown in the window.</summary>
        public Action<Engine>? AfterFrame { get; init; }
    }

    /// <summary>
    /// Starts the engine on <paramref name="backend"/> with <paramref name="engineOptions"/>, calls
    /// <paramref name="setup"/> (register and load scenes), and runs frames until the window closes or a limit is
    /// reached; Ctrl+C and SIGTERM meanwhile close the window. The engine is shut down and the backend disposed at
    /// the end. Returns the number of frames run.
    /// </summary>
    public static long Run(RaylibBackend backend, EngineOptions engineOptions, Action<Engine> setup, RunOptions? options = null)
    {
        options ??= new RunOptions();
        Engine? engine = null;
        long frames = 0;
        using var signals = new CloseOnSignal(backend.RequestClose);
        try
        {
            engine = Engine.Start(backend, engineOptions);
            setup(engine);
            var clock = Stopwatch.StartNew();
            double last = 0, due = 0;
            while (!backend.CloseRequested)
            {
                double start = clock.Elapsed.TotalSeconds;
                double step = Math.Clamp(start - last, 0, MaxFrameStep);
                last = start;
                engine.Tick(step);
                frames++;
                backend.EndFrame();
                options.AfterFrame?.Invoke(engine);
                if (options.Frames > 0 && frames >= options.Frames) break;
                if (options.Seconds > 0 && clock.Elapsed.TotalSeconds >= options.Seconds) break;
                due = WaitForNextFrame(backend, clock, due);
            }
            if (signals.Received is { } signal) Log.Info($"[DesktopHost] {signal}: closing the window.");
            options.BeforeExit?.Invoke(engine);
        }
        finally
        {
            try
            {
                if (engine is not null) backend.SavePlacement();
                engine?.Shutdown();
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
            backend.Dispose();
        }
        return frames;
    }

    /// <summary>
    /// Waits until the next frame is due: one period of the target rate after <paramref name="due"/>, when the frame
    /// just shown was due. Answers the time the next frame was due at.
    /// </summary>
    private static double WaitForNextFrame(RaylibBackend backend, Stopwatch clock, double due)
    {
        int target = backend.InBackground
            ? backend.Options.BackgroundFrameRate
            : Display.TargetFrameRate > 0 ? Display.TargetFrameRate : backend.Options.FrameRate;
        double now = clock.Elapsed.TotalSeconds;
        if (target <= 0) return now;
        double next = NextDue(due, now, 1.0 / target);
        while (true)
        {
            double remaining = next - clock.Elapsed.TotalSeconds;
            if (remaining <= 0) return next;
            // Keep reading input while waiting, so short taps between frames are not lost.
            backend.PollEvents();
            if (backend.CloseRequested) return next;
            // A sleep may overrun by a millisecond or more on a busy machine: the last stretch is spun.
            if (remaining > 0.003) Thread.Sleep(1);
            else Thread.SpinWait(50);
        }
    }

    /// <summary>
    /// When the frame after one due at <paramref name="due"/> is due, at <paramref name="now"/>: a period later; but
    /// a run more than a period behind (a stall, a drag of the window) starts the beat again from now instead of
    /// rushing frames to catch up.
    /// </summary>
    internal static double NextDue(double due, double now, double period)
    {
        double next = due + period;
        return now - next > period ? now : next;
    }
}
