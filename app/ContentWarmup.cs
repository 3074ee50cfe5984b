using System.Text.Json;
using Platform.Assets;
using Platform.Scene;

namespace Glimmerfall.App;

/// <summary>
/// Compiles, on a worker thread, the copying and authoring of every component type the content names, while the
/// main thread opens the window (a fifth of a second in the window library): the first scene load and the game
/// scene's Init frame, which makes thousands of copies, then find it done.
/// </summary>
internal static class ContentWarmup
{
    public static Task Start() => Task.Run(Run);

    private static void Run()
    {
        var root = Resources.Root;
        if (!Directory.Exists(root)) return;
        foreach (var file in Directory.EnumerateFiles(root, "*.json", SearchOption.AllDirectories))
        {
            try
            {
                using var doc = JsonDocument.Parse(File.ReadAllBytes(file));
                Prepare(doc.RootElement);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
            {
                // Only a head start: the load itself reports a file it cannot read.
            }
        }
    }

    private static void PrepareType(Type type)
    {
        try
        {
            Obj.PrepareCopying(type);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException)
        {
            // A type the loader will refuse with its own message.
        }
    }

    private static void Prepare(JsonElement element)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.Object:
                foreach (var member in element.EnumerateObject())
                {
                    if (member.NameEquals("type") && member.Value.ValueKind == JsonValueKind.String)
                    {
                        if (TypeResolver.Find(member.Value.GetString()!) is { } type) PrepareType(type);
                    }
                    else
                    {
                        Prepare(member.Value);
                    }
                }
                break;
            case JsonValueKind.Array:
                foreach (var item in element.EnumerateArray()) Prepare(item);
                break;
        }
    }
}
