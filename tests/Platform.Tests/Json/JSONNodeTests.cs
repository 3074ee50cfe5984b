/*
 * Checks the JSON tree: member order, tolerant typed reads, writes through absent members, parsing
 * limits and the written text. Indexing something absent gives a placeholder node instead of null,
 * so chained reads yield defaults, and a write through the placeholder creates the member where
 * its parent allows that. Most tests build or parse a tree, act on it and compare ToJson with the
 * exact text expected, which makes order, number form and escaping part of the contract.
 */
using Platform.Json;

namespace Platform.Tests.Json;

public class JSONNodeTests
{
    [Fact]
    public void Object_keeps_member_order_through_replace_remove_and_parse()
    {
        var obj = new JSONObject();
        obj["b"] = 1;
        obj["a"] = 2;
        obj["c"] = 3;
        // The key is found and only its value changes, so it stays second. Removing a key gives up
        // its place, which is why "b" later comes back at the end.
        obj["a"] = "two"; // replacing keeps the place
        Assert.Equal("""{"b":1,"a":"two","c":3}""", obj.ToJson());

        Assert.True(obj.Remove("b"));
        obj["b"] = true; // re-added goes last
        Assert.Equal("""{"a":"two","c":3,"b":true}""", obj.ToJson());
        Assert.Equal(["a", "c", "b"], obj.Keys);

        var parsed = JSONNode.Parse("""{ "z": 1, "y": 2, "x": 3 }""");
        Assert.Equal(["z", "y", "x"], parsed.Keys);
        Assert.Equal("""{"z":1,"y":2,"x":3}""", parsed.ToJson());
    }

    [Fact]
    public void Missing_member_reads_defaults_and_adds_nothing()
    {
        var obj = (JSONObject)JSONNode.Parse("""{"a":1}""");
        // Reading by an unknown key must leave the object as it was; the count and the text at the
        // end of the test prove it.
        var missing = obj["nope"];

        Assert.True(missing.IsMissing);
        Assert.False(missing.AsBool);
        Assert.Equal(0, missing.AsInt);
        Assert.Equal(0L, missing.AsLong);
        Assert.Equal(0f, missing.AsFloat);
        Assert.Equal(0d, missing.AsDouble);
        Assert.Equal(string.Empty, missing.Value);
        Assert.True(missing["deeper"]["still"].IsMissing);
        Assert.Equal(0, missing["deeper"].AsInt);
        Assert.True(JSONNode.IsNullOrMissing(missing));
        // Accepts a null reference too, so callers can test a node without a null check first.
        Assert.True(JSONNode.IsNullOrMissing(null));
        Assert.False(JSONNode.IsNullOrMissing(obj));

        Assert.Equal(1, obj.Count);
        Assert.Equal("""{"a":1}""", obj.ToJson());
    }

    [Fact]
    public void Typed_writes_through_a_missing_member_create_it()
    {
        var obj = new JSONObject();
        obj["flag"].AsBool = true;
        obj["count"].AsInt = 3;
        obj["ratio"].AsFloat = 0.1f;
        obj["precise"].AsDouble = 0.25;
        // This is 2^53 + 1, which a double cannot hold, so it comes out right only if longs are
        // kept as integers.
        obj["big"].AsLong = 9007199254740993L;
        obj["name"] = "text";
        obj["label"].Value = "v";

        Assert.Equal("""{"flag":true,"count":3,"ratio":0.1,"precise":0.25,"big":9007199254740993,"name":"text","label":"v"}""", obj.ToJson());
    }

    [Fact]
    public void Writes_through_a_chain_of_missing_members_create_nested_objects()
    {
        var root = new JSONObject();
        // Nothing exists yet: the write at the end of the chain makes "a", "b" and "c" together.
        // The second chain finds "a" and "b" and adds only "d".
        root["a"]["b"]["c"].AsInt = 1;
        root["a"]["b"]["d"] = "x";
        // The kind of index decides what is created: a number makes "list" an array where a string
        // would make an object.
        root["list"][0] = 5;
        root["list"][7] = 6; // out of range appends

        Assert.Equal("""{"a":{"b":{"c":1,"d":"x"}},"list":[5,6]}""", root.ToJson());
    }

    [Fact]
    public void A_kept_placeholder_forwards_to_the_member_it_created()
    {
        var obj = new JSONObject();
        // The placeholder remembers its owner and key. The first write creates the member, and
        // from then on reads and writes go to that member, so the second write changes 1 to 2
        // without adding another.
        var member = obj["x"];
        member.AsInt = 1;
        member.AsInt = 2;

        Assert.False(member.IsMissing);
        Assert.True(member.IsNumber);
        Assert.Equal(2, member.AsInt);
        Assert.Equal(1, obj.Count);
        Assert.Equal("""{"x":2}""", obj.ToJson());
    }

