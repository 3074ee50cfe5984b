/*
 * Checks that FileSaveUtil stores text and bytes in the host's data folder and reads them back,
 * with the name and the text each optionally Base64 encoded. The tests compare three things: the
 * exact files on disk, the values loaded, and the messages logged. Failures are expected to show
 * up as log entries and empty results, not as exceptions, so a test calls straight through them
 * and inspects the log afterwards.
 */
using System.Text;
using Platform.Hosting;
using Platform.Logging;
using Tavrin.Core;

namespace Tavrin.Tests.Core;

[Collection("Engine")]
public sealed class FileSaveUtilTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private string Folder => _host.Data.Path;

    /// <summary>
    /// Sorted because the file system promises no order. Subfolders are not listed, but a leftover
    /// temporary file would be, so an exact match also proves that nothing extra was written.
    /// </summary>
    private string[] Files() => [.. Directory.GetFiles(Folder).Select(Path.GetFileName).Order()!];

    [Theory]
    [InlineData("UserData", true, true, "VQBzAGUAcgBEAGEAdABhAA==")]
    [InlineData("plain.txt", false, false, "plain.txt")]
    // Base64 names that hold '/' are stored with '_' so they stay one file in the folder.
    [InlineData("ÿÿ", true, false, "_wD_AA==")]
    public void Text_round_trips_under_the_expected_file_name(string name, bool encodeName, bool encodeData, string onDisk)
    {
        const string data = "{\"nick\":\"별빛\",\"n\":1}";
        FileSaveUtil.Save(name, data, encodeName, encodeData);

        Assert.Equal([onDisk], Files());
        string raw = File.ReadAllText(Path.Combine(Folder, onDisk));
        Assert.Equal(encodeData ? Convert.ToBase64String(Encoding.Unicode.GetBytes(data)) : data, raw);
        Assert.Equal(data, FileSaveUtil.Load(name, encodeName, encodeData));
        // Names are encoded as UTF-16, so "ÿÿ" is the bytes FF 00 FF 00, in Base64 "/wD/AA==",
        // stored as "_wD_AA==". The encoded rows check that the disk name maps back to the real
        // Base64.
        Assert.Equal(Convert.ToBase64String(Encoding.Unicode.GetBytes(name)),
            encodeName ? FileSaveUtil.GetBase64FromDiskFileName(onDisk) : Convert.ToBase64String(Encoding.Unicode.GetBytes(onDisk)));
        Assert.Empty(_host.LogsOf(LogType.Error));
    }

    [Fact]
    public void Saving_replaces_the_whole_file()
    {
        FileSaveUtil.Save("a", "a much longer first text", false, false);
        FileSaveUtil.Save("a", "short", false, false);
        Assert.Equal("short", FileSaveUtil.Load("a", false, false));
        Assert.Equal(["a"], Files());
    }

    [Fact]
    public void Empty_names_are_refused_and_empty_data_is_stored_as_an_empty_text()
    {
        FileSaveUtil.Save("", "x", true, true);
        Assert.Equal("", FileSaveUtil.Load(null, true, true));
        FileSaveUtil.SaveBytes("", [1], true);
        Assert.Null(FileSaveUtil.LoadBytes("", true));
        // The byte methods log under the same Save and Load names as the text methods, so the pair
        // of messages repeats.
        Assert.Equal(
            ["[Tavrin.Core.FileSaveUtil.Save] 파일명이 비어있습니다.", "[Tavrin.Core.FileSaveUtil.Load] 파일명이 비어있습니다.",
             "[Tavrin.Core.FileSaveUtil.Save] 파일명이 비어있습니다.", "[Tavrin.Core.FileSaveUtil.Load] 파일명이 비어있습니다."],
            _host.LogsOf(LogType.Error).Select(l => l.Message));
        Assert.Empty(Files());

        // Both calls warn, but only the text one creates a file. Base64 of no bytes is an empty
        // string, so the file is empty even with encoding on.
        FileSaveUtil.Save("empty", null, false, true);
        FileSaveUtil.SaveBytes("nobytes", [], false);
        Assert.Equal(["empty"], Files());
        Assert.Equal("", File.ReadAllText(Path.Combine(Folder, "empty")));
        Assert.Equal(2, _host.LogsOf(LogType.Warning).Count(l => l.Message == "[Tavrin.Core.FileSaveUtil.Save] 저장할 정보가 비어있습니다."));
    }

    [Fact]
    public void Missing_files_read_as_empty_and_bytes_round_trip_unencoded()
    {
        Assert.Equal("", FileSaveUtil.Load("missing", true, true));
        Assert.Null(FileSaveUtil.LoadBytes("missing", true));

        byte[] png = [0x89, 0x50, 0x4E, 0x47, 0, 255];
        // The flag covers the name only: "shot" becomes "cwBoAG8AdAA=" while the content stays
        // raw.
        FileSaveUtil.SaveBytes("shot", png, true);
        Assert.Equal(png, File.ReadAllBytes(Path.Combine(Folder, "cwBoAG8AdAA=")));
        Assert.Equal(png, FileSaveUtil.LoadBytes("shot", true));
        Assert.Empty(_host.LogsOf(LogType.Error));
    }

    [Fact]
    public void A_write_that_fails_is_logged_with_its_message_and_stack_and_keeps_nothing_half_written()
    {
        // A folder that already has the target name makes both writes fail. Files() does not list
        // it, so the last assertion sees only what the writes left behind.
        Directory.CreateDirectory(Path.Combine(Folder, "taken"));

        FileSaveUtil.Save("taken", "data", false, false);
        FileSaveUtil.SaveBytes("taken", [1, 2], false);

        // Copied into a list before the Load below, so anything that call logs is not counted.
        var errors = _host.LogsOf(LogType.Error).Select(l => l.Message).ToList();
        Assert.Equal(2, errors.Count);
        Assert.All(errors, m => Assert.StartsWith("[FileSaveUtil - Save] ", m));
        Assert.All(errors, m => Assert.Contains("\n\n", m));
        Assert.Equal("", FileSaveUtil.Load("taken", false, false));
        Assert.Empty(Files());
    }

    [Theory]
    [InlineData("../outside")]
    [InlineData("/tmp/absolute")]
    public void Plain_names_that_leave_the_data_folder_are_refused(string name)
    {
        // Path.Combine drops the folder when the name is rooted, so "/tmp/absolute" stays as it
        // is, while "../outside" resolves to a sibling of the data folder. Encoding is off because
        // an encoded name would hold no separators.
        string outside = Path.GetFullPath(Path.Combine(Folder, name));
        FileSaveUtil.Save(name, "data", false, false);

        Assert.False(File.Exists(outside));
        Assert.Equal("", FileSaveUtil.Load(name, false, false));
        Assert.Contains(_host.LogsOf(LogType.Error), l => l.Message.StartsWith("[DataFolder.GetFilePath]"));
    }
}
