/*
 * Checks how the data folder's path is chosen, when the directory appears on disk, and which
 * relative paths may be turned into file paths. DataFolder.Resolve is fed a lookup function in
 * place of the real environment, so those tests touch neither process variables nor the disk. The
 * binding tests are in a second class in the Engine collection, because they read the shared log
 * or change the process-wide DataFolder.Current.
 */
using Platform.Logging;
using Platform.Storage;
using Platform.Tests.Logging;

namespace Platform.Tests.Storage;

public class DataFolderTests
{
    [Theory]
    // flag, GLIMMERFALL_DATA_DIR, XDG_DATA_HOME, HOME, expected
    [InlineData("/flag", "/own", "/xdg", "/home/u", "/flag")]
    [InlineData(null, "/own", "/xdg", "/home/u", "/own")]
    [InlineData("", "/own", "/xdg", "/home/u", "/own")]
    [InlineData(null, null, "/xdg", "/home/u", "/xdg/glimmerfall")]
    [InlineData(null, "", "/xdg", "/home/u", "/xdg/glimmerfall")]
    [InlineData(null, null, null, "/home/u", "/home/u/.local/share/glimmerfall")]
    [InlineData(null, null, "", "/home/u", "/home/u/.local/share/glimmerfall")]
    [InlineData(null, null, "relative/xdg", "/home/u", "/home/u/.local/share/glimmerfall")]
    public void Resolves_flag_then_variable_then_xdg_then_home(string? flag, string? own, string? xdg, string? home, string expected)
    {
        // Null stands for an unset variable and "" for one set to nothing; both pass the choice on
        // to the next source. A relative XDG_DATA_HOME is passed over too, so "relative/xdg" with
        // HOME "/home/u" gives "/home/u/.local/share/glimmerfall".
        var environment = new Dictionary<string, string?>
        {
            [DataFolder.EnvironmentVariable] = own,
            ["XDG_DATA_HOME"] = xdg,
            ["HOME"] = home,
        };

        // GetValueOrDefault answers null for a name outside the dictionary, just as an unset
        // variable would read.
        Assert.Equal(expected, DataFolder.Resolve(flag, name => environment.GetValueOrDefault(name)));
    }

    [Fact]
    public void A_relative_flag_is_made_absolute_against_the_working_directory()
    {
        string resolved = DataFolder.Resolve("some/data", _ => null);

        Assert.Equal(Path.Combine(Directory.GetCurrentDirectory(), "some", "data"), resolved);
    }

    [Fact]
    public void The_folder_is_created_on_first_use_not_when_made()
    {
        using var temp = new TempFolder();
        var folder = new DataFolder(Path.Combine(temp.Path, "nested", "data"));

        // Must run before GetFilePath, which creates the directory, including the missing parent
        // "nested".
        Assert.False(Directory.Exists(folder.Path));

        string? file = folder.GetFilePath("prefs.json");

        Assert.Equal(Path.Combine(folder.Path, "prefs.json"), file);
        Assert.True(Directory.Exists(folder.Path));
    }
}

[Collection("Engine")]
public class DataFolderBindingTests
{
    /// <summary>
    /// The second case enters "sub", returns with the first "..", and leaves with the second, so
    /// looking for a leading ".." would not catch it. A rooted path would replace the folder when
    /// combined, and an empty one names no file inside it.
    /// </summary>
    [Theory]
    [InlineData("../outside.txt")]
    [InlineData("sub/../../outside.txt")]
    [InlineData("/etc/passwd")]
    [InlineData("")]
    public void A_path_that_leaves_the_folder_is_refused_with_an_error(string relative)
    {
        using var temp = new TempFolder();
        using var log = new LogCapture();
        var folder = new DataFolder(temp.Path);

        Assert.Null(folder.GetFilePath(relative));
        Assert.Contains(log.Of(LogType.Error), m => m.StartsWith("[DataFolder.GetFilePath]"));
    }

    [Fact]
    public void A_path_into_a_subfolder_stays_inside()
    {
        using var temp = new TempFolder();
        var folder = new DataFolder(temp.Path);

        // The "." segment is gone from the result, so the returned path is normalized and not
        // merely joined.
        Assert.Equal(Path.Combine(temp.Path, "shots", "a.png"), folder.GetFilePath("shots/./a.png"));
    }

    [Fact]
    public void Current_is_the_bound_folder_and_falls_back_to_a_temporary_one()
    {
        using var temp = new TempFolder();
        try
        {
            // Clears any binding left by earlier code, so that Current has to supply its fallback.
            DataFolder.Reset();
            string fallback = DataFolder.Current.Path;
            Assert.StartsWith(Path.GetFullPath(Path.GetTempPath()), fallback);

            var bound = new DataFolder(temp.Path);
            DataFolder.Bind(bound);
            Assert.Same(bound, DataFolder.Current);

            DataFolder.Reset();
            // Unbinding returns to the same fallback path as before, so the temporary location is
            // stable within the process.
            Assert.Equal(fallback, DataFolder.Current.Path);
        }
        finally
        {
            // Current is shared by the process; without this a failed assertion would leave later
            // tests bound to a deleted folder.
            DataFolder.Reset();
        }
    }
}