    [Fact]
    public void Typed_write_on_an_existing_member_of_another_kind_changes_its_kind()
    {
        var obj = new JSONObject { ["x"] = "text" };
        obj["x"].AsInt = 5;
        // A stored null is a real member, not a missing one, and a typed write turns it into the
        // new kind just the same.
        obj["y"] = JSONNode.NewNull();
        obj["y"].AsBool = false;
        Assert.Equal("""{"x":5,"y":false}""", obj.ToJson());
    }

    /// <summary>
    /// Fractions are cut toward zero (3.7 gives 3, -3.7 gives -3). 1e10 exceeds the int maximum of
    /// 2147483647, so AsInt gives 0 while AsLong holds it. Text is parsed for numbers, but AsBool
    /// accepts "TRUE" in any case and with blanks around it, not "12". Objects, arrays and null
    /// read as defaults.
    /// </summary>
    [Theory]
    [InlineData("5", true, 5, 5L, 5f, "5")]
    [InlineData("0", false, 0, 0L, 0f, "0")]
    [InlineData("3.7", true, 3, 3L, 3.7f, "3.7")]
    [InlineData("-3.7", true, -3, -3L, -3.7f, "-3.7")]
    [InlineData("1e10", true, 0, 10000000000L, 1e10f, "10000000000")]
    [InlineData("\"12\"", false, 12, 12L, 12f, "12")]
    [InlineData("\" TRUE \"", true, 0, 0L, 0f, " TRUE ")]
    [InlineData("\"abc\"", false, 0, 0L, 0f, "abc")]
    [InlineData("true", true, 1, 1L, 1f, "true")]
    [InlineData("false", false, 0, 0L, 0f, "false")]
    [InlineData("null", false, 0, 0L, 0f, "")]
    [InlineData("{\"a\":1}", false, 0, 0L, 0f, "")]
    [InlineData("[1,2]", false, 0, 0L, 0f, "")]
    public void Typed_reads_convert_tolerantly(string json, bool asBool, int asInt, long asLong, float asFloat, string value)
    {
        // The text is wrapped in an object so that each value is read as a member. With two dollar
        // signs, single braces are literal and double braces insert the value.
        var node = JSONNode.Parse($$"""{"v":{{json}}}""")["v"];
        Assert.False(node.IsMissing);
        Assert.Equal(asBool, node.AsBool);
        Assert.Equal(asInt, node.AsInt);
        Assert.Equal(asLong, node.AsLong);
        Assert.Equal(asFloat, node.AsFloat);
        Assert.Equal(value, node.Value);
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("{")]
    [InlineData("{'a':1}")]
    [InlineData("{\"a\":1} trailing")]
    [InlineData("nul")]
    public void Invalid_text_is_refused_and_reads_as_missing(string text)
    {
        Assert.False(JSONNode.TryParse(text, out var node));
        // The out node is a missing node after a failure, never null, so callers may go on reading
        // from it.
        Assert.True(node.IsMissing);
        Assert.False(JSONNode.TryParse(null, out _));
        // Chained reads stay safe.
        Assert.Equal(string.Empty, node["ts"].Value);
    }

    [Fact]
    public void Trailing_commas_and_comments_are_tolerated()
    {
        Assert.True(JSONNode.TryParse("""{"a":[1,2,],/* note */"b":true,}""", out var node));
        Assert.Equal(2, node["a"].Count);
        Assert.True(node["b"].AsBool);
    }

    [Fact]
    public void Text_round_trips_with_readable_non_ascii_and_escaped_controls()
    {
        const string text = """{"t":"한글 \"quoted\"\n\t<tag> & 'x'","n":[1,-2.5,1E+21,null,true],"e":{},"a":[]}""";
        var node = JSONNode.Parse(text);
        Assert.Equal("한글 \"quoted\"\n\t<tag> & 'x'", node["t"].Value);
        string written = node.ToJson();
        Assert.Contains("한글", written);
        Assert.Contains("\\n", written);
        // Writing, parsing and writing again must give the same text, so the written form is
        // stable.
        Assert.Equal(written, JSONNode.Parse(written).ToJson());
        Assert.Equal("""{"t":"한글 \"quoted\"\n\t<tag> & 'x'","n":[1,-2.5,1E+21,null,true],"e":{},"a":[]}""", written);
    }

