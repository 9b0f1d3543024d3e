/*
 * Times the loading of each sample scene's bundle and of one generated heavy bundle: by the
 * engine's reader, by its asynchronous load, and by the bare library work with and without
 * validation. Run and Rows both go through Measure, which writes the bundles to a temporary
 * directory, times the variants in rounds, prints a table and returns the medians. Rows then turns
 * those medians into two figures, each with a limit on the ratio of reader to baseline. The host
 * made in Measure has to outlive the rounds, since the asynchronous load is driven by stepping its
 * frames.
 */
using System.Diagnostics;
using System.IO.Compression;
using System.Numerics;
using Tavimo.App;
using Tavimo.BundleBuilder;
using Tavimo.Engine;

/// <summary>
/// `--bundles`: the time from a bundle file to a loaded bundle (read, archive limits, hash, every model and
/// texture decoded, every tree checked) against the bare work in it, written with the libraries alone
/// (<see cref="RawBundleWork"/>: zip, SharpGLTF with validation, SkiaSharp). Medians of interleaved runs, one thread, the file in the page cache.
/// </summary>
public static class BundleLoadBench
{
    /// <summary>
    /// The returned medians are dropped here because Measure has already printed the table.
    /// </summary>
    public static void Run(string[] args) => Measure(FiguresKit.Option(args, "--runs", 15));

    /// <summary>The figures table's rows: the seeded bundle furthest from the bare work, and the heavy one.</summary>
    public static List<FigureRow> Rows(int runs)
    {
        var all = Measure(runs);
        var seeded = all.Where(b => b.Name != "heavy").ToList();
        // The worst is chosen by ratio, not by time: 6 ms against 5 ms (1.20) ranks above 10 ms
        // against 9 ms (1.11). MaxBy throws on an empty list of tuples, so at least one sample
        // scene is needed.
        var worst = seeded.MaxBy(b => b.Reader / b.Bare)!;
        // Single throws unless exactly one entry has this name, so no sample scene may be called
        // "heavy".
        var heavy = all.Single(b => b.Name == "heavy");
        return
        [
            FigureRow.AtMost($"bundle load, the furthest of {seeded.Count} seeded bundles ({worst.Name}; median ratio of all {FiguresKit.Median(seeded.Select(b => b.Reader / b.Bare)):F2}×), " +
                             $"against zip + SharpGLTF with validation + SkiaSharp decode (medians of {runs})", worst.Reader, worst.Bare, " ms", 1.2, "≤ 1.2× for every seeded bundle", "F2"),
            FigureRow.AtMost($"bundle load, 160,000 vertices and a 1024² texture, against the same bare work (medians of {runs})", heavy.Reader, heavy.Bare, " ms", 1.2, "≤ 1.2×", "F2"),
        ];
    }

