/*
 * Calls the builder's Program.Run in process, against a temp folder, and reads its exit code and
 * two captured text streams. Each test first lets a plain run write the content, changes something
 * in the folder where the case needs it, and then runs with --check. The exit codes tell the
 * outcomes apart: 0 for success, 1 for a folder that differs, 2 for a bad argument.
 */
namespace Glimmerfall.ContentBuilder.Tests;

/// <summary>The command as a library: write, then check against a folder that was tampered with in each way that matters.</summary>
public sealed class CheckCommandTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    /// <summary>
    /// Adds --root with the temp folder after the given arguments, so each call in a test works on
    /// the same folder and sees what earlier calls left there.
    /// </summary>
    private (int Code, string Out, string Err) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int code = Program.Run([.. args, "--root", _temp.Path], output, error);
        return (code, output.ToString(), error.ToString());
    }

    [Fact]
    public void A_written_folder_passes_the_check()
    {
        Assert.Equal(0, Run().Code);
        var (code, output, error) = Run("--check");
        Assert.Equal(0, code);
        Assert.Empty(error);
        Assert.Contains("content matches the builder", output);
    }

    /// <summary>
    /// Each row gives the kind of tampering, the file it is done to, and the text the check has to
    /// print for that file.
    /// </summary>
    public static TheoryData<string, string, string> Tamperings() => new()
    {
        { "edit", GameScene.Path, $"{GameScene.Path} (differs)" },
        { "delete", "Templates/Shell_Step3.json", "Templates/Shell_Step3.json (missing)" },
        { "add", "Templates/Shell_Step9.json", "Templates/Shell_Step9.json (not written by the builder)" },
        { "bom", "Tavrin/BuildSetting.json", "Tavrin/BuildSetting.json (differs)" },
        { "newline", "Templates/Launcher.json", "Templates/Launcher.json (differs)" },
    };

    [Theory]
    [MemberData(nameof(Tamperings))]
    public void The_check_fails_naming_the_file_and_a_write_repairs_it(string how, string path, string named)
    {
        Run();
        var full = _temp.File(path);
        switch (how)
        {
            // Changes the case of one letter. If the scene no longer held this name, nothing would
            // be replaced and the check below would return 0 instead of 1.
            case "edit": File.WriteAllText(full, File.ReadAllText(full).Replace("\"Main Camera\"", "\"Main camera\"")); break;
            case "delete": File.Delete(full); break;
            case "add": File.WriteAllText(full, """{ "nodes": [] }"""); break;
            // The text stays the same and just the byte order mark is added, so a check that
            // compared decoded text would miss it.
            case "bom": File.WriteAllText(full, File.ReadAllText(full), new System.Text.UTF8Encoding(true)); break;
            case "newline": File.WriteAllText(full, File.ReadAllText(full).TrimEnd('\n')); break;
        }

        var (code, output, error) = Run("--check");
        Assert.Equal(1, code);
        Assert.Empty(output);
        // One line in all, so the untouched files must not be reported along with the tampered
        // one.
        Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(named, error);

        Assert.Equal(0, Run().Code);
        Assert.Equal(0, Run("--check").Code);
        // The repair restores a changed or deleted file but removes the added one, so that file
        // alone must be gone.
        Assert.Equal(how != "add", File.Exists(full));
    }

    [Fact]
    public void Files_that_are_not_content_are_left_alone()
    {
        Run();
        // Contrast with the "add" row above: a stray .json in this folder is reported and deleted,
        // while this .txt is neither.
        File.WriteAllText(_temp.File("Templates/notes.txt"), "mine");
        Assert.Equal(0, Run("--check").Code);
        Run();
        Assert.Equal("mine", File.ReadAllText(_temp.File("Templates/notes.txt")));
    }

    [Fact]
    public void An_unknown_argument_fails_with_one_message()
    {
        var (code, _, error) = Run("--chek");
        Assert.Equal(2, code);
        Assert.Contains("unknown argument '--chek'", error);
    }
}
