/*
 * Turns the argument array into one AppOptions record and hands it to the caller's run function,
 * whose return value becomes the exit code. Build declares the options, hangs validators on them
 * and sets the action that fills the record; Run parses with that tree and invokes it only when no
 * error was collected. Validators report through AddError instead of throwing, so one bad command
 * line can list several faults at once. The action relies on this order: it parses the size and
 * tap texts a second time, trusting that the validators have already refused malformed ones.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;

namespace Glimmerfall.App;

/// <summary>The app's command line: its options, their checks, and the run they lead to.</summary>
public static class CommandLine
{
    /// <summary>The most frames one run may be asked for (about 46 hours at 60 frames a second).</summary>
    public const long MaxFrames = 10_000_000;

    /// <summary>The longest run in seconds: one day.</summary>
    public const double MaxSeconds = 86_400;

    /// <summary>The highest target frame rate.</summary>
    public const int MaxFps = 1000;

    /// <summary>
    /// Both bounds are inclusive and apply to width and height separately.
    /// </summary>
    public const int MinSize = 64, MaxSize = 16384;

    /// <summary>Parses and runs; parse errors go to standard error (exit code 2), naming the flag or value at fault.</summary>
    public static int Run(string[] args, Func<AppOptions, int> run)
    {
        // Parsing already runs the validators, so their messages sit in Errors beside the parser's
        // own before anything is invoked.
        var result = Build(run).Parse(args);
        if (result.Errors.Count == 0) return result.Invoke();
        foreach (var error in result.Errors) Console.Error.WriteLine($"error: {error.Message}");
        Console.Error.WriteLine("Run with --help to see the options.");
        return 2;
    }

    /// <summary>
    /// Only describes the command line; run is called later, from the action, when the parsed
    /// result is invoked.
    /// </summary>
    public static RootCommand Build(Func<AppOptions, int> run)
    {
        var scene = new Option<int>("--scene") { Description = "Build index of the scene to start with (0, the boot, by default; 1 is the game itself).", DefaultValueFactory = _ => 0, HelpName = "N" };
        scene.Validators.Add(r => AtLeast(r, 0));
        // There is no default factory, so an absent flag reads as 0 in AppOptions.Frames. The
        // validator refuses an explicit 0, which keeps 0 free to mean "not given"; --seconds works
        // the same way.
        var frames = new Option<long>("--frames") { Description = $"Run N frames (1 to {MaxFrames}), then exit.", HelpName = "N" };
        frames.Validators.Add(r => Between(r, 1L, MaxFrames));
        var seconds = new Option<double>("--seconds")
        {
            Description = $"Run S seconds (above 0, at most {MaxSeconds.ToString(CultureInfo.InvariantCulture)}; simulated when headless, real time in a window), then exit.",
            HelpName = "S",
        };
        // Written out instead of using Between because the lower bound is exclusive: 0.5 passes
        // and 0 does not.
        seconds.Validators.Add(r =>
        {
            if (!TryValue(r, out double v)) return;
            // The negated comparisons also catch NaN, for which v > 0 and v <= MaxSeconds are both
            // false; plain v <= 0 || v > MaxSeconds would let it through.
            if (!(v > 0) || !(v <= MaxSeconds))
                r.AddError($"Invalid value for --seconds: {v.ToString(CultureInfo.InvariantCulture)} (expected a number above 0 and at most {MaxSeconds.ToString(CultureInfo.InvariantCulture)}).");
        });
        var screenshot = new Option<string>("--screenshot") { Description = "Write the last frame as a PNG file before exiting.", HelpName = "FILE" };
        screenshot.Validators.Add(r => IsPath(r, "a file path"));
        var size = new Option<string>("--size") { Description = $"Window size in pixels, {MinSize} to {MaxSize} each (default 540x960).", HelpName = "WxH" };
        size.Validators.Add(r =>
        {
            if (!TryValue(r, out string? text)) return;
            if (text is not null && ParseSize(text) is null) r.AddError($"Invalid value for --size: '{text}' (expected WIDTHxHEIGHT between {MinSize} and {MaxSize}, for example 540x960).");
        });
        var fullScreen = new Option<bool>("--fullscreen") { Description = "Start full screen." };
        var fps = new Option<int>("--fps") { Description = $"Target frame rate, 1 to {MaxFps}.", DefaultValueFactory = _ => 60, HelpName = "N" };
        fps.Validators.Add(r => Between(r, 1, MaxFps));
        var antialias = new Option<string>("--antialias")
        {
            Description = "Smoothing of the board's edges: meshes (four samples for the meshes alone, the default), window (four samples for the whole window) or off.",
            DefaultValueFactory = _ => "meshes",
            HelpName = "MODE",
        };
        antialias.Validators.Add(r =>
        {
            // The match is exact and case-sensitive, so "Window" is refused.
            if (TryValue(r, out string? mode) && mode is not ("meshes" or "window" or "off"))
                r.AddError($"Invalid value for --antialias: '{mode}' (expected meshes, window or off).");
        });
        var headless = new Option<bool>("--headless") { Description = "Run without a window (simulates 10 seconds unless --frames or --seconds is given)." };
        var dataDir = new Option<string>("--data-dir") { Description = "Folder for saved data, screenshots and the window placement (one running instance per folder).", HelpName = "DIR" };
        dataDir.Validators.Add(r => IsPath(r, "a folder path"));
        // Runs beside the IsPath check above. Empty text is left to that check so it is not
        // reported twice, and a folder that does not exist yet passes.
        dataDir.Validators.Add(r =>
        {
            if (TryValue(r, out string? dir) && !string.IsNullOrEmpty(dir) && File.Exists(dir))
                r.AddError($"Invalid value for --data-dir: '{dir}' is a file, not a folder.");
        });
        var dev = new Option<bool>("--dev") { Description = "Development build: more logging and the game's developer tools." };
        var autoplay = new Option<bool>("--autoplay") { Description = "Let the game play itself." };
        // Each --tap takes a single value, so several taps repeat the flag: --tap A@10 --tap B@20
        // arrives here as an array of two texts.
        var tap = new Option<string[]>("--tap")
        {
            Description = "Tap the UI node at PATH on frame N, as a player would, and print the coins before and after (repeatable).",
            HelpName = "PATH@N",
            AllowMultipleArgumentsPerToken = false,
        };
        tap.Validators.Add(r =>
        {
            if (!TryValue(r, out string[]? texts) || texts is null) return;
            foreach (var text in texts)
            {
                // Adds one error per malformed text. The action calls the same Parse again and
                // asserts a non-null result, so this check must stay at least as strict as that
                // call.
                if (ScriptedTap.Parse(text) is null) r.AddError($"Invalid value for --tap: '{text}' (expected a node path, '@' and a frame from 1 to {MaxFrames}, for example Canvas/CoinCounter/Back@30).");
            }
        });

        var root = new RootCommand("Glimmerfall: an idle game of fireworks on a turning board.")
        {
            scene, frames, seconds, screenshot, size, fullScreen, fps, antialias, headless, dataDir, dev, autoplay, tap,
        };
        // These helpers add further options to the same root and return the handles, which the
        // action below needs to read their values.
        var board = DevCommandLine.AddBoard(root, dev, scene);
        var overlay = DevCommandLine.AddOverlay(root, dev);
        var (report, minutes, reportPolicy) = ReportCommandLine.Add(root);
        root.SetAction(result =>
        {
            var sizeText = result.GetValue(size);
            // Null when --size is absent. The width and height then fall back to 540 and 960 while
            // SizeGiven stays false, which tells the default apart from an explicit --size
            // 540x960.
            var parsed = sizeText is null ? null : ParseSize(sizeText);
            return run(new AppOptions
            {
                Scene = result.GetValue(scene),
                Frames = result.GetValue(frames),
                Seconds = result.GetValue(seconds),
                Screenshot = result.GetValue(screenshot),
                Width = parsed?.Width ?? 540,
                Height = parsed?.Height ?? 960,
                SizeGiven = parsed is not null,
                FullScreen = result.GetValue(fullScreen),
                Fps = result.GetValue(fps),
                Antialias = result.GetValue(antialias) ?? "meshes",
                Headless = result.GetValue(headless),
                DataDir = result.GetValue(dataDir),
                Dev = result.GetValue(dev),
                Autoplay = result.GetValue(autoplay),
                Taps = [.. (result.GetValue(tap) ?? []).Select(t => ScriptedTap.Parse(t)!)],
                Board = DevCommandLine.Board(result, board),
                Overlay = result.GetValue(overlay),
                Report = result.GetValue(report),
                Minutes = result.GetValue(minutes),
                ReportPolicy = result.GetValue(reportPolicy),
            });
        });
        return root;
    }

    // A value that does not convert is already reported by the parser; validators only check values that did.
    private static bool TryValue<T>(OptionResult r, out T value)
    {
        // GetValueOrDefault throws InvalidOperationException when the text does not convert to T,
        // as with --fps abc. The false result tells the validator to stop, since value is then
        // only a default and must not be judged.
        try
        {
            value = r.GetValueOrDefault<T>();
            return true;
        }
        catch (InvalidOperationException)
        {
            value = default!;
            return false;
        }
    }

    /// <summary>
    /// For options with a lower bound alone; min itself is accepted, so --scene 0 passes and
    /// --scene -1 is refused.
    /// </summary>
    private static void AtLeast<T>(OptionResult r, T min) where T : IComparable<T>
    {
        if (!TryValue(r, out T v)) return;
        if (v.CompareTo(min) < 0) r.AddError($"Invalid value for {r.Option.Name}: {v} (expected {min} or more).");
    }

    /// <summary>Refuses a value outside [<paramref name="min"/>, <paramref name="max"/>].</summary>
    public static void Between<T>(OptionResult r, T min, T max) where T : IComparable<T>
    {
        // Both ends are accepted: with 1 to 1000, --fps 1000 passes and 1001 is refused.
        if (!TryValue(r, out T v)) return;
        if (v.CompareTo(min) < 0 || v.CompareTo(max) > 0) r.AddError($"Invalid value for {r.Option.Name}: {v} (expected {min} to {max}).");
    }

    /// <summary>Refuses an empty or blank path (it would name the working folder, or nothing, by accident).</summary>
    public static void IsPath(OptionResult r, string expected)
    {
        // Null means there is no text to judge, so it passes; empty text and spaces go on to the
        // check below.
        if (!TryValue(r, out string? text) || text is null) return;
        if (string.IsNullOrWhiteSpace(text)) r.AddError($"Invalid value for {r.Option.Name}: '{text}' (expected {expected}).");
    }

    /// <summary>"540x960" as (540, 960); null when it is not two whole numbers from 64 to 16384 joined by 'x'.</summary>
    public static (int Width, int Height)? ParseSize(string text)
    {
        // Trimming and lower-casing let " 540X960 " through. Exactly two parts are required, so
        // "540" and "540x960x2" both give null.
        var parts = text.Trim().ToLowerInvariant().Split('x');
        if (parts.Length != 2) return null;
        // NumberStyles.None admits digits alone, so signs, inner spaces and separators fail, as do
        // an empty part ("x960") and a number too large for int.
        if (!int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)) return null;
        if (!int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)) return null;
        if (w < MinSize || h < MinSize || w > MaxSize || h > MaxSize) return null;
        return (w, h);
    }
}
