using Glimmerfall.SoundGen;

// Writes every sound of the game as a WAV file under game/Content/Audio (or the folder given).
// Run from the repository root: dotnet run --project tools/sound
var folder = args.Length > 0 ? args[0] : Path.Combine("game", "Content", "Audio");
try
{
    Directory.CreateDirectory(folder);
    foreach (var (name, make) in SoundBank.All)
    {
        var path = Path.Combine(folder, name + ".wav");
        var bytes = WavWriter.Encode(make());
        File.WriteAllBytes(path, bytes);
        Console.WriteLine($"{path}: {bytes.Length} bytes");
    }
    return 0;
}
catch (Exception e) when (e is IOException or UnauthorizedAccessException)
{
    Console.Error.WriteLine($"sound: could not write into '{folder}': {e.Message}");
    return 1;
}
