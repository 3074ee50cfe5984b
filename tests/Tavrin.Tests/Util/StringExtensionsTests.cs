/*
 * Pins down the string helpers (digest, Base64, case conversion, shortening, escaping, joining)
 * and the reflection-based mapping between public fields and JSON. EncodeToJsonClass and DecodeTo
 * support different field types, so a round trip can lose or reset values, and Profile has fields
 * for these cases. Tests that read the log sit in a second class in the "Engine" collection.
 */
using Platform.Json;
using Platform.Logging;
using Tavrin.Core;
using Tavrin.Util;

namespace Tavrin.Tests.Util;

public class StringExtensionsTests
{
    [Theory]
    [InlineData("abc", "900150983cd24fb0d6963f7d28e17f72")]
    [InlineData("", "d41d8cd98f00b204e9800998ecf8427e")]
    [InlineData("한", "f7ad7dea32e2e9f801a2e8472e4089a5")] // over UTF-8 bytes
    public void Md5Sum_is_lowercase_hex_of_the_utf8_digest(string text, string expected)
    {
        Assert.Equal(expected, text.Md5Sum());
    }

    /// <summary>
    /// Each UTF-16 unit gives two bytes, low byte first: "a" becomes 61 00 and so "YQA=".
    /// ExtensionMethod must give the same text, so that either class can read what the other wrote.
    /// </summary>
    [Theory]
    [InlineData("UserData", "VQBzAGUAcgBEAGEAdABhAA==")]
    [InlineData("UserData_BigCoin", "VQBzAGUAcgBEAGEAdABhAF8AQgBpAGcAQwBvAGkAbgA=")]
    [InlineData("한글😀", "XNUArj3YAN4=")]
    [InlineData("a", "YQA=")]
    [InlineData("", "")]
    public void Base64_is_taken_over_utf16_little_endian_bytes(string text, string base64)
    {
        Assert.Equal(base64, text.EncodeToBase64());
        Assert.Equal(text, base64.DecodeFromBase64());
        Assert.Equal(base64, ExtensionMethod.EncodeToBase64(text));
        Assert.Equal(text, ExtensionMethod.DecodeFromBase64(base64));
    }

    /// <summary>
    /// An underscore after the first character is dropped and the next character is raised, while a
    /// leading one stays, as in "_Id". Letters elsewhere keep their case, so "ALREADY" is not
    /// lowered.
    /// </summary>
    [Theory]
    [InlineData("user_name", "UserName")]
    [InlineData("a__b", "AB")]
    [InlineData("_id", "_Id")]
    [InlineData("abc", "Abc")]
    [InlineData("x_", "X")]
    [InlineData("snake_case_text", "SnakeCaseText")]
    [InlineData("ALREADY_Up", "ALREADYUp")]
    [InlineData("a_1b", "A1b")]
    [InlineData("", "")]
    public void ConvertClassString_turns_snake_case_into_pascal_case(string input, string expected)
    {
        Assert.Equal(expected, input.ConvertClassString());
    }

    /// <summary>
    /// The length counts only the kept characters, and the three dots come on top. "abcd" cut at 3
    /// becomes "abc...", which is longer than the input; null stays null.
    /// </summary>
    [Theory]
    [InlineData("abcdefghij", 7, "abcdefg...")]
    [InlineData("abc", 3, "abc")]
    [InlineData("abcd", 3, "abc...")]
    [InlineData("", 0, "")]
    [InlineData(null, 2, null)]
    public void Short_cuts_long_texts(string? text, int length, string? expected)
    {
        Assert.Equal(expected, text.Short(length));
    }

    [Fact]
    public void Short_uses_seven_by_default()
    {
        Assert.Equal("abcdefg...", "abcdefghij".Short());
        Assert.Equal("abcdefg", "abcdefg".Short());
    }

    private sealed class Dumped
    {
        public int count = 3;
        public string? name = null;
        public float ratio = 0.5f;
        public override string ToString() => "Dumped!";
    }