    private static List<(string Name, double Reader, double Bare)> Measure(int runs)
    {
        var results = new List<(string Name, double Reader, double Bare)>();
        var dir = Directory.CreateTempSubdirectory("tavimo-bundle-bench-").FullName;
        using var host = new HeadlessHost(fixedStep: 1.0 / 60, dataDir: dir);
        // Comes before the type table is fetched, as that table is handed to every direct read
        // below.
        AppBootstrap.ArBundleTypes();
        var types = AssetBundle.Types;
        // All bundles are built in memory up front, which keeps the building out of the timings.
        var files = SampleScenes.Scenes.Keys.Select(s => (s, SampleScenes.Build(s))).Append(("heavy", Heavy())).ToList();
        Console.WriteLine($"bundle load against unzip + glTF (SharpGLTF, validated) + texture decode by the libraries alone, medians of {runs} runs (ms)");
        Console.WriteLine($"{"bundle",-13} {"size KiB",9} {"reader",8} {"async load",11} {"baseline",9} {"ratio",6} {"unvalidated",12} {"ratio",6}");
        foreach (var (name, bytes) in files)
        {
            var path = Path.Combine(dir, name + ".ab");
            File.WriteAllBytes(path, bytes);
            var reader = new List<double>();
            var load = new List<double>();
            var bare = new List<double>();
            var unvalidated = new List<double>();
            // Two extra rounds warm up the code and are thrown away below: with 15 runs, i goes
            // from 0 to 16 and 15 samples remain.
            for (var i = 0; i < runs + 2; i++)
            {
                // Each takes its turn first, so neither always meets the other's warm caches.
                double r = 0, b = 0, u = 0;
                for (var k = 0; k < 3; k++)
                {
                    var sw0 = Stopwatch.StartNew();
                    // Round 0 runs reader, validated, unvalidated; round 1 validated, unvalidated,
                    // reader; round 2 unvalidated, reader, validated; then it repeats.
                    switch ((i + k) % 3)
                    {
                        case 0:
                            // The clock is read after DestroyAssets, so the reader's figure
                            // includes reading the file and freeing what was loaded.
                            BundleReader.Read(File.ReadAllBytes(path), types).DestroyAssets();
                            r = sw0.Elapsed.TotalMilliseconds;
                            break;
                        case 1:
                            RawBundleWork.Run(File.ReadAllBytes(path));
                            b = sw0.Elapsed.TotalMilliseconds;
                            break;
                        default:
                            RawBundleWork.Run(File.ReadAllBytes(path), validate: false);
                            u = sw0.Elapsed.TotalMilliseconds;
                            break;
                    }
                }
                // The asynchronous load stands outside the rotation and runs last in each round;
                // its median is only printed, not returned.
                var sw = Stopwatch.StartNew();

                var request = AssetBundle.LoadFromFileAsync(path);
                while (!request.isDone) { host.Step(); }
                var l = sw.Elapsed.TotalMilliseconds;
                // The time was taken before this call, so unloading is not part of the load
                // figure.
                request.assetBundle!.Unload(true);
                if (i < 2) continue;
                reader.Add(r); bare.Add(b); load.Add(l); unvalidated.Add(u);
            }
            var (mr, ml, mb, mu) = (FiguresKit.Median(reader), FiguresKit.Median(load), FiguresKit.Median(bare), FiguresKit.Median(unvalidated));
            Console.WriteLine($"{name,-13} {bytes.Length / 1024.0,9:F1} {mr,8:F2} {ml,11:F2} {mb,9:F2} {mr / mb,6:F2} {mu,12:F2} {mr / mu,6:F2}");
            results.Add((name, mr, mb));
        }
        Console.WriteLine("reader: file to checked content on one thread; async load: the same off the main thread plus the hand-back to");
        Console.WriteLine("the main thread (frames stepped back to back); ratio = reader / baseline; unvalidated: the baseline with SharpGLTF's");
        Console.WriteLine("validation off, as the reader reads (it checks the node graph and every accessor it uses itself)");
        Directory.Delete(dir, true);
        return results;
    }

    // A bundle that weighs something: a 160,000-vertex model and a 1024 × 1024 texture on one object.
    private static byte[] Heavy()
    {
        var def = new BundleDef("heavy");
        var mesh = new MeshData().Sphere(Vector3.Zero, 0.2f, 400, new Rgba(0.8f, 0.3f, 0.2f));
        def.AddAsset("models/ball.glb", GlbWriter.Write("ball", ("Ball", mesh)));
        var tex = new Texture2D(1024, 1024);
        // The fixed seed gives the same pixels on each run, and random bytes hardly compress, so
        // the PNG stays large.
        var rng = new Random(3);
        rng.NextBytes(tex.Pixels);
        def.AddAsset("textures/noise.png", ImageCodec.EncodePng(tex));
        EngineObject.DestroyImmediate(tex);
        def.AddAsset("materials/ball.json", new MaterialDef().Texture("_MainTex", "textures/noise.png").ToJson());
        // These paths must match the names given to AddAsset above, as they are how the scene
        // finds its mesh and material.
        def.Scene.Root("Ball").Add("MeshRenderer").Set("mesh", Ref.Asset("models/ball.glb")).Set("sharedMaterial", Ref.Asset("materials/ball.json"));
        return BundleWriter.Write(def);
    }
}
