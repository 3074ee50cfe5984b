/*
 * Checks the log file: line format, immediate flushing, rotation by size, and what happens when
 * the disk refuses. Messages reach a LogFile either through Log, once its Receiver has been added,
 * or by calling Write directly. ManualTimeProvider stands still until advanced, so time stamps can
 * be compared exactly. Log is static, so a test that adds a receiver removes it in a finally
 * block, and the class shares the "Engine" collection.
 */
using Platform.Logging;
using Platform.Storage;
using Platform.Tests.Storage;

namespace Platform.Tests.Logging;

[Collection("Engine")]
public class LogFileTests
{
    private static string ReadShared(string path)
    {
        // The writer still has the file open, so this reader must allow others to write and
        // delete. File.ReadAllText shares reading only and can be refused in that state.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    [Fact]
    public void Every_message_reaches_the_file_at_once_with_time_type_and_the_stack_of_errors()
    {
        using var temp = new TempFolder();
        var time = new ManualTimeProvider();
        using var file = LogFile.Open(new DataFolder(temp.Path), time)!;
        // Opening a file does not connect it to the log. The receiver is added here and removed
        // before the file is disposed, so no message arrives at a closed file.
        Log.AddReceiver(file.Receiver);
        try
        {
            Log.Info("[App] 시작");
            time.Advance(TimeSpan.FromMilliseconds(1500));
            Log.Warning("[AudioManager - GetSource] Need more SFX's Source !");
            Log.Error("Could not resolve all Firebase dependencies Missing");
            try
            {
                // Thrown for real because an exception only gets a stack trace when it is thrown,
                // and the test looks for this method's name in it.
                throw new InvalidOperationException("boom");
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
        finally
        {
            Log.RemoveReceiver(file.Receiver);
        }

        // Read while the file is still open: each message was flushed as it came.
        string[] lines = ReadShared(Path.Combine(temp.Path, "glimmerfall.log")).Split('\n');

        Assert.Equal("2025-03-07 14:05:09.123 [Info] [App] 시작", lines[0]);
        Assert.Equal("2025-03-07 14:05:10.623 [Warning] [AudioManager - GetSource] Need more SFX's Source !", lines[1]);
        Assert.Equal("2025-03-07 14:05:10.623 [Error] Could not resolve all Firebase dependencies Missing", lines[2]);
        Assert.Contains(nameof(Every_message_reaches_the_file_at_once_with_time_type_and_the_stack_of_errors), lines[3]);
        // The error's stack takes an unknown number of lines, so the exception's line is searched
        // for. It must come after line index 3, where that stack begins.
        int exception = Array.FindIndex(lines, l => l.EndsWith("[Exception] InvalidOperationException: boom"));
        Assert.True(exception > 3);
        Assert.Contains(nameof(Every_message_reaches_the_file_at_once_with_time_type_and_the_stack_of_errors), lines[exception + 1]);
    }

    [Fact]
    public void Warnings_and_information_carry_no_stack_trace()
    {
        using var temp = new TempFolder();
        string path = temp.File("x.log");
        // The block closes the file before File.ReadAllText opens it.
        using (var file = LogFile.Open(path, time: new ManualTimeProvider())!)
        {
            file.Write("careful", "at Somewhere()", LogType.Warning);
            file.Write("two\nlines", "at Somewhere()", LogType.Info);
        }

        // The stack text passed in is dropped for these two types. A line break inside a message
        // is written as it is, so the second line has no time stamp.
        Assert.Equal("2025-03-07 14:05:09.123 [Warning] careful\n2025-03-07 14:05:09.123 [Info] two\nlines\n", File.ReadAllText(path));
    }

    /// <summary>
    /// The limit itself is still allowed: a file of exactly that size is appended to, and one byte
    /// more moves it aside.
    /// </summary>
    [Theory]
    [InlineData(LogFile.DefaultRotateBytes, false)]
    [InlineData(LogFile.DefaultRotateBytes + 1, true)]
    public void A_file_past_one_MiB_is_rotated_at_opening(long size, bool rotated)
    {
        using var temp = new TempFolder();
        string path = temp.File(LogFile.DefaultFileName);
        File.WriteAllBytes(path, Enumerable.Repeat((byte)'o', (int)size).ToArray());
        // An older rotated file is put in place to show that rotation replaces it, and that
        // without rotation it is left alone.
        File.WriteAllText(path + ".1", "oldest");

        using (var file = LogFile.Open(path, time: new ManualTimeProvider())!)
            file.Write("new", string.Empty, LogType.Info);

        if (rotated)
        {
            Assert.Equal(size, new FileInfo(path + ".1").Length);
            Assert.Equal("2025-03-07 14:05:09.123 [Info] new\n", File.ReadAllText(path));
        }
        else
        {
            Assert.Equal("oldest", File.ReadAllText(path + ".1"));
            // The added line is pure ASCII, so its length in characters is also its length in
            // bytes.
            Assert.Equal(size + "2025-03-07 14:05:09.123 [Info] new\n".Length, new FileInfo(path).Length);
        }
    }

    [Fact]
    public void A_file_is_rotated_by_size_while_running_too()
    {
        using var temp = new TempFolder();
        string path = temp.File(LogFile.DefaultFileName);
        const long limit = 1000;
        // Each line is the time stamp, the type and the message: 70 bytes.
        using (var file = LogFile.Open(path, limit, new ManualTimeProvider())!)
        {
            for (int i = 0; i < 100; i++) file.Write($"message {i:000} ".PadRight(33, '.'), string.Empty, LogType.Info);
        }

        // 7,000 bytes written: only the newest lines are kept, in the file and the one before it.
        Assert.InRange(new FileInfo(path).Length, 1, limit + 70);
        // A file moves aside only after it has grown past the limit, so the rotated one is larger
        // than 1000 bytes, by one line at most.
        Assert.InRange(new FileInfo(path + ".1").Length, limit + 1, limit + 70);
        // Just one older file is kept however often rotation happens, which bounds the disk space
        // used.
        Assert.Equal(["glimmerfall.log", "glimmerfall.log.1"], temp.FileNames());
        Assert.Contains("message 099", File.ReadAllText(path));
        var older = File.ReadAllText(path + ".1");
        var newer = File.ReadAllText(path);
        // Equal first lines show that both files begin at the start of a line, so rotation does
        // not split a message.
        Assert.Equal(newer.Split('\n')[0].Length, older.Split('\n')[0].Length);
        Assert.DoesNotContain("message 000", older + newer);
    }

    [Fact]
    public void A_full_disk_closes_the_file_with_one_error_to_the_other_receivers()
    {
        // /dev/full accepts the open and refuses every write with "no space left on device".
        using var capture = new LogCapture();
        // Opening succeeds on this Linux device, so the failure comes with the first write and not
        // from Open.
        using var file = LogFile.Open("/dev/full", time: new ManualTimeProvider())!;
        Log.AddReceiver(file.Receiver);
        try
        {
            // Writing this one fails, which closes the file and logs an error of its own. The
            // second message finds the file closed and adds no further error.
            Log.Error("first");
            Log.Error("second");
        }
        finally
        {
            Log.RemoveReceiver(file.Receiver);
        }

        Assert.False(file.IsOpen);
        // The file's own error is filtered out to show that the other receiver still got both
        // messages, in order.
        Assert.Equal(["first", "second"], capture.Of(LogType.Error).Where(m => !m.StartsWith("[LogFile]")));
        Assert.Single(capture.Of(LogType.Error), m => m.StartsWith("[LogFile] Could not write the log file \"/dev/full\""));
    }

    [Fact]
    public void A_file_that_cannot_be_opened_is_an_error_and_none()
    {
        using var temp = new TempFolder();
        using var capture = new LogCapture();
        // A plain file stands where the path needs a folder, so opening fails whatever rights the
        // test runs with.
        File.WriteAllText(temp.File("blocked"), "a file where the folder should be");

        // Open reports the failure through the log and returns null instead of throwing, so
        // callers must check the result.
        Assert.Null(LogFile.Open(Path.Combine(temp.Path, "blocked", "glimmerfall.log")));
        Assert.Contains(capture.Of(LogType.Error), m => m.StartsWith("[LogFile.Open]"));
    }
}
