/*
 * Checks the JSON reader JsonNode: the kinds of scalars, access by key and position, compact
 * output and the refusal of invalid or oversized input. Parse throws JsonParseException where
 * TryParse returns false, and a parsed node is then read through indexers, typed As properties and
 * enumerations. Reading must not change what ToJson writes. Numbers keep their written form, and
 * the accepted grammar is strict JSON.
 */
using Tavimo.App;

namespace Tavimo.App.Tests.Api;

public class JsonNodeTests
{
    /// <summary>
    /// The kind follows from the way the number is written and from its size. Whole numbers are Int
    /// up to the 32-bit limits, Long up to the 64-bit limits and Number beyond. A fraction or
    /// exponent makes a Number even when the value is whole, as with 1.0 and 1e2, and its text
    /// stays as written.
    /// </summary>
    [Theory]
    [InlineData("2147483647", JsonNodeKind.Int, "2147483647")]
    [InlineData("-2147483648", JsonNodeKind.Int, "-2147483648")]
    [InlineData("2147483648", JsonNodeKind.Long, "2147483648")]
    [InlineData("-2147483649", JsonNodeKind.Long, "-2147483649")]
    [InlineData("9223372036854775807", JsonNodeKind.Long, "9223372036854775807")]
    [InlineData("9223372036854775808", JsonNodeKind.Number, "9223372036854775808")]
    [InlineData("1.0", JsonNodeKind.Number, "1.0")]
    [InlineData("1e2", JsonNodeKind.Number, "1e2")]
    [InlineData("-0.50", JsonNodeKind.Number, "-0.50")]
    [InlineData("\"12\"", JsonNodeKind.String, "12")]
    [InlineData("true", JsonNodeKind.Bool, "true")]
    [InlineData("null", JsonNodeKind.Null, "null")]
    public void Scalars_have_their_kind_and_text_form(string json, JsonNodeKind kind, string text)
    {
        var node = JsonNode.Parse(json);
        Assert.Equal(kind, node.Kind);
        Assert.Equal(text, node.ToString());
        Assert.Equal(kind == JsonNodeKind.Int, node.IsInt);
        Assert.Equal(kind == JsonNodeKind.Long, node.IsLong);
        Assert.Equal(kind == JsonNodeKind.Number, node.IsDouble);
    }

    [Fact]
    public void Integers_keep_their_values_across_the_32_bit_boundary()
    {
        var node = JsonNode.Parse("[2147483647,2147483648,-2147483648,-2147483649,1.5]");
        Assert.Equal(int.MaxValue, node[0].AsInt);
        Assert.Equal(2147483648L, node[1].AsLong);
        // A value that does not fit is an error, not a truncated number: 2147483648 is one too
        // large for AsInt, and 1.5 is no AsLong.
        Assert.Throws<InvalidOperationException>(() => node[1].AsInt);
        Assert.Equal(int.MinValue, node[2].AsInt);
        Assert.Equal(-2147483649L, node[3].AsLong);
        Assert.Equal(1.5, node[4].AsDouble);
        Assert.Throws<InvalidOperationException>(() => node[4].AsLong);
    }

    [Fact]
    public void Objects_keep_document_order_and_are_indexed_by_key_and_position()
    {
        var node = JsonNode.Parse("""{"z":1,"a":{"b":[true,null,"x"]},"m":"文字"}""");
        Assert.True(node.IsObject);
        Assert.Equal(new[] { "z", "a", "m" }, node.Keys);
        // An int index on an object means the position in the document, so 0 is the member "z".
        Assert.Equal(1, node[0].AsInt);
        Assert.Equal("x", node["a"]["b"][2].AsString);
        Assert.True(node["a"]["b"][1].IsNull);
        Assert.Equal(3, node["a"]["b"].Count);
        Assert.False(node.ContainsKey("missing"));
        // Get answers null for a missing key where the indexer throws. Using a key on a text node
        // is a different error, InvalidOperationException.
        Assert.Null(node.Get("missing"));
        Assert.Throws<KeyNotFoundException>(() => node["missing"]);
        Assert.Throws<InvalidOperationException>(() => node["m"]["x"]);
    }

