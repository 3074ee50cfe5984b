/*
 * Holds one JSON scalar in separate fields, one per kind of value, with the kind field telling
 * which of them is current. The factories and typed setters store a value and its kind together,
 * numbers going through SetInteger or SetReal. The typed getters convert from whatever kind is
 * current and answer zero, false or empty text where no conversion fits, rather than throwing.
 * JsonRecord uses the internal number form to choose between the exact integer and the real value
 * when it fills a field.
 */
using System.Globalization;

namespace Platform.Json;

/// <summary>
/// A scalar node: a string, a number, a bool or null. Typed writes change the value (and kind) in place, so a member
/// read from an object can be overwritten with a value of another kind without touching the object.
/// </summary>
public sealed class JSONValue : JSONNode
{
    /// <summary>How a number was made; it decides how the number is written.</summary>
    internal enum NumberForm
    {
        Integer,
        Float,
        Double,
    }

    /// <summary>
    /// Decides which fields below are meaningful. A write to another kind leaves the old text or
    /// bool behind, so check the kind before reading them.
    /// </summary>
    private JSONNodeKind _kind;
    private string _text = string.Empty;
    private bool _bool;
    private long _integer;
    private double _number;
    private NumberForm _form;

    private JSONValue(JSONNodeKind kind) => _kind = kind;

    public static JSONValue FromNull() => new(JSONNodeKind.Null);
    public static JSONValue FromString(string value) => new(JSONNodeKind.String) { _text = value ?? string.Empty };
    public static JSONValue FromBool(bool value) => new(JSONNodeKind.Bool) { _bool = value };

    public static JSONValue FromLong(long value)
    {
        var v = new JSONValue(JSONNodeKind.Number);
        v.SetInteger(value);
        return v;
    }

    public static JSONValue FromFloat(float value)
    {
        var v = new JSONValue(JSONNodeKind.Number);
        v.SetReal(value, NumberForm.Float);
        return v;
    }

    public static JSONValue FromDouble(double value)
    {
        var v = new JSONValue(JSONNodeKind.Number);
        v.SetReal(value, NumberForm.Double);
        return v;
    }

    public override JSONNodeKind Kind => _kind;

    internal NumberForm Form => _form;
    /// <summary>
    /// Exact only in the Integer form; a real number leaves 0 here, so test Form first.
    /// </summary>
    internal long IntegerValue => _integer;
    internal double RealValue => _number;
    internal bool BoolValue => _bool;
    internal string TextValue => _text;

    public override string Value
    {
        get => _kind switch
        {
            JSONNodeKind.String => _text,
            JSONNodeKind.Bool => _bool ? "true" : "false",
            JSONNodeKind.Number => NumberText(),
            _ => string.Empty,
        };
        set
        {
            // A null assigned here becomes an empty string node, not JSON null.
            _kind = JSONNodeKind.String;
            _text = value ?? string.Empty;
        }
    }

    public override bool AsBool
    {
        // Text counts as true only when it spells "true" in any letter case, so "1" gives false
        // although the number 1 gives true.
        get => _kind switch
        {
            JSONNodeKind.Bool => _bool,
            JSONNodeKind.Number => _form == NumberForm.Integer ? _integer != 0 : _number != 0d,
            JSONNodeKind.String => bool.TryParse(_text.AsSpan().Trim(), out var b) && b,
            _ => false,
        };
        set
        {
            _kind = JSONNodeKind.Bool;
            _bool = value;
        }
    }

    public override int AsInt
    {
        get
        {
            long v = AsLong;
            // A value outside the int range gives 0 instead of wrapping or clamping: 3000000000
            // reads as 0.
            return v is >= int.MinValue and <= int.MaxValue ? (int)v : 0;
        }
        set => SetInteger(value);
    }

    public override long AsLong
    {
        // Text is tried as a long before a double, because a double cannot hold every whole number
        // above 2^53. Text such as "2.9" takes the second path and is cut to 2.
        get => _kind switch
        {
            JSONNodeKind.Bool => _bool ? 1 : 0,
            JSONNodeKind.Number => _form == NumberForm.Integer ? _integer : Truncate(_number),
            JSONNodeKind.String => TryParseLong(_text, out var l) ? l : TryParseDouble(_text, out var d) ? Truncate(d) : 0,
            _ => 0,
        };
        set => SetInteger(value);
    }

    public override float AsFloat
    {
        get => (float)AsDouble;
        set => SetReal(value, NumberForm.Float);
    }

    public override double AsDouble
    {
        get => _kind switch
        {
            JSONNodeKind.Bool => _bool ? 1d : 0d,
            JSONNodeKind.Number => _form == NumberForm.Integer ? _integer : _number,
            JSONNodeKind.String => TryParseDouble(_text, out var d) ? d : 0d,
            _ => 0d,
        };
        set => SetReal(value, NumberForm.Double);
    }

    private void SetInteger(long value)
    {
        _kind = JSONNodeKind.Number;
        _form = NumberForm.Integer;
        _integer = value;
        // The double copy may be rounded for large values; integer reads use the long.
        _number = value;
    }

    private void SetReal(double value, NumberForm form)
    {
        _kind = JSONNodeKind.Number;
        _form = form;
        _number = value;
        _integer = 0;
    }

    // Out-of-range and non-finite values read as 0, like any other value that does not fit.
    private static long Truncate(double d) =>
        double.IsFinite(d) && d >= -9.2233720368547758E18 && d < 9.2233720368547758E18 ? (long)d : 0;

    /// <summary>
    /// A float is narrowed back before writing, so 0.1f, held as 0.10000000149011612, comes out as
    /// "0.1".
    /// </summary>
    private string NumberText() => _form switch
    {
        NumberForm.Integer => _integer.ToString(CultureInfo.InvariantCulture),
        NumberForm.Float => ((float)_number).ToString("R", CultureInfo.InvariantCulture),
        _ => _number.ToString("R", CultureInfo.InvariantCulture),
    };
}
