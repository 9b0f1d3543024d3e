/*
 * Compares ways of parsing one synthetic feed answer, held both as UTF-8 bytes and as a string.
 * Setup must run before the benchmarks or the two accessors are used, since the fields are empty
 * until then. JsonDocument is the baseline, and the JsonNode benchmarks add field reads or start
 * from the string instead of the bytes.
 */
using System.Text;
using System.Text.Json;
using BenchmarkDotNet.Attributes;
using Tavimo.App;

namespace Tavimo.Bench;

/// <summary>Reading a feed answer of about 20 KB into a JsonNode against System.Text.Json's own document.</summary>
[MemoryDiagnoser, MedianColumn]
public class ApiJsonBench
{
    private byte[] _utf8 = Array.Empty<byte>();
    private string _text = "";

    /// <summary>The answer, for the figures table.</summary>
    internal byte[] Utf8 => _utf8;

    internal string Text => _text;

    [GlobalSetup]
    public void Setup()
    {
        var sb = new StringBuilder("{\"code\":0,\"message\":\"获取成功\",\"data\":[");
        for (var i = 0; Encoding.UTF8.GetByteCount(sb.ToString()) < 20 * 1024 - 300; i++)
        {
            if (i > 0) sb.Append(',');
            // The fields vary with i so that posts differ: t_type is null for i = 0, 4, 8 and
            // otherwise i % 5, so i = 6 gives 1. The create_time values are too large for a 32-bit
            // integer.
            sb.Append($"{{\"id\":{1000 + i},\"type\":{1 + i % 3},\"t_type\":{(i % 4 == 0 ? "null" : (i % 5).ToString())},\"y_type\":{i % 2},")
              .Append($"\"title\":\"城市光影第{i}期：夜色中的老街与新景\",\"image\":\"postfile/poster/{1000 + i}.jpg\",")
              .Append($"\"uid\":{200 + i % 17},\"head\":\"https://avatar.example/postfile/account/avatar/{200 + i % 17}.png\",")
              .Append($"\"username\":\"创作者{i % 17}\",\"create_time\":{1700000000000L + i}}}");
        }
        sb.Append("]}");
        _text = sb.ToString();
        _utf8 = Encoding.UTF8.GetBytes(_text);
        Console.WriteLine($"// answer size: {_utf8.Length} bytes");
    }

    [Benchmark(Baseline = true)]
    public int JsonDocumentParse()
    {
        // JsonDocument rents pooled buffers, and disposing it returns them, so that cost is part
        // of the baseline.
        using var doc = JsonDocument.Parse(_utf8);
        return doc.RootElement.GetProperty("data").GetArrayLength();
    }

    [Benchmark]
    public int JsonNodeParseBytes() => JsonNode.Parse(_utf8)["data"].Count;

    /// <summary>Parse and read every post's fields, as the feed handler does.</summary>
    [Benchmark]
    public int JsonNodeParseAndRead()
    {
        var n = 0;
        foreach (var post in JsonNode.Parse(_utf8)["data"].Items)
            n += post["id"].AsInt + post["title"].AsString.Length + post["image"].ToString().Length + post["username"].AsString.Length;
        return n;
    }

    /// <summary>
    /// Takes the string, so the difference from JsonNodeParseBytes is the cost of the input form.
    /// </summary>
    [Benchmark]
    public int JsonNodeParseText() => JsonNode.Parse(_text)["data"].Count;
}
