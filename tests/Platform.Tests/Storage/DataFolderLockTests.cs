/*
 * Checks how a data folder is claimed for one running instance and what the claim cleans up. The
 * tests call DataFolderLock.TryTake on folders inside a TempFolder and read its two results: a
 * disposable claim, or null with the reason in the out parameter. Disposal of the claim is what
 * frees the folder, so the using scopes set the order of events. The class belongs to the Engine
 * collection because LogCapture reads the shared log.
 */
using Platform.Logging;
using Platform.Storage;
using Platform.Tests.Logging;

namespace Platform.Tests.Storage;

[Collection("Engine")]
public sealed class DataFolderLockTests
{
    [Fact]
    public void A_second_claim_on_a_held_folder_is_refused_until_the_first_is_released()
    {
        using var temp = new TempFolder();
        var folder = new DataFolder(temp.File("data"));

        using (var first = DataFolderLock.TryTake(folder, out var none))
        {
            Assert.True(first is { IsLocked: true }, none);
            // A separate DataFolder object with the same path is used, so the refusal must come
            // from the path and not from the instance.
            Assert.Null(DataFolderLock.TryTake(new DataFolder(temp.File("data")), out var problem));
            Assert.Contains("in use by another running instance", problem);
        }

        // This can succeed only because the using block above has already disposed the first
        // claim.
        using var again = DataFolderLock.TryTake(folder, out var later);
        Assert.True(again is { IsLocked: true }, later);
    }

    [Fact]
    public void A_file_in_place_of_the_folder_is_refused_and_left_alone()
    {
        using var temp = new TempFolder();
        File.WriteAllText(temp.File("data"), "not a folder");

        Assert.Null(DataFolderLock.TryTake(new DataFolder(temp.File("data")), out var problem));

        Assert.Contains("is a file, not a folder", problem);
        Assert.Equal("not a folder", File.ReadAllText(temp.File("data")));
    }

    [Fact]
    public void Taking_the_folder_removes_only_our_own_leftover_temporary_files()
    {
        using var temp = new TempFolder();
        using var log = new LogCapture();
        // The removable names have two shapes: a dot, the target name, eight hex digits and .tmp,
        // or a numbered screenshot plus .tmp. The kept names each miss by one detail, such as
        // NOTHEX12 not being hex, or outbox being a folder that is not swept.
        string[] leftovers = [".prefs.json.1a2b3c4d.tmp", ".UserData.0000beef.tmp", "screenshots/screenshot-0003.png.tmp", "screenshots/.screenshot-0004.png.7fffffff.tmp"];
        string[] kept =
        [
            "prefs.json", "prefs.json.corrupt-1", "glimmerfall.log", "notes.tmp", ".hidden.tmp", ".prefs.json.NOTHEX12.tmp",
            "prefs.json.tmp", "screenshots/screenshot-0001.png", "screenshots/photo.jpg.tmp", "outbox/.x.12345678.tmp",
        ];
        foreach (var name in leftovers.Concat(kept))
        {
            Directory.CreateDirectory(Path.GetDirectoryName(temp.File(name))!);
            File.WriteAllText(temp.File(name), name);
        }

        // Declared last, so it is disposed first: the claim is released before TempFolder deletes
        // the directory.
        using var claim = DataFolderLock.TryTake(new DataFolder(temp.Path), out var problem);

        Assert.True(claim is not null, problem);
        Assert.All(leftovers, name => Assert.False(File.Exists(temp.File(name)), name));
        Assert.All(kept, name => Assert.Equal(name, File.ReadAllText(temp.File(name))));
        Assert.Contains(log.Of(LogType.Info), m => m.Contains("Removed 4 leftover"));
    }
}
