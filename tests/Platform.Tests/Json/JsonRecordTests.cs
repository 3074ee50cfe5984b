/*
 * Checks the mapping between plain C# objects and JSON text done by JsonRecord. Private record
 * types supply one field of each kind to be written or skipped, and their initialisers give values
 * that show whether a read touched a field. TryFromJson and FromJson build a new object, while
 * FromJsonOverwrite fills an existing one. Reading is tolerant: unknown members are ignored and an
 * unusable value leaves its field alone, but text that is not a JSON object is refused as a whole.
 */
using System.Numerics;
using Platform.Json;

namespace Platform.Tests.Json;

public class JsonRecordTests
{
    private enum Mood
    {
        Calm = 0,
        /// <summary>
        /// Leaves out 1, so the expected "mood":2 shows that the numeric value is written, not the
        /// position or the name.
        /// </summary>
        Busy = 2,
    }

    private class BaseRecord
    {
        public int baseValue = 1;
    }

    private sealed class Record : BaseRecord
    {
        /// <summary>
        /// The order of these fields is part of the expected text, so moving, adding or renaming
        /// one changes the writing test.
        /// </summary>
        public int score;
        public string name = "US";
        public string? missingText = null;
        public bool flag = true;
        public float ratio = 0.5f;
        public double precise = 0.25;
        public long big = long.MinValue;
        public Mood mood = Mood.Busy;
        public int[] counts = new int[3];
        public bool[] flags = [true, false];
        public List<string> tags = ["a"];
        public Vector3 at = new(1f, 2f, 3f);
        public Inner inner = new();
        /// <summary>
        /// From here on nothing may appear in the text: a field marked NonSerialized, a readonly
        /// one, a dictionary, a plain object, a private field and a property.
        /// </summary>
        [NonSerialized] public int skipped = 9;
        public readonly int fixedValue = 4;
        public Dictionary<string, int> table = new();
        public object? anything = null;
        private int _hidden = 5;
        public int Property { get; set; } = 6;

        public int Hidden => _hidden;
    }

    private sealed class Inner
    {
        public int x = 7;
        public string s = "in";
    }

    [Fact]
    public void Writes_public_instance_fields_in_declaration_order_without_spaces()
    {
        string json = JsonRecord.ToJson(new Record());
        // Fields of the base class come first. A null string is written as "", an enum as its
        // number, and a nested object or vector as an object of its own fields.
        Assert.Equal(
            """{"baseValue":1,"score":0,"name":"US","missingText":"","flag":true,"ratio":0.5,"precise":0.25,"big":-9223372036854775808,"mood":2,"counts":[0,0,0],"flags":[true,false],"tags":["a"],"at":{"X":1,"Y":2,"Z":3},"inner":{"x":7,"s":"in"}}""",
            json);
    }

    [Fact]
    public void Reads_members_in_any_order_and_ignores_unknown_ones()
    {
        const string json = """{"inner":{"s":"changed"},"unknown":[1,2],"mood":0,"score":12,"name":"KR","counts":[4,5],"tags":[],"at":{"Y":9},"big":42,"missingText":null}""";
        Assert.True(JsonRecord.TryFromJson<Record>(json, out var record));

        Assert.Equal(12, record.score);
        Assert.Equal("KR", record.name);
        Assert.Equal(Mood.Calm, record.mood);
        Assert.Equal([4, 5], record.counts);
        Assert.Empty(record.tags);
        // Only Y is in the text. X and Z keep 1 and 3 from the initialiser, so a nested struct is
        // filled in and not replaced by a blank one.
        Assert.Equal(new Vector3(1f, 9f, 3f), record.at);
        Assert.Equal(42L, record.big);
        // A string field accepts null, unlike the int field in the next test, where null is a
        // wrong kind.
        Assert.Null(record.missingText);
        Assert.Equal("changed", record.inner.s);
        Assert.Equal(7, record.inner.x); // not in the text: initialiser value kept
        Assert.True(record.flag);
        Assert.Equal(1, record.baseValue);
        Assert.Equal(9, record.skipped);
        Assert.Equal(5, record.Hidden);
    }

    [Theory]
    [InlineData("""{"score":"12"}""")]
    [InlineData("""{"score":1.5}""")]
    [InlineData("""{"score":3000000000}""")]
    [InlineData("""{"score":true}""")]
    [InlineData("""{"score":null}""")]
    [InlineData("""{"score":[1]}""")]
    public void A_member_of_the_wrong_kind_leaves_the_field_alone(string json)
    {
        var record = new Record { score = 77 };
        // The answer is true because the text is an object; a refused member does not fail the
        // read. No rounding or parsing is tried: 1.5 and "12" are refused, and so is 3000000000,
        // which is above the int maximum.
        Assert.True(JsonRecord.FromJsonOverwrite(json, record));
        Assert.Equal(77, record.score);
    }

