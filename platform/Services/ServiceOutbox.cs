using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using Platform.Logging;
using Platform.Storage;

namespace Platform.Services;

/// <summary>
/// Appends every service call to a JSON-lines file, one object per line:
/// <c>{"time": "...", "service": "firebase", "call": "LogEvent", "arguments": {"name": "level_start",
/// "parameters": [{"name": "level_name", "type": "string", "value": "001"}]}}</c>.
/// Arguments keep their order; event parameters carry their type ("string", "long" or "double"). Each line goes to
/// the file in one write and is flushed at once; a torn last line left by a crash is closed off before the first new
/// one. When the disk refuses a line, one error is logged and later failures stay quiet until a write succeeds
/// again, so a log receiver that forwards errors here cannot loop.
/// </summary>
public sealed class ServiceOutbox : IServiceCallSink
{
    /// <summary>The outbox's file name in the data folder.</summary>
    public const string DefaultFileName = "services-outbox.jsonl";

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        // Readable Korean and quotes in the file; the result is still strict JSON.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private readonly object _gate = new();
    private readonly TimeProvider _time;
    private bool _checkedTail;
    private bool _failing;

    /// <summary>An outbox in <paramref name="path"/>; line times come from <paramref name="time"/> (the system clock when none).</summary>
    public ServiceOutbox(string path, TimeProvider? time = null)
    {
        Path = System.IO.Path.GetFullPath(path);
        _time = time ?? TimeProvider.System;
    }

    /// <summary>The outbox file.</summary>
    public string Path { get; }

    /// <summary>The outbox <see cref="DefaultFileName"/> in <paramref name="folder"/>.</summary>
    public static ServiceOutbox In(DataFolder folder, TimeProvider? time = null) =>
        new(System.IO.Path.Combine(folder.Path, DefaultFileName), time);

    /// <inheritdoc/>
    public void Record(ServiceCall call)
    {
        string? failure = null;
        lock (_gate)
        {
            try
            {
                byte[] line = Serialize(call, _time.GetUtcNow());
                Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
                using var stream = new FileStream(Path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.ReadWrite);
                if (!_checkedTail && stream.Length > 0)
                {
                    stream.Seek(-1, SeekOrigin.End);
                    if (stream.ReadByte() != '\n') line = [(byte)'\n', .. line];
                }
                stream.Seek(0, SeekOrigin.End);
                stream.Write(line);
                stream.Flush();
                _checkedTail = true;
                _failing = false;
            }
            catch (Exception e)
            {
                if (!_failing) failure = e.Message;
                _failing = true;
            }
        }
        if (failure is not null) Log.Error($"[ServiceOutbox] Could not append to \"{Path}\": {failure}");
    }

    private static byte[] Serialize(ServiceCall call, DateTimeOffset time)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions))
        {
            writer.WriteStartObject();
            writer.WriteString("time", time.ToString("yyyy-MM-dd'T'HH:mm:ss.fffzzz", CultureInfo.InvariantCulture));
            writer.WriteString("service", call.Service);
            writer.WriteString("call", call.Call);
            writer.WriteStartObject("arguments");
            foreach (var argument in call.Arguments)
            {
                writer.WritePropertyName(argument.Name);
                WriteValue(writer, argument.Value);
            }
            writer.WriteEndObject();
            writer.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    private static void WriteValue(Utf8JsonWriter writer, object? value)
    {
        switch (value)
        {
            case null:
                writer.WriteNullValue();
                break;
            case string text:
                writer.WriteStringValue(text);
                break;
            case bool flag:
                writer.WriteBooleanValue(flag);
                break;
            case int number:
                writer.WriteNumberValue(number);
                break;
            case long number:
                writer.WriteNumberValue(number);
                break;
            case float number:
                WriteFloating(writer, number, float.IsFinite(number));
                break;
            case double number:
                WriteFloating(writer, number, double.IsFinite(number));
                break;
            case IReadOnlyList<EventParameter> parameters:
                writer.WriteStartArray();
                foreach (var parameter in parameters) WriteParameter(writer, parameter);
                writer.WriteEndArray();
                break;
            default:
                writer.WriteStringValue(Convert.ToString(value, CultureInfo.InvariantCulture));
                break;
        }
    }

    private static void WriteParameter(Utf8JsonWriter writer, EventParameter parameter)
    {
        writer.WriteStartObject();
        writer.WriteString("name", parameter.Name);
        switch (parameter.Type)
        {
            case EventParameterType.Long:
                writer.WriteString("type", "long");
                writer.WriteNumber("value", parameter.LongValue);
                break;
            case EventParameterType.Double:
                writer.WriteString("type", "double");
                writer.WritePropertyName("value");
                WriteFloating(writer, parameter.DoubleValue, double.IsFinite(parameter.DoubleValue));
                break;
            default:
                writer.WriteString("type", "string");
                writer.WritePropertyName("value");
                if (parameter.StringValue is null) writer.WriteNullValue();
                else writer.WriteStringValue(parameter.StringValue);
                break;
        }
        writer.WriteEndObject();
    }

    private static void WriteFloating(Utf8JsonWriter writer, double value, bool finite)
    {
        // JSON has no NaN or infinities; they travel as their names.
        if (finite) writer.WriteNumberValue(value);
        else writer.WriteStringValue(value.ToString(CultureInfo.InvariantCulture));
    }

    private static void WriteFloating(Utf8JsonWriter writer, float value, bool finite)
    {
        if (finite) writer.WriteNumberValue(value);
        else writer.WriteStringValue(value.ToString(CultureInfo.InvariantCulture));
    }
}
