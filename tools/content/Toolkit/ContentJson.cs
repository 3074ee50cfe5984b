using System.Collections;
using System.Globalization;
using System.Text;

namespace Glimmerfall.ContentBuilder.Toolkit;

/// <summary>
/// Writes content values in the house layout: two-space indent, "key": value, whole numbers without a point and
/// fractional numbers in their shortest round-trip form with at least one decimal, non-ASCII text kept as is.
/// Whole numbers and fractions stay apart (int vs double) so a value authored as 1.0 is written as 1.0.
/// </summary>
public static class ContentJson
{
    /// <summary>The text of one content file: the value and a final newline.</summary>
    public static string File(object? value)
    {
        var sb = new StringBuilder();
        Write(sb, value, 0);
        sb.Append('\n');
        return sb.ToString();
    }

    public static string Value(object? value)
    {
        var sb = new StringBuilder();
        Write(sb, value, 0);
        return sb.ToString();
    }

    private static void Write(StringBuilder sb, object? value, int depth)
    {
        switch (value)
        {
            case null: sb.Append("null"); break;
            case bool b: sb.Append(b ? "true" : "false"); break;
            case string s: Text(sb, s); break;
            case Enum e: Text(sb, e.ToString()); break;
            case int or long or short or byte: sb.Append(Convert.ToInt64(value, CultureInfo.InvariantCulture).ToString(CultureInfo.InvariantCulture)); break;
            case double d: sb.Append(Fraction(d)); break;
            case float: throw new ArgumentException("author fractions as double: a float would not print as written");
            case JsonMap map: Map(sb, map, depth); break;
            case IJsonValue piece: Write(sb, piece.ToJson(), depth); break;
            case IEnumerable list: List(sb, list, depth); break;
            default: throw new ArgumentException($"a {value.GetType().Name} is not a content value");
        }
    }

    private static void Map(StringBuilder sb, JsonMap map, int depth)
    {
        if (map.Members.Count == 0)
        {
            sb.Append("{}");
            return;
        }
        sb.Append('{');
        for (int i = 0; i < map.Members.Count; i++)
        {
            sb.Append(i == 0 ? "\n" : ",\n");
            Indent(sb, depth + 1);
            Text(sb, map.Members[i].Key);
            sb.Append(": ");
            Write(sb, map.Members[i].Value, depth + 1);
        }
        sb.Append('\n');
        Indent(sb, depth);
        sb.Append('}');
    }

    private static void List(StringBuilder sb, IEnumerable list, int depth)
    {
        bool first = true;
        foreach (var item in list)
        {
            sb.Append(first ? "[\n" : ",\n");
            first = false;
            Indent(sb, depth + 1);
            Write(sb, item, depth + 1);
        }
        if (first)
        {
            sb.Append("[]");
            return;
        }
        sb.Append('\n');
        Indent(sb, depth);
        sb.Append(']');
    }

    private static void Indent(StringBuilder sb, int depth) => sb.Append(' ', depth * 2);

    /// <summary>Shortest round-trip digits, always with a point; exponent forms are refused rather than guessed.</summary>
    private static string Fraction(double d)
    {
        if (!double.IsFinite(d)) throw new ArgumentException($"{d} cannot be written as JSON");
        var text = d.ToString("R", CultureInfo.InvariantCulture);
        if (text.Contains('E')) throw new ArgumentException($"{text} is too large or too small for authored content");
        return text.Contains('.') ? text : text + ".0";
    }

    private static void Text(StringBuilder sb, string s)
    {
        sb.Append('"');
        foreach (var c in s)
        {
            switch (c)
            {
                case '"': sb.Append("\\\""); break;
                case '\\': sb.Append("\\\\"); break;
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                case '\b': sb.Append("\\b"); break;
                case '\f': sb.Append("\\f"); break;
                case < ' ': sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture)); break;
                default: sb.Append(c); break;
            }
        }
        sb.Append('"');
    }
}
