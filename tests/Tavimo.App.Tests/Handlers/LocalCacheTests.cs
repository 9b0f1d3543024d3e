/*
 * The local index data.xml, its in-memory map in the game manager and the package files on disk
 * are checked against each other. Start can put an index in the data directory before it builds
 * the controller, because the index is read during that build. The tests then look records up,
 * overwrite them or clear the cache, and compare the map with the file read back from disk. Only
 * the recorded packages inside the store may be deleted; files elsewhere and the app's own files
 * must survive.
 */
using System.Xml.Linq;
using Tavimo.App;
using Tavimo.Engine;

namespace Tavimo.App.Tests;

public sealed class LocalCacheTests : IDisposable
{
    private readonly AppTestHost _run = new();

    public void Dispose()
    {
        _run.Dispose();
    }

    private CGameManager Start(string? indexFile = null)
    {
        // Has to happen before the build below. Without a text no file is written, and the app
        // creates its own index.
        if (indexFile is not null) File.WriteAllText(Path.Combine(_run.DataDir, "data.xml"), indexFile);
        return ControllerFixture.Build(_run, new AppSettings()).Game;
    }

    [Fact]
    public void A_new_index_leaves_the_mirror_empty_and_a_placeholder_maps_under_minus_one()
    {
        var fresh = Start();
        Assert.Empty(fresh.TempLocalInfoDataMap);
        var created = File.ReadAllText(Path.Combine(_run.DataDir, "data.xml"));
        // The first host is closed before the second is built, since managers are reached through
        // static instances. Dispose runs on it again when the test ends, so the host has to
        // tolerate a second call.
        _run.Dispose();

        using var again = new AppTestHost();
        File.WriteAllText(Path.Combine(again.DataDir, "data.xml"), created);
        var game = ControllerFixture.Build(again, new AppSettings()).Game;
        // The created file holds a placeholder with ID -1. The run that creates the file does not
        // map it, but the next run loads it like any other record.
        var placeholder = Assert.Single(game.TempLocalInfoDataMap);
        Assert.Equal(-1, placeholder.Key);
        Assert.Null(game.GetTempLocalInfoData(42));
        Assert.Same(placeholder.Value, game.GetLocalPosterInfo(-1));
    }

    [Fact]
    public void Loading_stops_at_a_repeated_id_keeping_the_records_before_it()
    {
        // The second record repeats ID 3, so loading ends there: a.ab stays, b.ab is dropped and
        // record 4 is not reached.
        var game = Start("""
            <Root>
              <LocalResInfo ID="3" AndroidARUrl="a.ab" IosARUrl="" ARVersion="1" IconPath="" PosterPath="" PosterVersion="0" />
              <LocalResInfo ID="3" AndroidARUrl="b.ab" IosARUrl="" ARVersion="1" IconPath="" PosterPath="" PosterVersion="0" />
              <LocalResInfo ID="4" AndroidARUrl="c.ab" IosARUrl="" ARVersion="1" IconPath="" PosterPath="" PosterVersion="0" />
            </Root>
            """);
        Assert.Equal(new[] { 3 }, game.TempLocalInfoDataMap.Keys);
        Assert.Equal("a.ab", game.GetTempLocalInfoData(3)!.AndroidArPath);
        Assert.True(_run.Log.Contains("Local index record listed twice: 3", LogLevel.Error));

        // Setting a record in memory has no such rule: the second call for ID 4 replaces the
        // first.
        game.SetTempLocalInfoData(new LocalInfo { ID = "4", AndroidArPath = "d.ab" });
        game.SetTempLocalInfoData(new LocalInfo { ID = "4", AndroidArPath = "e.ab" });
        Assert.Equal("e.ab", game.GetTempLocalInfoData(4)!.AndroidArPath);
    }

