using System.Text;
using Platform.Logging;
using Platform.Storage;
using Platform.Tests.Logging;

namespace Platform.Tests.Storage;

[Collection("Engine")]
public class AtomicFileTests
{
    [Fact]
    public void Text_and_bytes_replace_the_file_and_leave_no_temporary_file()
    {
        using var temp = new TempFolder();
        string path = temp.File("profile.txt");

        Assert.True(AtomicFile.WriteAllText(path, "첫 번째 내용"));
        Assert.Equal("첫 번째 내용", File.ReadAllText(path));
        Assert.True(AtomicFile.WriteAllBytes(path, [1, 2, 3]));

        Assert.Equal(new byte[] { 1, 2, 3 }, File.ReadAllBytes(path));
        Assert.Equal(["profile.txt"], temp.FileNames());
    }

    [Fact]
    public void Text_is_utf8_without_a_byte_order_mark()
    {
        using var temp = new TempFolder();
        string path = temp.File("a.txt");

        AtomicFile.WriteAllText(path, "é");

        Assert.Equal(Encoding.UTF8.GetBytes("é"), File.ReadAllBytes(path));
    }

    [Fact]
    public void A_write_that_fails_halfway_keeps_the_old_content_and_logs_an_error()
    {
        using var temp = new TempFolder();
        using var log = new LogCapture();
        string path = temp.File("profile.txt");
        File.WriteAllText(path, "old");

        bool ok = AtomicFile.Write(path, stream =>
        {
            stream.Write("new, half"u8);
            throw new IOException("No space left on device");
        });

        Assert.False(ok);
        Assert.Equal("old", File.ReadAllText(path));
        Assert.Equal(["profile.txt"], temp.FileNames());
        Assert.Contains(log.Of(LogType.Error), m => m.Contains("profile.txt") && m.Contains("No space left on device"));
    }

    [Fact]
    public void A_folder_in_the_way_of_the_target_fails_cleanly()
    {
        using var temp = new TempFolder();
        using var log = new LogCapture();
        string path = temp.File("prefs.json");
        Directory.CreateDirectory(path);
        File.WriteAllText(Path.Combine(path, "inside.txt"), "kept");

        Assert.False(AtomicFile.WriteAllText(path, "{}"));

        Assert.Equal("kept", File.ReadAllText(Path.Combine(path, "inside.txt")));
        Assert.Equal(["prefs.json"], temp.FileNames());
        Assert.Contains(log.Of(LogType.Error), m => m.StartsWith("[AtomicFile]") && m.Contains("prefs.json"));
    }

    [Fact]
    public void A_file_in_the_way_of_the_folder_fails_cleanly()
    {
        using var temp = new TempFolder();
        using var _ = new LogCapture();
        File.WriteAllText(temp.File("data"), "a file, not a folder");

        Assert.False(AtomicFile.WriteAllText(Path.Combine(temp.Path, "data", "prefs.json"), "{}"));
        Assert.Equal("a file, not a folder", File.ReadAllText(temp.File("data")));
        Assert.Equal(["data"], temp.FileNames());
    }

    [Fact]
    public void A_missing_parent_folder_is_created()
    {
        using var temp = new TempFolder();
        string path = Path.Combine(temp.Path, "a", "b", "c.bin");

        Assert.True(AtomicFile.WriteAllBytes(path, [7]));
        Assert.Equal(new byte[] { 7 }, File.ReadAllBytes(path));
    }

    [Fact]
    public void TryWrite_hands_the_exception_back_and_logs_nothing()
    {
        using var temp = new TempFolder();
        using var log = new LogCapture();
        string path = temp.File("x");
        Directory.CreateDirectory(path);

        Assert.False(AtomicFile.TryWriteAllText(path, "y", out var error));

        Assert.IsAssignableFrom<IOException>(error);
        Assert.DoesNotContain(log.Entries, e => e.Message.Contains(path));
    }
}
