using System.Diagnostics;
using System.Text;
using Tavimo.Engine;

/// <summary>
/// `--gltf-nodes`: the time to read a glTF model of N empty nodes, all roots of the scene or all children of one
/// node, with the node limit lifted, to show that reading grows linearly with N. Medians of a few runs.
/// </summary>
public static class GltfNodeBench
{
    public static void Run(string[] args)
    {
        var runs = FiguresKit.Option(args, "--runs", 3);
        Console.WriteLine($"glTF read with N nodes, medians of {runs} runs (ms; µs per node)");
        Console.WriteLine($"{"N",9} {"roots",9} {"µs/node",8} {"children",9} {"µs/node",8}");
        foreach (var n in new[] { 25_000, 50_000, 100_000, 200_000, 400_000 })
        {
            var roots = Median(Nodes(n, flat: true), runs);
            var children = Median(Nodes(n, flat: false), runs);
            Console.WriteLine($"{n,9} {roots,9:0} {roots * 1000 / n,8:0.00} {children,9:0} {children * 1000 / n,8:0.00}");
        }
    }

    private static double Median(byte[] model, int runs)
    {
        var times = new List<double>();
        for (var i = 0; i < runs; i++)
        {
            var sw = Stopwatch.StartNew();
            GltfModel.Load(model, "bench.gltf", maxNodes: int.MaxValue).Destroy();
            times.Add(sw.Elapsed.TotalMilliseconds);
        }
        times.Sort();
        return times[times.Count / 2];
    }

    private static byte[] Nodes(int count, bool flat)
    {
        var sb = new StringBuilder("""{"asset":{"version":"2.0"},"scene":0,""");
        if (flat) sb.Append("\"scenes\":[{\"nodes\":[").AppendJoin(',', Enumerable.Range(0, count)).Append("]}],\"nodes\":[");
        else sb.Append("\"scenes\":[{\"nodes\":[0]}],\"nodes\":[{\"children\":[").AppendJoin(',', Enumerable.Range(1, count - 1)).Append("]},");
        sb.AppendJoin(',', Enumerable.Repeat("{}", flat ? count : count - 1)).Append("]}");
        return Encoding.UTF8.GetBytes(sb.ToString());
    }
}
