/*
 * Converts between JSON text and the JSONNode tree in both directions. Reading parses the text
 * into a JsonDocument, which Convert walks recursively to build separate nodes; writing walks the
 * tree recursively into a Utf8JsonWriter over a byte buffer that is then decoded to a string. The
 * two directions share one depth limit and keep no state between calls. A tree too deep to write
 * ends in a logged warning and empty text, while a parse error is handed back for the caller to
 * log or ignore.
 */
using System.Buffers;
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Platform.Logging;

namespace Platform.Json;

/// <summary>Reads and writes JSON text for <see cref="JSONNode"/> trees through System.Text.Json.</summary>
internal static class JSONText
{
    /// <summary>
    /// Used for reading and writing alike, so that nesting the writer accepts is not too deep for
    /// the reader. It also bounds the recursion of WriteNode and Convert.
    /// </summary>
    private const int MaxDepth = 256;

    /// <summary>
    /// Lenient on input: "[1,2,]" reads as two elements, and comments are skipped, so they are gone
    /// when the tree is written again.
    /// </summary>
    private static readonly JsonDocumentOptions ReadOptions = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
        MaxDepth = MaxDepth,
    };

    // Text that is not embedded in HTML: keep non-ASCII (Korean) readable; quotes and control characters are still escaped.
    private static readonly JsonWriterOptions CompactOptions = new()
    {
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        Indented = false,
        MaxDepth = MaxDepth,
    };

    /// <summary>
    /// Must stay below CompactOptions: static initializers run in textual order, and a copy taken
    /// earlier would hold default options without the encoder and depth limit.
    /// </summary>
    private static readonly JsonWriterOptions IndentedOptions = CompactOptions with { Indented = true };

    internal static string Write(JSONNode node, bool indented)
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        try
        {
            // The writer has to be disposed before the buffer is read, because disposing flushes
            // its remaining bytes into the buffer.
            using (var writer = new Utf8JsonWriter(buffer, indented ? IndentedOptions : CompactOptions))
            {
                WriteNode(writer, node);
            }
            return Encoding.UTF8.GetString(buffer.WrittenSpan);
        }
        catch (InvalidOperationException e)
        {
            // Deeper than MaxDepth, which is also how a tree that contains itself ends.
            Log.Warning($"[JSONNode.ToJson] the tree could not be written: {e.Message}");
            return string.Empty;
        }
    }

    private static void WriteNode(Utf8JsonWriter writer, JSONNode node)
    {
        switch (node)
        {
            case JSONObject obj:
                writer.WriteStartObject();
                foreach (var (key, value) in obj)
                {
                    writer.WritePropertyName(Sanitize(key));
                    WriteNode(writer, value);
                }
                writer.WriteEndObject();
                break;
            case JSONArray array:
                writer.WriteStartArray();
                foreach (var item in array) WriteNode(writer, item);
                writer.WriteEndArray();
                break;
            // Containers swap placeholders for real nodes when storing, so one turns up here only
            // as the root of the write, as in root["a"].ToJson(). It writes the node it became, or
            // null while still missing.
            case JSONMissing missing:
                if (missing.Created is { } created) WriteNode(writer, created);
                else writer.WriteNullValue();
                break;
            case JSONValue value:
                WriteValue(writer, value);
                break;
            default:
                writer.WriteNullValue();
                break;
        }
    }

    private static void WriteValue(Utf8JsonWriter writer, JSONValue value)
    {
        switch (value.Kind)
        {
            case JSONNodeKind.String:
                writer.WriteStringValue(Sanitize(value.TextValue));
                break;
            case JSONNodeKind.Bool:
                writer.WriteBooleanValue(value.BoolValue);
                break;
            case JSONNodeKind.Number:
                WriteNumber(writer, value);
                break;
            default:
                writer.WriteNullValue();
                break;
        }
    }

    /// <summary>
    /// Integers skip the double path, so a large long keeps all its digits.
    /// </summary>
    private static void WriteNumber(Utf8JsonWriter writer, JSONValue value)
    {
        if (value.Form == JSONValue.NumberForm.Integer)
        {
            writer.WriteNumberValue(value.IntegerValue);
            return;
        }
        double d = value.RealValue;
        if (!double.IsFinite(d))
        {
            // JSON has no NaN or infinity: keep them as their text, which the typed reads parse back.
            writer.WriteStringValue(d.ToString(CultureInfo.InvariantCulture));
            return;
        }
        // Narrowing back to float gives the short text: 0.1f held as a double is
        // 0.10000000149011612, but is written as 0.1.
        if (value.Form == JSONValue.NumberForm.Float) writer.WriteNumberValue((float)d);
        else writer.WriteNumberValue(d);
    }

    /// <summary>Unpaired surrogates cannot be written as JSON; they become U+FFFD like any other broken text.</summary>
    private static string Sanitize(string text)
    {
        // Scans first and returns the same string when every surrogate is paired; only a lone one
        // costs a copy. For example, 'a', U+D800, 'b' becomes 'a', U+FFFD, 'b'.
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (!char.IsSurrogate(c)) continue;
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                // Steps over the low half, which would otherwise look unpaired on the next turn.
                i++;
                continue;
            }
            return Replace(text);
        }
        return text;

        static string Replace(string text)
        {
            var sb = new StringBuilder(text.Length);
            for (int i = 0; i < text.Length; i++)
            {
                char c = text[i];
                if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
                {
                    sb.Append(c).Append(text[++i]);
                }
                else
                {
                    sb.Append(char.IsSurrogate(c) ? '\uFFFD' : c);
                }
            }
            return sb.ToString();
        }
    }

    internal static bool TryRead(string? text, [NotNullWhen(true)] out JSONNode? node, out string error)
    {
        node = null;
        if (string.IsNullOrWhiteSpace(text))
        {
            error = "the text is empty";
            return false;
        }
        try
        {
            using var document = JsonDocument.Parse(text, ReadOptions);
            // The nodes must be complete before the document is disposed on return, since its
            // elements are unusable afterwards.
            node = Convert(document.RootElement);
            error = string.Empty;
            return true;
        }
        catch (JsonException e)
        {
            error = e.Message;
            return false;
        }
    }

    private static JSONNode Convert(JsonElement element)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.Object:
                var obj = new JSONObject();
                // A repeated name replaces the earlier value but keeps its place:
                // {"a":1,"b":2,"a":3} gives a = 3, then b = 2.
                foreach (var property in element.EnumerateObject()) obj[property.Name] = Convert(property.Value);
                return obj;
            case JsonValueKind.Array:
                var array = new JSONArray();
                foreach (var item in element.EnumerateArray()) array.Add(Convert(item));
                return array;
            case JsonValueKind.String:
                return JSONValue.FromString(element.GetString() ?? string.Empty);
            case JsonValueKind.Number:
                // Tried first so whole numbers stay exact. 5 becomes a long; 5.0, 1e3 and
                // 9223372036854775808 (one past the long range) fail here and become doubles.
                if (element.TryGetInt64(out long l)) return JSONValue.FromLong(l);
                if (element.TryGetDouble(out double d)) return JSONValue.FromDouble(d);
                return JSONValue.FromDouble(double.Parse(element.GetRawText(), NumberStyles.Float, CultureInfo.InvariantCulture));
            case JsonValueKind.True:
                return JSONValue.FromBool(true);
            case JsonValueKind.False:
                return JSONValue.FromBool(false);
            default:
                return JSONValue.FromNull();
        }
    }
}
