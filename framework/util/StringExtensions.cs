using System.Reflection;
using System.Security.Cryptography;
using System.Text;
using Platform.Json;
using Platform.Logging;

namespace Tavrin.Util;

/// <summary>
/// Text helpers: MD5 digests, the mapping between an object's public fields and a JSON object, snake_case to
/// PascalCase, shortening, field dumps, Base64 over UTF-16, an ASCII escape form and joining. All pure.
/// </summary>
public static class StringExtensions
{
    /// <summary>The MD5 of the text's UTF-8 bytes as 32 lowercase hexadecimal digits.</summary>
    public static string Md5Sum(this string? strToEncrypt)
    {
        byte[] hash = MD5.HashData(Encoding.UTF8.GetBytes(strToEncrypt ?? string.Empty));
        var sb = new StringBuilder(32);
        foreach (byte b in hash) sb.Append(b.ToString("x2"));
        return sb.ToString();
    }

    /// <summary>
    /// A JSON object with one member per public field of <paramref name="o"/> (static ones included, in the order the
    /// type lists them): bools, ints (and int enumerations, as their number), floats and doubles as numbers; texts unless
    /// they are missing, empty or "null"; other field types are left out.
    /// </summary>
    public static JSONObject EncodeToJsonClass(object? o)
    {
        var json = new JSONObject();
        if (o is null) return json;
        foreach (var field in o.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static))
        {
            Type type = field.FieldType;
            object? value = field.GetValue(field.IsStatic ? null : o);
            if (type == typeof(bool))
            {
                json[field.Name].AsBool = (bool)value!;
            }
            else if (type == typeof(int) || IsIntEnum(type))
            {
                json[field.Name].AsInt = Convert.ToInt32(value);
            }
            else if (type == typeof(float))
            {
                json[field.Name].AsFloat = (float)value!;
            }
            else if (type == typeof(double))
            {
                json[field.Name].AsDouble = (double)value!;
            }
            else if (type == typeof(string))
            {
                string? text = (string?)value;
                if (!CollectionExtensions.IsNullOrEmpty(text)) json[field.Name] = text;
            }
        }
        return json;
    }

    /// <summary>
    /// Fills the public instance fields of <paramref name="o"/> from the members of the same names: bools, ints
    /// (enumeration fields also by member name), longs, floats and texts; a missing member gives false, 0 or the empty
    /// text; fields of other types are left alone. False, with the information "Not JsonClass!!!", when the node is
    /// missing or not an object.
    /// </summary>
    public static bool DecodeTo<T>(JSONNode? jsonNode, ref T o) where T : class
    {
        if (jsonNode is not JSONObject json)
        {
            Log.Info("Not JsonClass!!!");
            return false;
        }
        if (o is null) return false;
        foreach (var field in o.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            Type type = field.FieldType;
            JSONNode member = json[field.Name];
            if (type == typeof(bool))
            {
                field.SetValue(o, member.AsBool);
            }
            else if (type == typeof(int))
            {
                field.SetValue(o, member.AsInt);
            }
            else if (IsIntEnum(type))
            {
                string text = member.Value;
                if (text.Length > 0 && Enum.TryParse(type, text, false, out object? parsed)) field.SetValue(o, parsed);
                else field.SetValue(o, Enum.ToObject(type, member.AsInt));
            }
            else if (type == typeof(long))
            {
                field.SetValue(o, member.AsLong);
            }
            else if (type == typeof(float))
            {
                field.SetValue(o, member.AsFloat);
            }
            else if (type == typeof(string))
            {
                field.SetValue(o, member.Value);
            }
        }
        return true;
    }

    /// <summary>snake_case to PascalCase: user_name gives UserName, a__b gives AB, _id gives _Id.</summary>
    public static string ConvertClassString(this string? inValue)
    {
        if (string.IsNullOrEmpty(inValue)) return string.Empty;
        var sb = new StringBuilder(inValue.Length);
        sb.Append(char.ToUpperInvariant(inValue[0]));
        bool afterUnderscore = inValue[0] == '_';
        for (int i = 1; i < inValue.Length; i++)
        {
            char c = inValue[i];
            if (c == '_')
            {
                afterUnderscore = true;
                continue;
            }
            sb.Append(afterUnderscore ? char.ToUpperInvariant(c) : c);
            afterUnderscore = false;
        }
        return sb.ToString();
    }

    /// <summary>The text unchanged when missing or not longer than <paramref name="length"/>; else its first <paramref name="length"/> code units and "...".</summary>
    public static string? Short(this string? o, int length = 7)
    {
        if (o is null || o.Length <= length) return o;
        return o[..Math.Max(length, 0)] + "...";
    }

    /// <summary>The object's own text and a line feed, then "name:value" and a line feed for each public field.</summary>
    public static string Obj2String(object? o)
    {
        if (o is null) return string.Empty;
        var sb = new StringBuilder();
        sb.Append(o).Append('\n');
        foreach (var field in o.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static))
        {
            sb.Append(field.Name).Append(':').Append(field.GetValue(field.IsStatic ? null : o)).Append('\n');
        }
        return sb.ToString();
    }

    /// <summary>Standard Base64 (with = fill) of the text's UTF-16 little-endian bytes, no byte-order mark.</summary>
    public static string EncodeToBase64(this string? txt) =>
        string.IsNullOrEmpty(txt) ? string.Empty : Convert.ToBase64String(Encoding.Unicode.GetBytes(txt));

    /// <summary>The text whose UTF-16 little-endian bytes the Base64 holds; the empty text (with an error) when it is not Base64.</summary>
    public static string DecodeFromBase64(this string? base64)
    {
        if (string.IsNullOrEmpty(base64)) return string.Empty;
        try
        {
            return Encoding.Unicode.GetString(Convert.FromBase64String(base64));
        }
        catch (FormatException)
        {
            Log.Error("[StringExtensions.DecodeFromBase64] the text is not Base64.");
            return string.Empty;
        }
    }

    /// <summary>The text through UTF-8 and back: unchanged for well-formed text, unpaired surrogates become U+FFFD.</summary>
    public static string Unicode(this string? o)
    {
        if (string.IsNullOrEmpty(o)) return string.Empty;
        byte[] utf16 = Encoding.Convert(Encoding.UTF8, Encoding.Unicode, Encoding.UTF8.GetBytes(o));
        return Encoding.Unicode.GetString(utf16);
    }

    /// <summary>Code units 32..126 copied, every other one written as "\u" and four lowercase hexadecimal digits.</summary>
    public static string UTF8(this string? str)
    {
        if (string.IsNullOrEmpty(str)) return string.Empty;
        var sb = new StringBuilder(str.Length);
        foreach (char c in str)
        {
            if (c >= 32 && c <= 126) sb.Append(c);
            else sb.Append("\\u").Append(((int)c).ToString("x4"));
        }
        return sb.ToString();
    }

    /// <summary>The elements joined by <paramref name="delemiter"/>; empty for a missing or empty list; a missing element counts as empty.</summary>
    public static string Join(this List<string?>? list, string delemiter = ",")
    {
        if (list is null || list.Count == 0) return string.Empty;
        var sb = new StringBuilder();
        for (int i = 0; i < list.Count; i++)
        {
            if (i > 0) sb.Append(delemiter);
            sb.Append(list[i]);
        }
        return sb.ToString();
    }

    /// <summary>The elements joined by <paramref name="delemiter"/>; empty for a missing or empty array; a missing element counts as empty.</summary>
    public static string Join(this string?[]? list, string delemiter = ",")
    {
        if (list is null || list.Length == 0) return string.Empty;
        var sb = new StringBuilder();
        for (int i = 0; i < list.Length; i++)
        {
            if (i > 0) sb.Append(delemiter);
            sb.Append(list[i]);
        }
        return sb.ToString();
    }

    private static bool IsIntEnum(Type type) => type.IsEnum && Enum.GetUnderlyingType(type) == typeof(int);
}
