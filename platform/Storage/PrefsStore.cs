using System.Text.Json;
using Platform.Logging;

namespace Platform.Storage;

/// <summary>
/// A preference store: int, float and text values by key, kept as one JSON file. The file is read on the first
/// access (not when the store is made). A change only marks the store: <see cref="SaveChanges"/> (the engine calls it
/// once at the end of every frame) writes what changed since its last try, and <see cref="Save"/> (at exit) writes
/// whatever has not reached the file. A write that fails keeps the changes for the next try and logs one error;
/// further failures log nothing more until a write succeeds. A key holds one value of one kind; reading it as
/// another kind gives the default. A UTF-8 byte-order mark is accepted. An entry that is not of the expected shape
/// is dropped with a warning naming it, the others are kept. A file that is not valid JSON or not an object is
/// renamed with a <c>.corrupt-&lt;n&gt;</c> suffix, a warning is logged and the store starts empty. A file that
/// exists but cannot be read (permissions, a folder in its place) is left as it is: one error says so, the store
/// starts empty and writes nothing for the rest of its life. Nothing here throws.
/// The file is one object of key to a one-member object naming the kind: <c>{"volume": {"float": 0.5}}</c>.
/// </summary>
public sealed class PrefsStore
{
    /// <summary>The file name of the store in the data folder.</summary>
    public const string DefaultFileName = "prefs.json";

    private const string IntKind = "int";
    private const string FloatKind = "float";
    private const string StringKind = "string";

    private static readonly byte[] Utf8Bom = [0xEF, 0xBB, 0xBF];

    private readonly object _gate = new();
    private Dictionary<string, Entry>? _values;
    private bool _dirty;
    private bool _triedSinceChange;
    private bool _held;
    private bool _failing;

    /// <summary>A store kept in <paramref name="filePath"/>; none keeps it in memory only.</summary>
    public PrefsStore(string? filePath)
    {
        FilePath = filePath is null ? null : Path.GetFullPath(filePath);
    }

    /// <summary>The store's file, or none for a store in memory.</summary>
    public string? FilePath { get; }

    /// <summary>True once the file has been read (or found missing or corrupt).</summary>
    public bool IsLoaded
    {
        get { lock (_gate) return _values is not null; }
    }

    /// <summary>True while a change has not reached the file (not written yet, or its write failed).</summary>
    public bool HasUnsavedChanges
    {
        get { lock (_gate) return _dirty; }
    }

    /// <summary>A store that is never written anywhere.</summary>
    public static PrefsStore InMemory() => new(null);

    /// <summary>The store <see cref="DefaultFileName"/> in <paramref name="folder"/>.</summary>
    public static PrefsStore In(DataFolder folder) => new(Path.Combine(folder.Path, DefaultFileName));

    /// <summary>The int under <paramref name="key"/>, or <paramref name="defaultValue"/> when there is none.</summary>
    public int GetInt(string key, int defaultValue = 0)
    {
        lock (_gate) return Values().TryGetValue(key ?? string.Empty, out var e) && e.Kind == ValueKind.Int ? e.Int : defaultValue;
    }

    /// <summary>The float under <paramref name="key"/>, or <paramref name="defaultValue"/> when there is none.</summary>
    public float GetFloat(string key, float defaultValue = 0f)
    {
        lock (_gate) return Values().TryGetValue(key ?? string.Empty, out var e) && e.Kind == ValueKind.Float ? e.Float : defaultValue;
    }

    /// <summary>The text under <paramref name="key"/>, or <paramref name="defaultValue"/> when there is none.</summary>
    public string GetString(string key, string defaultValue = "")
    {
        lock (_gate) return Values().TryGetValue(key ?? string.Empty, out var e) && e.Kind == ValueKind.String ? e.Text! : defaultValue;
    }

    /// <summary>Stores an int; a change is written by the next <see cref="SaveChanges"/> or <see cref="Save"/>.</summary>
    public void SetInt(string key, int value) => Set(key, new Entry(ValueKind.Int, value, 0f, null));

    /// <summary>Stores a float; a change is written by the next <see cref="SaveChanges"/> or <see cref="Save"/>.</summary>
    public void SetFloat(string key, float value) => Set(key, new Entry(ValueKind.Float, 0, value, null));