    [Fact]
    public void Clearing_the_cache_deletes_recorded_bundles_of_the_store_root_only_and_resets_every_record()
    {
        var game = Start();
        var index = XMLDataManager.instance!;
        var outside = Path.Combine(Path.GetTempPath(), "tavimo-outside-" + Guid.NewGuid().ToString("N") + ".ab");
        File.WriteAllText(outside, "keep");
        // Only the first record has a file in the store. The second names a missing one, which
        // clearing must survive, and the third points out of the store.
        File.WriteAllText(CDownLoadManager.PackagePath("scene1.ab"), "bundle");
        var records = new[]
        {
            new LocalInfo { ID = "1", AndroidArPath = "scene1.ab", ARVersion = 2, PosterPath = "p1.png" },
            new LocalInfo { ID = "2", AndroidArPath = "gone.ab", ARVersion = 1 },
            new LocalInfo { ID = "3", AndroidArPath = "../" + Path.GetFileName(outside), ARVersion = 1, IOSArPath = "ios.ab" },
        };
        // Records go into both the index and the map, because the assertions below check the
        // cleared values in memory and in the file.
        foreach (var r in records)
        {
            index.AddData(r);
            game.SetTempLocalInfoData(r);
        }
        // The traversal name must point at the outside file for the check to mean anything.
        Assert.True(File.Exists(Path.Combine(_run.DataDir, records[2].AndroidArPath)));

        game.ClearCache();
        Assert.False(File.Exists(CDownLoadManager.PackagePath("scene1.ab")));
        Assert.True(File.Exists(outside));
        File.Delete(outside);
        // The same record objects are changed in place. Only the version and the Android path are
        // reset, to -1 and empty; poster and iOS paths stay.
        Assert.All(records, r => Assert.Equal((-1, ""), (r.ARVersion, r.AndroidArPath)));
        Assert.Equal(("p1.png", "ios.ab"), (records[0].PosterPath, records[2].IOSArPath));
        // One save per record.
        Assert.Equal(3, _run.Log.Count("保存操作已执行"));
        var entries = XDocument.Load(CDownLoadManager.PathForFile("data.xml")).Root!.Elements()
            .Where(e => (string?)e.Attribute("ID") != "-1").ToArray();
        Assert.Equal(3, entries.Length);
        Assert.All(entries, e => Assert.Equal(("-1", ""), ((string?)e.Attribute("ARVersion"), (string?)e.Attribute("AndroidARUrl"))));
    }

    [Fact]
    public void An_index_of_the_earlier_layout_moves_its_packages_and_forgets_names_of_the_apps_own_files()
    {
        // The content decides what counts as a package: old.ab starts with these zip signature
        // bytes and is moved, while notzip.ab has the same extension but plain text and stays put.
        var zip = new byte[] { (byte)'P', (byte)'K', 3, 4, 20, 0 };
        var files = new Dictionary<string, byte[]>
        {
            ["old.ab"] = zip,
            ["preferences.json"] = zip, // bundle-like content still never makes an own file a package
            ["device.key"] = new byte[] { 1, 2, 3 },
            ["notzip.ab"] = "plain text"u8.ToArray(),
        };
        // Written before Start, because the move takes place while the controller is built.
        foreach (var (name, bytes) in files) File.WriteAllBytes(Path.Combine(_run.DataDir, name), bytes);
        string Entry(int id, string name) =>
            $"""<LocalResInfo ID="{id}" AndroidARUrl="{name}" IosARUrl="" ARVersion="1" IconPath="" PosterPath="" PosterVersion="0" />""";
        // Six outcomes: 1 is moved, 2, 3 and 6 name the app's own files and lose their names, 4
        // has no file and 5 is no package, yet both keep their names.
        var game = Start("<Root>" + Entry(1, "old.ab") + Entry(2, "preferences.json") + Entry(3, "device.key")
            + Entry(4, "gone.ab") + Entry(5, "notzip.ab") + Entry(6, "data.xml") + "</Root>");

        Assert.Equal(zip, File.ReadAllBytes(CDownLoadManager.PackagePath("old.ab")));
        Assert.False(File.Exists(Path.Combine(_run.DataDir, "old.ab")));
        foreach (var name in new[] { "preferences.json", "device.key", "notzip.ab" })
            Assert.Equal(files[name], File.ReadAllBytes(Path.Combine(_run.DataDir, name)));
        Assert.False(CDownLoadManager.HoldsPackage("notzip.ab"));
        var names = game.TempLocalInfoDataMap.ToDictionary(p => p.Key, p => p.Value.AndroidArPath);
        Assert.Equal(new Dictionary<int, string> { [1] = "old.ab", [2] = "", [3] = "", [4] = "gone.ab", [5] = "notzip.ab", [6] = "" }, names);
        var stored = XDocument.Load(CDownLoadManager.PathForFile("data.xml")).Root!.Elements()
            .ToDictionary(e => (string)e.Attribute("ID")!, e => (string?)e.Attribute("AndroidARUrl"));
        Assert.Equal(("", "", ""), (stored["2"], stored["3"], stored["6"]));

        // Record 5 still names notzip.ab at this point, yet clearing must leave that file where it
        // is.
        game.ClearCache();
        Assert.False(CDownLoadManager.HoldsPackage("old.ab"));
        foreach (var name in new[] { "preferences.json", "device.key", "notzip.ab", "data.xml" })
            Assert.True(File.Exists(Path.Combine(_run.DataDir, name)), name);
    }
}
