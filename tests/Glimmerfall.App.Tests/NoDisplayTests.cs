/*
 * Covers what happens when a window cannot be opened, from two sides. Two tests run the real play
 * command in a child process, with no usable display or on a virtual screen lacking GLX, and
 * demand exit status 1 and a single error line. The others call DisplayCheck directly:
 * UnrecoverableError sorts the window library's messages, and Problem gets its library and display
 * probes as delegates, so broken machines can be simulated on any machine.
 */
using Platform.Raylib;

namespace Glimmerfall.App.Tests;

/// <summary>Without a display, or without the libraries the window library opens at run time, the play command says so instead of crashing.</summary>
[Collection("Window")]
public sealed class NoDisplayTests : IDisposable
{
    private readonly TempFolder _data = new();

    public void Dispose() => _data.Dispose();

    [Theory]
    [InlineData(null, "there is no display (DISPLAY is not set)")]
    [InlineData("", "there is no display (DISPLAY is not set)")]
    [InlineData(":4321", "the display ':4321' (DISPLAY) does not answer")]
    public void The_play_command_without_a_display_exits_with_one_line_that_suggests_headless(string? display, string named)
    {
        var r = AppProcess.Run(["--frames", "3"], _data.Path, environment: new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null });

        // It used to end by a segmentation fault (status 139) after the library's own warnings.
        Assert.True(r.ExitCode == 1, $"exit {r.ExitCode}: {r.StdErr}");
        // Single makes any further non-empty line on stderr a failure, so warnings from the window
        // library must not leak out beside the error.
        var line = Assert.Single(r.StdErr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("error: Could not open a window: ", line);
        Assert.Contains(named, line);
        Assert.EndsWith("Use --headless to run without a window.", line);
    }

    [SkippableFact]
    public void A_display_without_OpenGL_ends_the_play_command_with_one_line_naming_the_fault()
    {
        var missing = VirtualScreen.Missing();
        Skip.If(missing is not null, missing);
        // The arguments go on to Xvfb, which then accepts connections but offers no GLX, so a
        // check that only asks whether the display answers passes.
        using var screen = VirtualScreen.Start("-extension", "GLX");

        var r = AppProcess.Run(["--frames", "3"], _data.Path, environment: screen.Environment);

        // The display answers, so only the library finds out, and it used to crash right after (status 139).
        Assert.True(r.ExitCode == 1, $"exit {r.ExitCode}: {r.StdErr}");
        var line = Assert.Single(r.StdErr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        // The parenthesis must carry the library's own description, which is why GLX is looked for
        // in the same line.
        Assert.StartsWith("error: Could not open a window: the window library failed (", line);
        Assert.Contains("GLX", line);
        Assert.EndsWith("Use --headless to run without a window.", line);
    }

    /// <summary>
    /// An expected text is the part of the message after "Description: "; null means the message
    /// must not end the opening. The prefix alone does not decide, since some GLFW errors give null
    /// too.
    /// </summary>
    [Theory]
    [InlineData("GLFW: Error: 65542 Description: GLX: GLX extension not found", "GLX: GLX extension not found")]
    [InlineData("GLFW: Error: 65550 Description: X11: Failed to open display :9", "X11: Failed to open display :9")]
    [InlineData("GLFW: Error: 65545 Description: GLX: Failed to find a suitable GLXFBConfig", "GLX: Failed to find a suitable GLXFBConfig")]
    // Errors the library goes on from, and its other messages, do not end the run.
    [InlineData("GLFW: Error: 65548 Description: Wayland: The platform does not support setting the window position", null)]
    [InlineData("GLFW: Error: 65544 Description: X11: Failed to get cursor position", null)]
    [InlineData("DISPLAY: Trying to enable MSAA x4", null)]
    public void Only_windowing_errors_the_library_cannot_go_on_from_end_the_opening(string words, string? description)
    {
        Assert.Equal(description, DisplayCheck.UnrecoverableError(words));
    }

    /// <summary>
    /// Each row holds the display, the libraries that fail to load, whether the display answers,
    /// and the texts the problem must contain. The OpenGL names are alternatives: with libGLX.so.0
    /// and libGL.so missing, libGL.so.1 is enough and nothing is reported, while losing all three
    /// gives one entry joined by "or". Separate needs are joined by "; ", as in the last row.
    /// </summary>
    public static TheoryData<string?, string[], bool, string[]> Machines => new()
    {
        { ":0", [], true, [] },
        { ":0", ["libX11.so.6"], true, ["libX11.so.6"] },
        { ":0", ["libGLX.so.0", "libGL.so.1", "libGL.so"], true, ["libGLX.so.0 or libGL.so.1 or libGL.so"] },
        { ":0", ["libGLX.so.0", "libGL.so"], true, [] },
        { ":0", [], false, ["the display ':0' (DISPLAY) does not answer"] },
        { null, ["libX11.so.6", "libGLX.so.0", "libGL.so.1", "libGL.so"], true, ["libX11.so.6; libGLX.so.0 or libGL.so.1 or libGL.so", "DISPLAY is not set"] },
    };

    [Theory]
    [MemberData(nameof(Machines))]
    public void The_check_names_every_missing_library_and_the_display(string? display, string[] missing, bool answers, string[] named)
    {
        // Records each display the check probes, so the test can also tell that no probe took
        // place.
        var asked = new List<string>();
        var problem = DisplayCheck.Problem(display, lib => !missing.Contains(lib), d =>
        {
            asked.Add(d);
            return answers;
        });

        // No expected texts means the machine is fine, and the check must then return null rather
        // than an empty message.
        if (named.Length == 0)
        {
            Assert.Null(problem);
            return;
        }
        Assert.NotNull(problem);
        foreach (var text in named) Assert.Contains(text, problem);
        // The display is not asked when the X library cannot even be loaded.
        if (missing.Contains(DisplayCheck.XLibrary)) Assert.Empty(asked);
    }
}
