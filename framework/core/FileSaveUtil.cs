using Platform.Logging;
using Platform.Storage;

namespace Tavrin.Core;

/// <summary>
/// The local file store: whole text or byte files in the persistent data folder, each write replacing the file
/// atomically. File names and text contents may be stored in their Base64 form (over the text's UTF-16 bytes).
/// A Base64 name may contain '/', which would make a subfolder: on disk it is written with '_' in its place, a
/// character Base64 never uses, so every encoded name stays one file and maps back to its Base64 text.
/// Failures are logged and answered with an empty text or none; nothing here throws. A file that exists but cannot
/// be read (permissions, a folder in its place) is held by the data folder: it is neither written over nor moved
/// for the rest of the run, so what it holds is still there once it can be read again.
/// </summary>
public static class FileSaveUtil
{

    /// <summary>
    /// Writes <paramref name="data"/> to the file <paramref name="fileName"/> (its Base64 form when
    /// <paramref name="useEncodeFileName"/>), the content in Base64 when <paramref name="useEncodeData"/>.
    /// An empty name is refused with an error; empty data is stored as an empty file, with a warning.
    /// </summary>
    public static void Save(string? fileName, string? data, bool useEncodeFileName, bool useEncodeData)
    {
        if (string.IsNullOrEmpty(fileName))
        {
            Log.Error("[Tavrin.Core.FileSaveUtil.Save] 파일명이 비어있습니다.");
            return;
        }
        if (string.IsNullOrEmpty(data))
        {
            Log.Warning("[Tavrin.Core.FileSaveUtil.Save] 저장할 정보가 비어있습니다.");
            data = string.Empty;
        }

        try
        {
            string? path = GetPath(fileName, useEncodeFileName);
            if (path is null || DataFolder.Current.IsHeld(path)) return;
            string content = useEncodeData ? ExtensionMethod.EncodeToBase64(data) : data;
            if (!AtomicFile.TryWriteAllText(path, content, out var error) && error is not null) throw error;
        }
        catch (Exception e)
        {
            Log.Error("[FileSaveUtil - Save] " + e.Message + "\n\n" + e.StackTrace);
        }
    }

    /// <summary>
    /// The text of the file <paramref name="fileName"/> (named as in <see cref="Save"/>), decoded from Base64 when
    /// <paramref name="useEncodeData"/>; an empty text when the file is missing, unreadable or the name is empty.
    /// </summary>
    public static string Load(string? fileName, bool useEncodeFileName, bool useEncodeData)
    {
        if (string.IsNullOrEmpty(fileName))
        {
            Log.Error("[Tavrin.Core.FileSaveUtil.Load] 파일명이 비어있습니다.");
            return string.Empty;
        }

        string? path = null;
        try
        {
            path = GetPath(fileName, useEncodeFileName);
            if (path is null || !Exists(path)) return string.Empty;
            string content = File.ReadAllText(path);
            return useEncodeData ? ExtensionMethod.DecodeFromBase64(content) : content;
        }
        catch (Exception e)
        {
            Log.Error("[FileSaveUtil - Load] " + e.Message + "\n\n" + e.StackTrace);
            HoldUnreadable(path, e);
            return string.Empty;
        }
    }

    /// <summary>Writes raw bytes to the file <paramref name="fileName"/>; no data writes nothing, with a warning.</summary>
    public static void SaveBytes(string? fileName, byte[]? data, bool useEncodeFileName)
    {
        if (string.IsNullOrEmpty(fileName))
        {
            Log.Error("[Tavrin.Core.FileSaveUtil.Save] 파일명이 비어있습니다.");
            return;
        }
        if (data is null || data.Length == 0)
        {
            Log.Warning("[Tavrin.Core.FileSaveUtil.Save] 저장할 정보가 비어있습니다.");
            return;
        }

        try
        {
            string? path = GetPath(fileName, useEncodeFileName);
            if (path is null || DataFolder.Current.IsHeld(path)) return;
            if (!AtomicFile.TryWriteAllBytes(path, data, out var error) && error is not null) throw error;
        }
        catch (Exception e)
        {
            Log.Error("[FileSaveUtil - Save] " + e.Message + "\n\n" + e.StackTrace);
        }
    }

    /// <summary>The bytes of the file <paramref name="fileName"/>; none when it is missing, unreadable or the name is empty.</summary>
    public static byte[]? LoadBytes(string? fileName, bool useEncodeFileName)
    {
        if (string.IsNullOrEmpty(fileName))
        {
            Log.Error("[Tavrin.Core.FileSaveUtil.Load] 파일명이 비어있습니다.");
            return null;
        }

        string? path = null;
        try
        {
            path = GetPath(fileName, useEncodeFileName);
            if (path is null || !Exists(path)) return null;
            return File.ReadAllBytes(path);
        }
        catch (Exception e)
        {
            Log.Error("[FileSaveUtil - Load] " + e.Message + "\n\n" + e.StackTrace);
            HoldUnreadable(path, e);
            return null;
        }
    }

    /// <summary>
    /// The name the file <paramref name="fileName"/> has on disk: the Base64 form with '/' written as '_' when
    /// <paramref name="useEncodeFileName"/>, else the name itself.
    /// </summary>
    public static string GetDiskFileName(string fileName, bool useEncodeFileName) =>
        useEncodeFileName ? ExtensionMethod.EncodeToBase64(fileName).Replace('/', '_') : fileName;

    /// <summary>The Base64 text an encoded on-disk name stands for (the inverse of <see cref="GetDiskFileName"/>).</summary>
    public static string GetBase64FromDiskFileName(string diskFileName) => diskFileName.Replace('_', '/');

    /// <summary>The absolute path of the file in the data folder; none (with an error) for a name that leaves it.</summary>
    public static string? GetPath(string fileName, bool useEncodeFileName) =>
        DataFolder.Current.GetFilePath(GetDiskFileName(fileName, useEncodeFileName));

    /// <summary>
    /// Renames an unreadable file to "&lt;name&gt;.corrupt-&lt;n&gt;" beside it, so that writing a fresh one loses
    /// nothing; the new path, or none when there was no file or it could not be moved (logged as a warning).
    /// </summary>
    internal static string? MoveAside(string fileName, bool useEncodeFileName, string origin)
    {
        string? path = GetPath(fileName, useEncodeFileName);
        if (path is null || !File.Exists(path) || DataFolder.Current.IsHeld(path)) return null;
        try
        {
            if (new FileInfo(path).Length == 0) return null; // nothing to keep
        }
        catch (IOException)
        {
            return null;
        }
        if (BadFile.TryMoveAside(path, out string aside, out var error))
        {
            Log.Warning($"[{origin}] \"{path}\" could not be read; moved it to \"{aside}\".");
            return aside;
        }
        Log.Warning($"[{origin}] \"{path}\" could not be read and could not be moved aside: {error?.Message}");
        return null;
    }

    // A folder in the file's place is there too: reading it fails, and that failure must hold it like any other.
    private static bool Exists(string path) => File.Exists(path) || Directory.Exists(path);

    private static void HoldUnreadable(string? path, Exception e)
    {
        if (path is null || e is not (IOException or UnauthorizedAccessException) || !Exists(path)) return;
        DataFolder.Current.Hold(path);
        Log.Warning($"[FileSaveUtil] \"{path}\" could not be read; it is left as it is and nothing is written over it in this run.");
    }
}