    /// <summary>Stores a text (none is stored as empty text); a change is written by the next <see cref="SaveChanges"/> or <see cref="Save"/>.</summary>
    public void SetString(string key, string value) => Set(key, new Entry(ValueKind.String, 0, 0f, value ?? string.Empty));

    /// <summary>True when <paramref name="key"/> holds a value of any kind.</summary>
    public bool HasKey(string key)
    {
        lock (_gate) return Values().ContainsKey(key ?? string.Empty);
    }

    /// <summary>Removes <paramref name="key"/>; the removal is written with the next save.</summary>
    public void DeleteKey(string key)
    {
        lock (_gate)
        {
            if (Values().Remove(key ?? string.Empty)) Changed();
        }
    }

    /// <summary>Removes every key; the removal is written with the next save.</summary>
    public void DeleteAll()
    {
        lock (_gate)
        {
            var values = Values();
            if (values.Count == 0) return;
            values.Clear();
            Changed();
        }
    }

    /// <summary>
    /// Writes what changed since the last try (the engine calls this at the end of every frame): a write that
    /// failed is not tried again until something changes, so a lasting fault costs one try per change, not one per
    /// frame. True when the file is up to date afterwards.
    /// </summary>
    public bool SaveChanges()
    {
        // Most frames change nothing: no lock then. A change made on another thread meanwhile waits for the next
        // frame, as one made just after the call would.
        if (!Volatile.Read(ref _dirty)) return true;
        lock (_gate)
        {
            if (_triedSinceChange) return !_dirty;
        }
        return Save();
    }

    /// <summary>
    /// Writes changes that have not reached the file yet; the host calls this at exit. True when the file is up to
    /// date afterwards (also when there was nothing to write); false when the write failed (an error is logged
    /// unless the write before failed too) or the file is being left alone because it could not be read.
    /// </summary>
    public bool Save()
    {
        bool ok;
        string? report;
        lock (_gate) ok = SaveLocked(out report);
        if (report is not null) Log.Error(report);
        return ok;
    }

    private void Set(string key, Entry entry)
    {
        lock (_gate)
        {
            var values = Values();
            key ??= string.Empty;
            if (values.TryGetValue(key, out var old) && old.SameAs(entry)) return;
            values[key] = entry;
            Changed();
        }
    }

    private void Changed()
    {
        _dirty = true;
        _triedSinceChange = false;
    }

    // The error is handed out to be logged after the lock is released, so a log receiver may use the store.
    private bool SaveLocked(out string? report)
    {
        report = null;
        if (!_dirty || _values is null) return true;
        if (FilePath is null)
        {
            _dirty = false;
            return true;
        }
        _triedSinceChange = true;
        if (_held) return false;

        if (!AtomicFile.TryWriteAllBytes(FilePath, Serialize(_values), out var failure))
        {
            // Told once until a write works again: the text may differ between tries (it can name the temporary file).
            if (!_failing) report = $"[PrefsStore] Could not write \"{FilePath}\": {failure?.GetType().Name}: {failure?.Message}";
            _failing = true;
            return false;
        }
        _dirty = false;
        _failing = false;
        return true;
    }

    private Dictionary<string, Entry> Values() => _values ??= Load();

    private Dictionary<string, Entry> Load()
    {
        if (FilePath is null || !File.Exists(FilePath) && !Directory.Exists(FilePath)) return new Dictionary<string, Entry>(StringComparer.Ordinal);

        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(FilePath);
        }
        catch (Exception e)
        {
            // What cannot be read may still hold the player's settings: never replace it in this run.
            _held = true;
            string cause = Directory.Exists(FilePath) ? "it is a folder, not a file" : e.Message;
            Log.Error($"[PrefsStore] Could not read \"{FilePath}\": {cause}; it is left as it is, nothing is written over it in this run, and defaults are used.");
            return new Dictionary<string, Entry>(StringComparer.Ordinal);
        }

        if (TryParse(bytes, out var values, out string reason, FilePath)) return values;

