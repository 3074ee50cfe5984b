/*
 * Runs preference writes through a whole HeadlessHost instead of a bare store, so that the
 * engine's own save at the end of a frame and at exit is what gets tested. A PrefsWriter component
 * changes values in its Update, and the host steps a fixed number of frames. The tests then look
 * at the file on disk and at the log the host gathered.
 */
using Platform.Hosting;
using Platform.Logging;
using Platform.Scene;
using Platform.Storage;

namespace Platform.Tests.Storage;

/// <summary>The engine writes the preference changes of a frame once, at its end, and a lasting fault is told once.</summary>
[Collection("Engine")]
public sealed class PrefsFrameTests
{
    [Fact]
    public void The_changes_of_a_frame_reach_the_file_together_at_its_end()
    {
        using var temp = new TempFolder();
        using (var host = new HeadlessHost(dataFolder: temp.Path))
        {
            var writer = new Node("Writer").AddComponent<PrefsWriter>();
            host.Step(3);

            // Inside each frame the file still held what the frame before had written.
            Assert.Equal([-1, 1, 2], writer.OnDiskAfterSet);
            // A new store reads the file itself, so values still held in the engine's memory
            // cannot satisfy the next check.
            var stored = PrefsStore.In(host.Data);
            // The third Update sets frame to 3, window.x to 3 * 10 = 30 and lang to "l3".
            Assert.Equal((3, 30, "l3"), (stored.GetInt("frame"), stored.GetInt("window.x"), stored.GetString("lang")));
            Assert.False(host.Engine.Preferences.HasUnsavedChanges);
            Assert.Empty(host.LogsOf(LogType.Error));
        }
    }

    [Fact]
    public void A_data_folder_that_refuses_every_write_costs_one_error_over_frames_and_exit()
    {
        using var temp = new TempFolder();
        File.WriteAllText(temp.File("blocked"), "a file where the data folder should be");
        // The parent "blocked" is a regular file, so the directory "blocked/data" cannot be
        // created, whatever rights the test user has.
        var host = new HeadlessHost(dataFolder: temp.File("blocked/data"));
        try
        {
            new Node("Writer").AddComponent<PrefsWriter>();
            host.Step(5);
        }
        finally
        {
            // Disposed before the assertions so that the save at exit is counted too: five failing
            // frames plus the exit must still give a single error.
            host.Dispose();
        }

        var error = Assert.Single(host.LogsOf(LogType.Error));
        Assert.StartsWith("[PrefsStore] Could not write", error.Message);
        Assert.Equal("a file where the data folder should be", File.ReadAllText(temp.File("blocked")));
    }
}