    [Fact]
    public void Array_elements_of_the_wrong_kind_become_defaults()
    {
        Assert.True(JsonRecord.TryFromJson<Record>("""{"counts":[1,"x",3],"flags":[true,1]}""", out var record));
        // A refused element keeps its place and becomes 0, so the later elements do not shift.
        Assert.Equal([1, 0, 3], record.counts);
        Assert.Equal([true, false], record.flags);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("[1,2]")]
    [InlineData("5")]
    public void Text_that_is_not_an_object_is_refused(string? json)
    {
        Assert.False(JsonRecord.TryFromJson<Record>(json, out var record));
        Assert.Null(record);
        var existing = new Record { score = 3 };
        // A refusal must leave the target untouched, which the score of 3 confirms.
        Assert.False(JsonRecord.FromJsonOverwrite(json, existing));
        Assert.Equal(3, existing.score);
    }

    [Fact]
    public void Round_trip_keeps_every_value()
    {
        // The values sit at the edges of their types or need many digits, such as 1.0 / 3.0, so
        // lost precision would show.
        var record = new Record
        {
            score = -5,
            name = "한글 \"q\"",
            flag = false,
            ratio = 0.1f,
            precise = 1.0 / 3.0,
            big = long.MaxValue,
            mood = Mood.Calm,
            counts = [int.MaxValue, int.MinValue],
            flags = [],
            tags = ["x", ""],
            at = new Vector3(-0.5f, 1e-7f, 3.4e38f),
        };
        record.inner.x = -1;
        var back = JsonRecord.FromJson<Record>(JsonRecord.ToJson(record))!;

        // Comparing the two texts covers every written field at once; the exact checks below guard
        // against a loss that both texts would share.
        Assert.Equal(JsonRecord.ToJson(record), JsonRecord.ToJson(back));
        Assert.Equal(0.1f, back.ratio);
        Assert.Equal(1.0 / 3.0, back.precise);
        Assert.Equal(long.MaxValue, back.big);
        Assert.Equal(new Vector3(-0.5f, 1e-7f, 3.4e38f), back.at);
        Assert.Equal(-1, back.inner.x);
    }

    private sealed class Wide
    {
        public ulong u = ulong.MaxValue;
        public byte b = 255;
        public sbyte sb = -128;
        public char c = 'A';
        public decimal m = 1.5m;
    }

    [Fact]
    public void Other_number_types_round_trip()
    {
        string json = JsonRecord.ToJson(new Wide());
        // The byte is changed in the text because a new Wide already holds 255; reading 254 proves
        // that the value came from the JSON.
        var back = JsonRecord.FromJson<Wide>(json.Replace("255", "254"))!;
        Assert.Equal(ulong.MaxValue, back.u);
        Assert.Equal((byte)254, back.b);
        Assert.Equal((sbyte)-128, back.sb);
        Assert.Equal('A', back.c);
        Assert.Equal(1.5m, back.m);
        // A value that does not fit its field is refused.
        var keep = new Wide();
        // A byte ends at 255 and an sbyte at 127. Neither value is wrapped or clamped, and both
        // fields keep what they had.
        JsonRecord.FromJsonOverwrite("""{"b":256,"sb":200}""", keep);
        Assert.Equal((byte)255, keep.b);
        Assert.Equal((sbyte)-128, keep.sb);
    }

    private sealed class Chain
    {
        public int id;
        public Chain? next;
    }

    [Fact]
    public void A_record_that_contains_itself_is_cut_off_at_the_depth_limit()
    {
        var chain = new Chain { id = 1 };
        // Each level writes the same object again under "next", so only the depth limit ends the
        // writing.
        chain.next = chain;
        string json = JsonRecord.ToJson(chain);
        Assert.True(JSONNode.TryParse(json, out var node));
        int depth = 0;
        // Walks down until "next" is no longer an object. The text has to stay valid JSON at the
        // cut, or the parse above would fail.
        for (var n = node; n.IsObject; n = n["next"]) depth++;
        Assert.Equal(JsonRecord.MaxDepth + 1, depth); // the root and MaxDepth nested levels
    }

    [Fact]
    public void Null_record_writes_null_and_nested_null_reads_back_as_null()
    {
        Assert.Equal("null", JsonRecord.ToJson(null));
        var back = JsonRecord.FromJson<Chain>("""{"id":2,"next":null}""")!;
        Assert.Equal(2, back.id);
        Assert.Null(back.next);
        // The field starts as null, so the reader has to create the nested object before filling
        // it.
        var built = JsonRecord.FromJson<Chain>("""{"next":{"id":3}}""")!;
        Assert.Equal(3, built.next!.id);
    }

    [Fact]
    public void FromJson_on_bad_text_answers_default()
    {
        Assert.Null(JsonRecord.FromJson<Chain>("{oops"));
    }

    [Fact]
    public void Record_fields_are_listed_in_declaration_order()
    {
        // This listing gives the field order, so it has to match the declaration for the written
        // text to be predictable.
        var names = JsonRecord.GetRecordFields(typeof(Inner)).Select(f => f.Name);
        Assert.Equal(["x", "s"], names);
    }
}