        MoveAside(reason);
        return new Dictionary<string, Entry>(StringComparer.Ordinal);
    }

    private void MoveAside(string reason)
    {
        string path = FilePath!;
        if (BadFile.TryMoveAside(path, out string aside, out var error))
            Log.Warning($"[PrefsStore] \"{path}\" is not a valid preference file ({reason}); moved it to \"{aside}\" and using defaults.");
        else
            Log.Warning($"[PrefsStore] \"{path}\" is not a valid preference file ({reason}) and could not be moved aside ({error?.Message}); using defaults.");
    }

    private static bool TryParse(byte[] bytes, out Dictionary<string, Entry> values, out string reason, string path)
    {
        values = new Dictionary<string, Entry>(StringComparer.Ordinal);
        reason = string.Empty;
        // Editors on some systems save UTF-8 with a byte-order mark; the JSON reader refuses it.
        ReadOnlyMemory<byte> text = bytes;
        if (text.Span.StartsWith(Utf8Bom)) text = text[Utf8Bom.Length..];
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(text);
        }
        catch (JsonException e)
        {
            reason = $"not valid JSON: {e.Message}";
            return false;
        }

        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                reason = $"the top level is {root.ValueKind}, not an object";
                return false;
            }

            foreach (var member in root.EnumerateObject())
            {
                if (!TryParseEntry(member.Value, out var entry))
                {
                    Log.Warning($"[PrefsStore] \"{path}\": the value of \"{member.Name}\" is not one of {{\"int\": n}}, {{\"float\": x}}, {{\"string\": s}}; that entry is dropped, the others are kept.");
                    continue;
                }
                values[member.Name] = entry;
            }
        }
        return true;
    }

    private static bool TryParseEntry(JsonElement element, out Entry entry)
    {
        entry = default;
        if (element.ValueKind != JsonValueKind.Object) return false;
        using var members = element.EnumerateObject();
        if (!members.MoveNext()) return false;
        var member = members.Current;
        if (members.MoveNext()) return false;

        var value = member.Value;
        switch (member.Name)
        {
            case IntKind when value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out int i):
                entry = new Entry(ValueKind.Int, i, 0f, null);
                return true;
            case FloatKind when value.ValueKind == JsonValueKind.Number && value.TryGetSingle(out float number):
                entry = new Entry(ValueKind.Float, 0, number, null);
                return true;
            case FloatKind when value.ValueKind == JsonValueKind.String && TryParseNonFinite(value.GetString(), out float f):
                entry = new Entry(ValueKind.Float, 0, f, null);
                return true;
            case StringKind when value.ValueKind == JsonValueKind.String:
                entry = new Entry(ValueKind.String, 0, 0f, value.GetString() ?? string.Empty);
                return true;
            default:
                return false;
        }
    }

    private static bool TryParseNonFinite(string? text, out float value)
    {
        value = text switch
        {
            "NaN" => float.NaN,
            "Infinity" => float.PositiveInfinity,
            "-Infinity" => float.NegativeInfinity,
            _ => 0f,
        };
        return text is "NaN" or "Infinity" or "-Infinity";
    }

    private static byte[] Serialize(Dictionary<string, Entry> values)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            foreach (var key in values.Keys.Order(StringComparer.Ordinal))
            {
                var entry = values[key];
                writer.WriteStartObject(key);
                switch (entry.Kind)
                {
                    case ValueKind.Int:
                        writer.WriteNumber(IntKind, entry.Int);
                        break;
                    case ValueKind.Float when float.IsFinite(entry.Float):
                        writer.WriteNumber(FloatKind, entry.Float);
                        break;
                    case ValueKind.Float:
                        // JSON has no NaN or infinities; they travel as their names.
                        writer.WriteString(FloatKind, float.IsNaN(entry.Float) ? "NaN" : entry.Float > 0 ? "Infinity" : "-Infinity");
                        break;
                    default:
                        writer.WriteString(StringKind, entry.Text);
                        break;
                }
                writer.WriteEndObject();
            }
            writer.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    private enum ValueKind : byte { Int, Float, String }

    private readonly record struct Entry(ValueKind Kind, int Int, float Float, string? Text)
    {
        // Bitwise for floats, so NaN equals NaN and -0 differs from 0.
        public bool SameAs(Entry other) => Kind == other.Kind && Kind switch
        {
            ValueKind.Int => Int == other.Int,
            ValueKind.Float => BitConverter.SingleToInt32Bits(Float) == BitConverter.SingleToInt32Bits(other.Float),
            _ => string.Equals(Text, other.Text, StringComparison.Ordinal),
        };
    }
}