    [Fact]
    public void Obj2String_dumps_the_text_then_each_public_field()
    {
        // A null field prints as its name and colon with nothing after it, and every field line,
        // the last one included, ends with a line break.
        Assert.Equal("Dumped!\ncount:3\nname:\nratio:0.5\n", StringExtensions.Obj2String(new Dumped()));
    }

    /// <summary>
    /// Characters from space to "~" pass unchanged, and the rest become one escape per UTF-16 unit,
    /// so an emoji gives two. Quotes and backslashes are left alone, so the result is not ready to
    /// be placed inside a JSON string.
    /// </summary>
    [Theory]
    [InlineData("가", "\\uac00")]
    [InlineData("\n", "\\u000a")]
    [InlineData("A", "A")]
    [InlineData(" ~", " ~")]
    [InlineData("\u007f\u001f", "\\u007f\\u001f")]
    [InlineData("😀", "\\ud83d\\ude00")]
    [InlineData("a\"b\\", "a\"b\\")]
    public void UTF8_escapes_everything_outside_printable_ascii(string text, string expected)
    {
        Assert.Equal(expected, text.UTF8());
    }

    [Fact]
    public void Unicode_round_trips_well_formed_text_and_replaces_lone_surrogates()
    {
        Assert.Equal("한글 😀 abc", "한글 😀 abc".Unicode());
        // A surrogate without its partner has no valid encoding and turns into U+FFFD, so such
        // text does not come back unchanged.
        Assert.Equal("a\uFFFDb", "a\uD800b".Unicode());
    }

    [Fact]
    public void Join_lists_and_arrays()
    {
        // A null list or array gives empty text instead of throwing, and a null element counts as
        // empty text but keeps its separator, as in "a,,c".
        Assert.Equal(string.Empty, new List<string?>().Join());
        Assert.Equal(string.Empty, ((List<string?>?)null).Join());
        Assert.Equal(string.Empty, ((string?[]?)null).Join());
        Assert.Equal("a,,c", new List<string?> { "a", null, "c" }.Join());
        Assert.Equal("a - b", new string?[] { "a", "b" }.Join(" - "));
        Assert.Equal("solo", new string?[] { "solo" }.Join());
    }

    public enum Mood
    {
        Calm = 0,
        Happy = 1,
        Busy = 2,
    }

    private enum Small : byte
    {
        One = 1,
    }

    /// <summary>
    /// The initial values matter to the tests: a decoded field is proven by a change from them, and
    /// an untouched field by their survival.
    /// </summary>
    private sealed class Profile
    {
        public bool flag = true;
        public int count = 3;
        public Mood mood = Mood.Busy;
        public float ratio = 0.5f;
        public double precise = 0.25;
        public string name = "x";
        public string nullWord = "null";
        public string empty = "";
        public string? missing = null;
        public long big = 5;
        public byte tiny = 1;
        public Small small = Small.One;
        public int[] list = [1];
        public static int shared = 8;
    }

    [Fact]
    public void EncodeToJsonClass_writes_the_supported_public_fields()
    {
        JSONObject json = StringExtensions.EncodeToJsonClass(new Profile());
        // Enumerations are written as numbers, and the static field is included. Left out are the
        // texts that are null, empty or the word "null", and the long, byte, byte-based
        // enumeration and array fields.
        Assert.Equal("""{"flag":true,"count":3,"mood":2,"ratio":0.5,"precise":0.25,"name":"x","shared":8}""", json.ToJson());
    }

