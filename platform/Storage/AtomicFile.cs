using System.Text;
using System.Text.RegularExpressions;
using Platform.Logging;

namespace Platform.Storage;

/// <summary>
/// Whole-file writes that either replace the file completely or leave it as it was: the content goes to a temporary
/// file in the same folder, is flushed to the disk, and then renamed over the target. A failure (a full disk, a
/// read-only folder, a folder in the way) removes the temporary file, logs an error and is answered with false.
/// Nothing here throws. The <c>TryWrite…</c> forms log nothing and hand the exception back, for callers that report
/// failures in their own words.
/// </summary>
public static partial class AtomicFile
{
    private const string TempSuffix = ".tmp";
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>Replaces the file with <paramref name="bytes"/>; false (and an error logged) when that failed.</summary>
    public static bool WriteAllBytes(string path, byte[] bytes) =>
        Logged(path, TryWriteAllBytes(path, bytes, out var error), error);

    /// <summary>Replaces the file with <paramref name="text"/> in UTF-8 without a byte-order mark.</summary>
    public static bool WriteAllText(string path, string text) =>
        Logged(path, TryWriteAllText(path, text, out var error), error);

    /// <summary>
    /// Replaces the file with whatever <paramref name="write"/> puts into the stream it is given. If the callback
    /// throws, the old file stays untouched and the failure is logged.
    /// </summary>
    public static bool Write(string path, Action<Stream> write) =>
        Logged(path, TryWrite(path, write, out var error), error);

    /// <summary>As <see cref="WriteAllBytes"/>, but logs nothing: the exception comes back in <paramref name="error"/>.</summary>
    public static bool TryWriteAllBytes(string path, byte[] bytes, out Exception? error) =>
        TryWrite(path, stream => stream.Write(bytes ?? []), out error);

    /// <summary>As <see cref="WriteAllText"/>, but logs nothing: the exception comes back in <paramref name="error"/>.</summary>
    public static bool TryWriteAllText(string path, string text, out Exception? error) =>
        TryWriteAllBytes(path, Utf8.GetBytes(text ?? string.Empty), out error);

    /// <summary>As <see cref="Write"/>, but logs nothing: the exception comes back in <paramref name="error"/>.</summary>
    public static bool TryWrite(string path, Action<Stream> write, out Exception? error)
    {
        error = null;
        string? temp = null;
        try
        {
            string full = Path.GetFullPath(path);
            string folder = Path.GetDirectoryName(full) ?? throw new IOException($"\"{path}\" has no parent folder.");
            Directory.CreateDirectory(folder);

            temp = Path.Combine(folder, TempName(Path.GetFileName(full)));
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, 4096))
            {
                write(stream);
                stream.Flush(flushToDisk: true);
            }

            File.Move(temp, full, overwrite: true);
            temp = null;
            return true;
        }
        catch (Exception e)
        {
            error = e;
            return false;
        }
        finally
        {
            if (temp is not null) TryDelete(temp);
        }
    }

    /// <summary>True when <paramref name="fileName"/> has the form of this class's temporary files (".&lt;name&gt;.&lt;8 hex digits&gt;.tmp").</summary>
    public static bool IsTemporaryFile(string fileName) => TempPattern().IsMatch(fileName);

    [GeneratedRegex(@"^\..+\.[0-9a-f]{8}\.tmp$", RegexOptions.CultureInvariant)]
    private static partial Regex TempPattern();

    private static string TempName(string fileName)
    {
        // Hidden, unique, and short enough that a long target name cannot push it past the file-name limit.
        string stem = fileName.Length > 64 ? fileName[..64] : fileName;
        return $".{stem}.{Random.Shared.Next():x8}{TempSuffix}";
    }

    private static void TryDelete(string temp)
    {
        try
        {
            File.Delete(temp);
        }
        catch (Exception e)
        {
            Log.Warning($"[AtomicFile] Could not remove the temporary file \"{temp}\": {e.Message}");
        }
    }

    private static bool Logged(string path, bool ok, Exception? error)
    {
        if (!ok) Log.Error($"[AtomicFile] Could not write \"{path}\": {error?.GetType().Name}: {error?.Message}");
        return ok;
    }
}
