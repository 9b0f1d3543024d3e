/*
 * Times adding and modifying one record of an XML index at three file sizes, so that the growth of
 * the cost with the record count shows. The global setup seeds data.xml in a temporary directory,
 * loads it into an XMLDataManager and keeps a copy beside it. That copy replaces data.xml before
 * each AddData iteration, while ModifyData leaves the count as it is and needs no restore.
 */
using System.Text;
using BenchmarkDotNet.Attributes;
using Tavimo.App;
using Tavimo.Engine;

namespace Tavimo.Bench;

/// <summary>The cost of one change to data.xml, which rewrites the whole file, against the number of records.</summary>
[MedianColumn]
public class ApiIndexBench
{
    private string _dir = "";
    private string _seeded = "";
    private HeadlessHost? _host;
    private XMLDataManager _index = null!;
    /// <summary>
    /// Serves as the next unused ID in AddData and as a changing ARVersion in ModifyData.
    /// </summary>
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
        _seeded = path + ".seeded";
        File.Copy(path, _seeded, overwrite: true);
        _next = Records + 1;
        Console.WriteLine($"// {Records} records: data.xml is {new FileInfo(path).Length} bytes");
    }

    /// <summary>
    /// Runs outside the measured time, and for AddData only, so each iteration starts from a file
    /// of exactly Records records.
    /// </summary>
    [IterationSetup(Target = nameof(AddData))]
    public void RestoreIndex() => File.Copy(_seeded, Path.Combine(_dir, "data.xml"), overwrite: true);

    [Benchmark]
    public void AddData() => _index.AddData(new LocalInfo { ID = (_next++).ToString(), ARVersion = -1 });

    [Benchmark]
    public void ModifyData() =>
        _index.ModifyData(new LocalInfo { ID = (Records / 2).ToString(), AndroidArPath = "changed.ab", ARVersion = _next++ });

    [GlobalCleanup]
    public void Cleanup()
    {
        // The host goes first, because its data directory is the one deleted next.
        _host?.Dispose();
        Directory.Delete(_dir, recursive: true);
    }
}
