using System.Text;
using Platform.Storage;

namespace Platform.Logging;

/// <summary>
/// A log receiver that appends every message (time, type, message, and the stack trace of errors, asserts and
/// exceptions) to a file, flushing each message as it comes. A file past the size limit is rotated to
/// "&lt;name&gt;.1" (replacing an older one), at opening and again before any write to a file already past it, so a
/// long run keeps about twice the limit on disk at most. If the disk refuses a write, the file is given up for the
/// rest of the run with one error to the other receivers; logging itself never fails because of it.
/// </summary>
public sealed class LogFile : IDisposable
{
    /// <summary>The log's file name in the data folder.</summary>
    public const string DefaultFileName = "glimmerfall.log";

    /// <summary>Size past which the file is rotated: 1 MiB.</summary>
    public const long DefaultRotateBytes = 1024 * 1024;

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    private readonly object _gate = new();
    private readonly TimeProvider _time;
    private readonly long _rotateBytes;
    private FileStream? _stream;

    private LogFile(string path, FileStream stream, long rotateBytes, TimeProvider time)
    {
        Path = path;
        _stream = stream;
        _rotateBytes = rotateBytes;
        _time = time;
        Receiver = Write;
    }

    /// <summary>The file being written.</summary>
    public string Path { get; }

    /// <summary>The receiver to register with <see cref="Log.AddReceiver"/>; the same delegate every time.</summary>
    public LogReceiver Receiver { get; }

    /// <summary>True while messages still reach the file (not disposed, no write failed).</summary>
    public bool IsOpen
    {
        get { lock (_gate) return _stream is not null; }
    }

    /// <summary>Opens <see cref="DefaultFileName"/> in <paramref name="folder"/>; see <see cref="Open(string, long, TimeProvider?)"/>.</summary>
    public static LogFile? Open(DataFolder folder, TimeProvider? time = null) =>
        Open(System.IO.Path.Combine(folder.Path, DefaultFileName), DefaultRotateBytes, time);

    /// <summary>
    /// Opens <paramref name="path"/> for appending, first rotating it to "&lt;path&gt;.1" when it is larger than
    /// <paramref name="rotateBytes"/>. Times come from <paramref name="time"/> (the system clock when none). A file
    /// that cannot be opened is reported as an error through the log and answered with none.
    /// </summary>
    public static LogFile? Open(string path, long rotateBytes = DefaultRotateBytes, TimeProvider? time = null)
    {
        string full;
        try
        {
            full = System.IO.Path.GetFullPath(path);
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(full)!);
            var info = new FileInfo(full);
            if (info.Exists && info.Length > rotateBytes) File.Move(full, full + ".1", overwrite: true);

            return new LogFile(full, OpenStream(full), rotateBytes, time ?? TimeProvider.System);
        }
        catch (Exception e)
        {
            Log.Error($"[LogFile.Open] Could not open the log file \"{path}\": {e.Message}");
            return null;
        }
    }

    /// <summary>Appends one message and flushes it; the same signature as <see cref="LogReceiver"/>.</summary>
    public void Write(string message, string stackTrace, LogType type)
    {
        string? failure = null;
        lock (_gate)
        {
            if (_stream is null) return;
            try
            {
                byte[] bytes = Utf8.GetBytes(LogLine.Format(_time.GetLocalNow(), message ?? string.Empty, stackTrace ?? string.Empty, type));
                if (_stream.CanSeek && _stream.Length > _rotateBytes) RotateLocked();
                _stream!.Write(bytes);
                _stream.Flush();
            }
            catch (Exception e)
            {
                // Closed before reporting, so the error below cannot come back here.
                CloseLocked();
                failure = e.Message;
            }
        }
        if (failure is not null) Log.Error($"[LogFile] Could not write the log file \"{Path}\"; it is closed for this run: {failure}");
    }

    private static FileStream OpenStream(string full) =>
        new(full, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);

    // Throws on a disk fault, which the writer turns into closing the file.
    private void RotateLocked()
    {
        _stream!.Dispose();
        _stream = null;
        File.Move(Path, Path + ".1", overwrite: true);
        _stream = OpenStream(Path);
    }

    /// <summary>Flushes and closes the file; later messages are ignored.</summary>
    public void Dispose()
    {
        lock (_gate) CloseLocked();
    }

    private void CloseLocked()
    {
        var stream = _stream;
        _stream = null;
        try
        {
            stream?.Dispose();
        }
        catch (IOException)
        {
            // The disk already failed us; there is nothing left to save.
        }
    }
}
