using Platform.Logging;

namespace Platform.Storage;

/// <summary>
/// The claim of one running instance on a data folder: an exclusively opened lock file inside it, released when
/// disposed or when the process ends, however it ends. While one instance holds it, a second one on the same
/// folder is refused (<see cref="TryTake"/>), so two runs never write over each other's preferences, profile and log.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    /// <summary>The lock file's name in the data folder.</summary>
    public const string FileName = ".glimmerfall.lock";

    private FileStream? _stream;

    private DataFolderLock(DataFolder folder, FileStream? stream)
    {
        Folder = folder;
        _stream = stream;
    }

    /// <summary>The folder this lock holds.</summary>
    public DataFolder Folder { get; }

    /// <summary>
    /// Makes the folder if it is missing and takes its lock, then removes our own leftover temporary files from it
    /// (<see cref="DataFolder.RemoveLeftovers"/>). None, with a one-line <paramref name="problem"/>, when the path is
    /// a file, the folder cannot be made, or another instance holds the lock.
    /// </summary>
    public static DataFolderLock? TryTake(DataFolder folder, out string problem)
    {
        problem = string.Empty;
        if (File.Exists(folder.Path))
        {
            problem = $"the data folder \"{folder.Path}\" is a file, not a folder.";
            return null;
        }
        try
        {
            Directory.CreateDirectory(folder.Path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            problem = $"the data folder \"{folder.Path}\" could not be made: {e.Message}";
            return null;
        }

        string path = System.IO.Path.Combine(folder.Path, FileName);
        FileStream? stream = null;
        try
        {
            // Exclusive sharing is an advisory whole-file lock on Unix: a second open of it, in any process, fails.
            stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            problem = $"the data folder \"{folder.Path}\" is in use by another running instance; close it first, or give this one another folder with --data-dir.";
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A folder we may not write to cannot be shared by two writers either; its own write errors will follow.
            Log.Warning($"[DataFolder] Could not lock \"{folder.Path}\" ({e.Message}); running without the lock.");
            return new DataFolderLock(folder, null);
        }

        int removed = folder.RemoveLeftovers();
        if (removed > 0) Log.Info($"[DataFolder] Removed {removed} leftover temporary file(s) from \"{folder.Path}\".");
        return new DataFolderLock(folder, stream);
    }

    /// <summary>True while this value holds the lock (false when the folder could not be locked and runs without it).</summary>
    public bool IsLocked => _stream is not null;

    // The lock is taken: EWOULDBLOCK from the advisory lock on Linux (11) and macOS (35), a sharing or lock violation on Windows.
    private static bool IsHeldElsewhere(IOException e) => e.HResult is 11 or 35 || (e.HResult & 0xFFFF) is 32 or 33 && (e.HResult >> 16 & 0x7FF) == 7;

    /// <summary>Releases the lock (the lock file itself stays, empty, for the next run).</summary>
    public void Dispose()
    {
        _stream?.Dispose();
        _stream = null;
    }
}