    [Fact]
    public void DecodeTo_fills_fields_and_resets_missing_members()
    {
        // Values are converted to the field's type: the text "12" fills an int and the number 7
        // fills a string. Strings with no member in the JSON become empty, so "kept?" is lost, and
        // a partial object cannot be used to patch an existing instance.
        var json = JSONNode.Parse("""{"flag":false,"count":"12","mood":"Happy","ratio":1.5,"precise":9.5,"name":7,"big":9000000000,"tiny":3,"shared":1}""");
        var profile = new Profile { empty = "kept?" };
        Assert.True(StringExtensions.DecodeTo(json, ref profile));

        Assert.False(profile.flag);
        Assert.Equal(12, profile.count);
        Assert.Equal(Mood.Happy, profile.mood);
        Assert.Equal(1.5f, profile.ratio);
        Assert.Equal(0.25, profile.precise); // doubles are never read back
        Assert.Equal("7", profile.name);
        Assert.Equal(9000000000L, profile.big);
        Assert.Equal((byte)1, profile.tiny); // other types stay
        Assert.Equal(string.Empty, profile.nullWord); // missing member: empty text
        Assert.Equal(string.Empty, profile.empty);
        Assert.Equal(8, Profile.shared); // statics are not decoded
    }

    [Theory]
    [InlineData("\"Busy\"", Mood.Busy)]
    [InlineData("\"2\"", Mood.Busy)]
    [InlineData("1", Mood.Happy)]
    [InlineData("\"busy\"", Mood.Calm)]  // names are case-sensitive; the text then reads as 0
    [InlineData("\"Nope\"", Mood.Calm)]
    [InlineData("null", Mood.Calm)]
    public void DecodeTo_reads_enumerations_by_name_or_number(string member, Mood expected)
    {
        // The field starts as Busy, so the rows expecting Calm show that an unmatched name or null
        // overwrites it with 0 instead of leaving it alone.
        var profile = new Profile();
        Assert.True(StringExtensions.DecodeTo(JSONNode.Parse($$"""{"mood":{{member}}}"""), ref profile));
        Assert.Equal(expected, profile.mood);
    }

    [Fact]
    public void The_two_directions_are_not_symmetric()
    {
        var source = new Profile { precise = 7.5, big = 99, nullWord = "null", name = "" };
        // The starting values differ from the source's to show where each result comes from. The
        // double keeps its 1.0, while the long is missing from the JSON and drops from 1 to 0. The
        // empty name is not written, yet it reads back as empty because a missing text resets the
        // field.
        var back = new Profile { precise = 1.0, big = 1, name = "keep" };
        Assert.True(StringExtensions.DecodeTo(StringExtensions.EncodeToJsonClass(source), ref back));
        Assert.Equal(1.0, back.precise); // written, never read
        Assert.Equal(0L, back.big);      // read, never written
        Assert.Equal(string.Empty, back.nullWord);
        Assert.Equal(string.Empty, back.name);
    }
}

[Collection("Engine")]
public class StringExtensionsLogTests
{
    private sealed class Target
    {
        public int value = 4;
    }

    [Fact]
    public void DecodeTo_without_an_object_logs_information_and_changes_nothing()
    {
        var target = new Target();
        using var log = new LogCapture();
        // Null, an absent member and an array all count as "no object". Each call returns false
        // and logs at information level, so a caller must check the result and cannot rely on an
        // error in the log.
        Assert.False(StringExtensions.DecodeTo(null, ref target));
        Assert.False(StringExtensions.DecodeTo(new JSONObject()["absent"], ref target));
        Assert.False(StringExtensions.DecodeTo(JSONNode.Parse("[1]"), ref target));
        Assert.Equal(4, target.value);
        Assert.Equal(["Not JsonClass!!!", "Not JsonClass!!!", "Not JsonClass!!!"], log.Of(LogType.Info));
    }

    [Fact]
    public void Decoding_text_that_is_not_base64_logs_an_error_and_answers_empty()
    {
        using var log = new LogCapture();
        // The "!" is outside the Base64 alphabet. The failure is logged once and the caller gets
        // empty text, the same answer as for decoding an empty string, so only the log tells the
        // two apart.
        Assert.Equal(string.Empty, "not base64!".DecodeFromBase64());
        Assert.Single(log.Of(LogType.Error), m => m.StartsWith("[StringExtensions.DecodeFromBase64]"));
    }
}
