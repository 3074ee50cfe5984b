using System.Text;
using Platform.Values;

namespace Platform.Ui;

/// <summary>
/// Splits rich text into coloured runs. Understood: <c>&lt;color=#rgb&gt;</c>, <c>&lt;color=#rrggbb&gt;</c>,
/// <c>&lt;color=#rrggbbaa&gt;</c> (the value may be quoted, or one of a few colour names) and <c>&lt;/color&gt;</c>;
/// tags nest. Anything else that looks like a tag, a colour that does not parse, or a closing tag with nothing open
/// is kept as plain text. A colour left open runs to the end.
/// </summary>
internal static class RichText
{
    private const string Open = "<color=";
    private const string Close = "</color>";

    /// <summary>Fills <paramref name="runs"/> and returns the text without its tags (the same string when it has none).</summary>
    public static string Parse(string source, List<RichRun> runs)
    {
        runs.Clear();
        if (source.Length == 0) return source;
        if (source.IndexOf('<') < 0)
        {
            runs.Add(new RichRun(0, source.Length, Color.white, false));
            return source;
        }

        var visible = new StringBuilder(source.Length);
        var stack = new List<Color>(4);
        int runStart = 0;
        int i = 0;
        while (i < source.Length)
        {
            char ch = source[i];
            if (ch == '<')
            {
                if (TryOpen(source, i, out int end, out var color))
                {
                    Flush(runs, visible, ref runStart, stack);
                    stack.Add(color);
                    i = end;
                    continue;
                }
                if (stack.Count > 0 && string.CompareOrdinal(source, i, Close, 0, Close.Length) == 0)
                {
                    Flush(runs, visible, ref runStart, stack);
                    stack.RemoveAt(stack.Count - 1);
                    i += Close.Length;
                    continue;
                }
            }
            visible.Append(ch);
            i++;
        }
        Flush(runs, visible, ref runStart, stack);
        return visible.ToString();
    }

    private static void Flush(List<RichRun> runs, StringBuilder visible, ref int runStart, List<Color> stack)
    {
        int length = visible.Length - runStart;
        if (length > 0)
        {
            bool tagged = stack.Count > 0;
            runs.Add(new RichRun(runStart, length, tagged ? stack[^1] : Color.white, tagged));
        }
        runStart = visible.Length;
    }

    private static bool TryOpen(string s, int at, out int end, out Color color)
    {
        end = at;
        color = Color.white;
        if (string.Compare(s, at, Open, 0, Open.Length, StringComparison.OrdinalIgnoreCase) != 0) return false;
        int valueStart = at + Open.Length;
        int close = s.IndexOf('>', valueStart);
        if (close < 0) return false;
        var value = s.AsSpan(valueStart, close - valueStart).Trim();
        if (value.Length >= 2 && (value[0] == '"' || value[0] == '\'') && value[^1] == value[0]) value = value[1..^1];
        if (value.Length == 0 || value.IndexOf('<') >= 0) return false;
        if (!TryColor(value, out color)) return false;
        end = close + 1;
        return true;
    }

    private static bool TryColor(ReadOnlySpan<char> value, out Color color)
    {
        if (value[0] == '#') return Color.TryParseHex(value.ToString(), out color);
        color = value.ToString().ToLowerInvariant() switch
        {
            "white" => Color.white,
            "black" => Color.black,
            "red" => Color.red,
            "green" => Color.green,
            "blue" => Color.blue,
            "yellow" => Color.yellow,
            "grey" or "gray" => Color.gray,
            "orange" => new Color(1f, 0.647f, 0f),
            "cyan" => new Color(0f, 1f, 1f),
            "magenta" => new Color(1f, 0f, 1f),
            _ => new Color(-1f, -1f, -1f, -1f),
        };
        return color.a >= 0f;
    }
}