    [Fact]
    public void Large_objects_find_every_key()
    {
        // Names such as "k1" and "k10" share a beginning, so a lookup has to compare whole keys.
        var json = "{" + string.Join(",", Enumerable.Range(0, 40).Select(i => $"\"k{i}\":{i}")) + "}";
        var node = JsonNode.Parse(json);
        for (var i = 0; i < 40; i++) Assert.Equal(i, node[$"k{i}"].AsInt);
        Assert.Equal(json, node.ToJson());
    }

    /// <summary>
    /// The repeated key keeps its first place and takes the last value: a=1, b=2, a=3 becomes a=3,
    /// b=2. The second case does the same with nine distinct keys.
    /// </summary>
    [Theory]
    [InlineData("""{"a":1,"b":2,"a":3}""", """{"a":3,"b":2}""")]
    [InlineData("{" + """ "k0":0,"k1":1,"k2":2,"k3":3,"k4":4,"k5":5,"k6":6,"k7":7,"k8":8,"k0":"last" """ + "}",
        """{"k0":"last","k1":1,"k2":2,"k3":3,"k4":4,"k5":5,"k6":6,"k7":7,"k8":8}""")]
    public void Of_duplicate_keys_the_last_value_wins_at_the_first_position(string json, string expected)
    {
        Assert.Equal(expected, JsonNode.Parse(json).ToJson());
        // Parsed afresh, so that Count and Keys are checked on a node that has not been written
        // out before.
        var node = JsonNode.Parse(json);
        var merged = JsonNode.Parse(expected);
        Assert.Equal(merged.Count, node.Count);
        Assert.Equal(merged.Keys, node.Keys);
        Assert.Equal(merged[0].ToString(), node[0].ToString());
    }

    [Fact]
    public void Escaped_keys_count_as_the_same_key()
    {
        var node = JsonNode.Parse("""{"a":1,"\u0061":2,"b\"":"x\u4e2d"}""");
        Assert.Equal(2, node["a"].AsInt);
        Assert.Equal(new[] { "a", "b\"" }, node.Keys);
        Assert.Equal("x中", node["b\""].AsString);
    }

    [Fact]
    public void Members_and_items_enumerate_in_order_and_output_matches_after_reading()
    {
        const string json = """{"list":[{"t":"甲","n":1.25},{"t":"乙","n":-3}],"flag":false,"none":null,"big":-9000000000}""";
        var node = JsonNode.Parse(json);
        Assert.Equal(json, node.ToJson());
        Assert.Equal(new[] { "甲", "乙" }, node["list"].Items.Select(i => i["t"].AsString));
        Assert.Equal(new[] { "list", "flag", "none", "big" }, node.Members.Select(m => m.Key));
        // Repeated access gives the same node object, not an equal copy.
        Assert.Same(node["list"][0]["t"], node["list"][0]["t"]);
        Assert.Equal(1.25, node["list"][0]["n"].AsDouble);
        Assert.Equal(-9000000000L, node["big"].AsLong);
        Assert.Equal(json, node.ToJson());
        // Items of a scalar is an empty sequence, so callers can loop without checking the kind
        // first.
        Assert.Empty(node["flag"].Items);
        Assert.Throws<ArgumentOutOfRangeException>(() => node["list"][2]);
    }

    [Fact]
    public void Json_output_is_compact_and_keeps_numbers_as_written()
    {
        // Only the space between tokens is dropped. 1.50 and 1E+3 are not normalised, and Chinese
        // text is not escaped.
        var node = JsonNode.Parse(" { \"n\" : 1.50 , \"big\": 12345678901, \"e\":1E+3, \"s\" : \"a \\\"q\\\" 中\\n\", \"l\": [ ] , \"o\":{} } ");
        Assert.Equal("""{"n":1.50,"big":12345678901,"e":1E+3,"s":"a \"q\" 中\n","l":[],"o":{}}""", node.ToJson());
        Assert.Equal(node.ToJson(), node.ToString());
    }

