using System.Buffers.Binary;
using Platform.Assets;
using Platform.Hosting;
using Platform.Logging;

namespace Tavrin.Tests.Audio;

/// <summary>A headless host over a fresh resources folder that tests fill with tiny silent WAV clips.</summary>
public abstract class AudioScene : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("glimmerfall-audio-").FullName;
    private readonly string _previousRoot = Resources.Root;

    protected AudioScene()
    {
        Resources.Root = _root;
        Host = new HeadlessHost();
    }

    protected HeadlessHost Host { get; private set; }

    public virtual void Dispose()
    {
        Host.Dispose();
        Resources.Root = _previousRoot;
        Directory.Delete(_root, true);
    }

    /// <summary>Ends the host and starts a new one on the same data folder, as a later run of the app would.</summary>
    protected void Restart(string dataFolder)
    {
        Host.Dispose();
        Host = new HeadlessHost(dataFolder: dataFolder);
    }

    /// <summary>Writes a mono 16-bit silent clip of <paramref name="seconds"/> at 8 kHz under "Sound/<paramref name="name"/>".</summary>
    protected string Clip(string name, double seconds)
    {
        int frames = (int)Math.Round(seconds * 8000);
        var bytes = new byte[44 + frames * 2];
        "RIFF"u8.CopyTo(bytes);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), bytes.Length - 8);
        "WAVEfmt "u8.CopyTo(bytes.AsSpan(8));
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(16), 16);
        BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(20), 1);
        BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(22), 1);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(24), 8000);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(28), 16000);
        BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(32), 2);
        BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(34), 16);
        "data"u8.CopyTo(bytes.AsSpan(36));
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(40), frames * 2);
        var dir = Path.Combine(_root, "Sound");
        Directory.CreateDirectory(dir);
        File.WriteAllBytes(Path.Combine(dir, name + ".wav"), bytes);
        return "Sound/" + name;
    }

    protected List<string> Warnings => Host.LogsOf(LogType.Warning).Select(l => l.Message).ToList();
}