    [Fact]
    public void Numbers_keep_their_precision_and_form()
    {
        var obj = new JSONObject();
        obj["f"] = 0.1f;
        obj["d"] = 0.1;
        obj["l"] = long.MaxValue;
        obj["i"] = int.MinValue;
        // The float is written from its own shortest form. Widened to double first, 0.1f would
        // appear as 0.10000000149011612.
        Assert.Equal("""{"f":0.1,"d":0.1,"l":9223372036854775807,"i":-2147483648}""", obj.ToJson());

        var back = JSONNode.Parse(obj.ToJson());
        Assert.Equal(long.MaxValue, back["l"].AsLong);
        Assert.Equal(int.MinValue, back["i"].AsInt);
        Assert.Equal(0.1f, back["f"].AsFloat);
    }

    [Fact]
    public void Non_finite_numbers_are_written_as_text_and_read_back()
    {
        var obj = new JSONObject();
        obj["nan"] = double.NaN;
        obj["inf"] = float.PositiveInfinity;
        // JSON has no number form for NaN or infinity, so they are stored as strings, and the
        // numeric reads turn those strings back.
        var back = JSONNode.Parse(obj.ToJson());
        Assert.True(double.IsNaN(back["nan"].AsDouble));
        Assert.Equal(float.PositiveInfinity, back["inf"].AsFloat);
    }

    [Fact]
    public void Unpaired_surrogates_are_written_as_replacement_characters()
    {
        // D800 and DC00 each stand alone here and become U+FFFD, while the emoji, a proper pair,
        // passes unchanged.
        var obj = new JSONObject { ["s"] = "a\uD800b\uDC00c😀" };
        var back = JSONNode.Parse(obj.ToJson());
        Assert.Equal("a\uFFFDb\uFFFDc😀", back["s"].Value);
    }

    [Fact]
    public void Arrays_read_placeholders_out_of_range_and_append_or_replace_on_write()
    {
        var array = new JSONArray { 1, "two" };
        Assert.True(array[5].IsMissing);
        Assert.True(array[-1].IsMissing);
        array[5] = 3;      // appends
        array[0] = false;  // replaces
        array[9].AsInt = 4; // a placeholder without a place drops the write
        Assert.Equal("""[false,"two",3]""", array.ToJson());
        Assert.True(array.RemoveAt(1));
        // An index outside the array is answered with false, not an exception.
        Assert.False(array.RemoveAt(7));
        Assert.Equal("""[false,3]""", array.ToJson());
    }

    [Fact]
    public void Writes_into_scalars_are_dropped()
    {
        var obj = new JSONObject { ["n"] = 1 };
        // A number cannot have children. The write has no effect and, unlike a typed write on the
        // member itself, does not change its kind.
        obj["n"]["child"].AsInt = 5;
        obj["n"]["other"] = "x";
        Assert.Equal("""{"n":1}""", obj.ToJson());
    }

    [Fact]
    public void Assigning_a_missing_node_stores_null()
    {
        var source = new JSONObject();
        // The placeholder is not stored as it is: the member exists afterwards and holds a JSON
        // null.
        var target = new JSONObject { ["copy"] = source["absent"] };
        Assert.Equal("""{"copy":null}""", target.ToJson());
    }

    [Fact]
    public void A_tree_that_contains_itself_writes_nothing_instead_of_crashing()
    {
        var obj = new JSONObject();
        obj["self"] = obj;
        // Following the cycle would never end, so ToJson gives up on the whole tree and returns an
        // empty string.
        Assert.Equal(string.Empty, obj.ToJson());
    }

    [Fact]
    public void Nesting_deeper_than_the_reader_allows_is_refused()
    {
        // The depth limit lies between the two cases: 300 levels are refused and 100 are read and
        // written back unchanged.
        string deep = new string('[', 300) + new string(']', 300);
        Assert.False(JSONNode.TryParse(deep, out _));
        string fine = new string('[', 100) + new string(']', 100);
        Assert.True(JSONNode.TryParse(fine, out var node));
        Assert.Equal(fine, node.ToJson());
    }

    [Fact]
    public void Indented_text_parses_back_to_the_same_tree()
    {
        var node = JSONNode.Parse("""{"a":{"b":[1,2]},"c":"d"}""");
        string indented = node.ToJson(indented: true);
        Assert.Contains("\n", indented);
        // Both sides are compared in compact form, so only the content counts and not the layout.
        Assert.Equal(node.ToJson(), JSONNode.Parse(indented).ToJson());
    }
}