    /// <summary>
    /// Covers empty input, text after the value, trailing commas, comments, single quotes, unpaired
    /// surrogate escapes in values and in keys, unclosed arrays, HTML, leading zeros and NaN.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("{\"a\":1} x")]
    [InlineData("{\"a\":1}{}")]
    [InlineData("[1,2,]")]
    [InlineData("{\"a\":1,}")]
    [InlineData("// c\n{}")]
    [InlineData("{'a':1}")]
    [InlineData("\"\\ud800\"")]
    [InlineData("{\"\\udc00x\":1}")]
    [InlineData("[1")]
    [InlineData("<html><body>Not found</body></html>")]
    [InlineData("01")]
    [InlineData("NaN")]
    public void Invalid_json_is_a_parse_error(string json)
    {
        Assert.Throws<JsonParseException>(() => JsonNode.Parse(json));
        Assert.False(JsonNode.TryParse(json, out _));
    }

    [Fact]
    public void Lone_surrogates_and_invalid_utf8_are_parse_errors()
    {
        // Here the unpaired surrogate is a real char in the string, not an escape. In the bytes
        // below, C3 opens a two-byte sequence that 28 cannot continue. A proper pair still parses.
        Assert.Throws<JsonParseException>(() => JsonNode.Parse("\"a\ud800b\""));
        Assert.Throws<JsonParseException>(() => JsonNode.Parse(new byte[] { (byte)'"', 0xC3, 0x28, (byte)'"' }));
        Assert.Equal("\ud83d\ude00", JsonNode.Parse("\"\\ud83d\\ude00\"").AsString);
    }

    [Fact]
    public void Depth_and_size_limits_are_enforced()
    {
        // Both limits are inclusive: 8 nested arrays pass and 9 fail. The text of 63 letters is 65
        // bytes with its quotes, one too many. The 30 Chinese characters make only 32 characters
        // with quotes but 92 bytes, so a count of characters would wrongly let them through.
        var limits = new JsonLimits { MaxDepth = 8, MaxBytes = 64 };
        Assert.True(JsonNode.Parse(new string('[', 8) + new string(']', 8), limits).IsArray);
        Assert.Throws<JsonParseException>(() => JsonNode.Parse(new string('[', 9) + new string(']', 9), limits));
        Assert.Throws<JsonParseException>(() => JsonNode.Parse("\"" + new string('x', 63) + "\"", limits));
        // With the default limits, extreme nesting must end in an exception that can be caught; a
        // stack overflow would end the process.
        var deep = new string('[', 100_000) + new string(']', 100_000);
        Assert.Throws<JsonParseException>(() => JsonNode.Parse(deep));
        // Multi-byte text counts in bytes, for short and for long texts alike.
        Assert.Throws<JsonParseException>(() => JsonNode.Parse("\"" + new string('中', 30) + "\"", limits));
        // The bad surrogate sits after 3 MiB of good text, so validation has to reach the end of
        // long input. The same text without it parses in full under the default limits.
        var big = "[\"" + new string('中', 1 << 20) + "\",\"\ud800\"]";
        Assert.Throws<JsonParseException>(() => JsonNode.Parse(big));
        Assert.Equal(1 << 20, JsonNode.Parse("[\"" + new string('中', 1 << 20) + "\"]")[0].AsString.Length);
    }

    [Fact]
    public void A_byte_order_mark_is_skipped()
    {
        // The mark is skipped both as the character U+FEFF in a string and as the bytes EF BB BF.
        Assert.Equal(1, JsonNode.Parse("\uFEFF{\"a\":1}")["a"].AsInt);
        Assert.Equal(1, JsonNode.Parse(new byte[] { 0xEF, 0xBB, 0xBF, (byte)'1' }).AsInt);
    }
}
