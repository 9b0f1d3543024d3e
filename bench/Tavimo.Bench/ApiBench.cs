/*
 * Measures two costs with BenchmarkDotNet: parsing a feed answer and changing one record in an XML
 * index. The JSON class builds its answer once in the global setup, and its benchmarks parse that
 * same data, with JsonDocument as the baseline. The index class writes data.xml into a temporary
 * directory, loads it into an XMLDataManager under a headless host, and times one add or one
 * modify per call. A saved copy of the seeded file is put back before each AddData iteration.
 */
using System.Text;
using System.Text.Json;
using BenchmarkDotNet.Attributes;
using Tavimo.App;
using Tavimo.Engine;

namespace Tavimo.Bench;

/// <summary>Reading a feed answer of about 20 KB into a JsonNode against System.Text.Json's own document.</summary>
[MemoryDiagnoser, MedianColumn]
public class ApiJsonBench
{
    private byte[] _utf8 = Array.Empty<byte>();
    private string _text = "";

    [GlobalSetup]
    public void Setup()
    {
        var sb = new StringBuilder("{\"code\":0,\"message\":\"获取成功\",\"data\":[");
        // The size is counted in UTF-8 bytes, since each Chinese character here takes three: the
        // four in the message make 12 bytes. Posts are added while the text is below 20 * 1024 -
        // 300 = 20180 bytes, so the last one may carry it past that mark.
        for (var i = 0; Encoding.UTF8.GetByteCount(sb.ToString()) < 20 * 1024 - 300; i++)
        {
            if (i > 0) sb.Append(',');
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
        using var doc = JsonDocument.Parse(_utf8);
        return doc.RootElement.GetProperty("data").GetArrayLength();
    }

    [Benchmark]
    public int JsonNodeParseBytes() => JsonNode.Parse(_utf8)["data"].Count;

    /// <summary>Parse and read every post's fields, as the feed handler does.</summary>
    [Benchmark]
    public int JsonNodeParseAndRead()
    {
        // The sum is returned so that the JIT cannot drop the reads as unused work.
        var n = 0;
        foreach (var post in JsonNode.Parse(_utf8)["data"].Items)
            n += post["id"].AsInt + post["title"].AsString.Length + post["image"].ToString().Length + post["username"].AsString.Length;
        return n;
    }

    [Benchmark]
    public int JsonNodeParseText() => JsonNode.Parse(_text)["data"].Count;
}

/// <summary>The cost of one change to data.xml, which rewrites the whole file, against the number of records.</summary>
[MedianColumn]
public class ApiIndexBench
{
    private string _dir = "";
    private string _seeded = "";
    private HeadlessHost? _host;
    private XMLDataManager _index = null!;
    private int _next;

    [Params(10, 1_000, 10_000)]
    public int Records { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _dir = Directory.CreateTempSubdirectory("tavimo-index-bench-").FullName;
        _host = new HeadlessHost(dataDir: _dir);
        _index = new SceneObject("XMLDataManager").AddComponent<XMLDataManager>();
        var path = Path.Combine(_dir, "data.xml");
        // Written directly: building 10,000 records through AddData would itself rewrite the file 10,000 times.
        var sb = new StringBuilder("<?xml version=\"1.0\" encoding=\"utf-8\"?>\n<Root>\n");
        for (var i = 1; i <= Records; i++)
            sb.Append($"  <LocalResInfo ID=\"{i}\" AndroidARUrl=\"scene{i}.ab\" IosARUrl=\"\" ARVersion=\"-1\" IconPath=\"\" PosterPath=\"\" PosterVersion=\"0\" />\n");
        File.WriteAllText(path, sb.Append("</Root>\n").ToString());
        _index.LoadXML(path, null);
        // Copied after the load, so the saved file is data.xml as LoadXML left it.
        _seeded = path + ".seeded";
        File.Copy(path, _seeded, overwrite: true);
        // The seeded IDs run from 1 to Records, so the first added ID is free: 11 when Records is
        // 10.
        _next = Records + 1;
        Console.WriteLine($"// {Records} records: data.xml is {new FileInfo(path).Length} bytes");
    }

    /// <summary>
    /// Without this the file would grow with every AddData iteration and the time would no longer
    /// belong to Records. _next is not reset, so added IDs stay unique.
    /// </summary>
    [IterationSetup(Target = nameof(AddData))]
    public void RestoreIndex() => File.Copy(_seeded, Path.Combine(_dir, "data.xml"), overwrite: true);

    [Benchmark]
    public void AddData() => _index.AddData(new LocalInfo { ID = (_next++).ToString(), ARVersion = -1 });

    /// <summary>
    /// Changes the record in the middle, ID 5 of 10, and takes a new ARVersion from _next so that
    /// each call writes a different value.
    /// </summary>
    [Benchmark]
    public void ModifyData() =>
        _index.ModifyData(new LocalInfo { ID = (Records / 2).ToString(), AndroidArPath = "changed.ab", ARVersion = _next++ });

    [GlobalCleanup]
    public void Cleanup()
    {
        _host?.Dispose();
        Directory.Delete(_dir, recursive: true);
    }
}
