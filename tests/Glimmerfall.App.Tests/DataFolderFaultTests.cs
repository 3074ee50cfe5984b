/*
 * Prepares a data folder in an awkward state, runs the app on it as a child process, and checks
 * the exit status, the error line and what became of the files. Files that the app must not touch
 * are given known text beforehand and read back afterwards. For the case of two instances the test
 * process itself takes the folder's lock, so the child meets a real holder in another process.
 */
using Platform.Storage;

namespace Glimmerfall.App.Tests;

/// <summary>The data folder as the command line meets it: a file in its place, a second instance, leftovers, a store that cannot be read.</summary>
public sealed class DataFolderFaultTests : IDisposable
{
    private readonly TempFolder _data = new();

    public void Dispose() => _data.Dispose();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_data_folder_that_is_a_file_is_refused_at_start_in_one_line(bool headless)
    {
        string file = _data.File("not-a-folder");
        File.WriteAllText(file, "mine");
        string[] args = headless ? ["--headless", "--frames", "2", "--data-dir", file] : ["--frames", "2", "--data-dir", file];

        // No window is needed: the refusal comes before one would open.
        var r = AppProcess.Run(args, _data.Path);

        // A folder that cannot be one is refused with status 2, like a bad option value; a folder
        // that is merely held gives status 1.
        Assert.Equal(2, r.ExitCode);
        Assert.Contains("'" + file + "' is a file, not a folder", Assert.Single(r.ErrorLines));
        Assert.Equal("mine", File.ReadAllText(file));
    }

    [Fact]
    public void A_second_instance_on_a_held_folder_says_so_and_leaves_the_folder_alone()
    {
        string folder = _data.File("data");
        Directory.CreateDirectory(folder);
        // The log is written before the second instance starts, so an instance that opened its log
        // before checking the lock would change this text and be caught.
        File.WriteAllText(Path.Combine(folder, "glimmerfall.log"), "the first instance's log\n");

        // The lock lasts until the using block ends, so the child must run inside it. A null
        // result means the lock was not taken, and the problem text then becomes the failure
        // message.
        using (var first = DataFolderLock.TryTake(new DataFolder(folder), out var problem))
        {
            Assert.True(first is not null, problem);
            var r = AppProcess.Run(["--headless", "--frames", "2", "--data-dir", folder], _data.Path);

            Assert.Equal(1, r.ExitCode);
            Assert.Contains("in use by another running instance", Assert.Single(r.ErrorLines));
            Assert.Equal("the first instance's log\n", File.ReadAllText(Path.Combine(folder, "glimmerfall.log")));
        }

        // The same folder and arguments now succeed, which shows that the refusal came from the
        // held lock and not from anything left in the folder.
        var after = AppProcess.Run(["--headless", "--frames", "2", "--data-dir", folder], _data.Path);
        Assert.True(after.ExitCode == 0, after.StdErr);
    }

    [Fact]
    public void Our_leftover_temporary_files_are_removed_at_start()
    {
        string folder = _data.File("data");
        // Creating the subfolder creates the data folder above it as well.
        Directory.CreateDirectory(Path.Combine(folder, "screenshots"));
        // One leftover lies in the data folder and one in its screenshots subfolder, so clearing
        // only the top level would not pass.
        string[] leftovers = [".prefs.json.0badf00d.tmp", "screenshots/screenshot-0001.png.tmp"];
        foreach (var name in leftovers) File.WriteAllText(Path.Combine(folder, name), "half written");
        // This name also ends in .tmp but is not shaped like the leftovers, so a clean-up that
        // went by the extension alone would delete it and fail the test.
        File.WriteAllText(Path.Combine(folder, "keep.tmp"), "someone else's");

        var r = AppProcess.Run(["--headless", "--frames", "2", "--data-dir", folder], _data.Path);

        Assert.True(r.ExitCode == 0, r.StdErr);
        Assert.All(leftovers, name => Assert.False(File.Exists(Path.Combine(folder, name)), name));
        Assert.Equal("someone else's", File.ReadAllText(Path.Combine(folder, "keep.tmp")));
    }
}
