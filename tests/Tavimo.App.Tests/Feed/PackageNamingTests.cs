/*
 * Lets a crafted server name its package like a file the app keeps, then compares the data
 * directory before and after. Each test records the own files first, works through the post page
 * and the game object, and checks bytes and, outside Windows, file modes at the end. One test goes
 * through a real download before clearing the cache; the other writes the name straight into the
 * record, so that release and clearing meet it with no package downloaded.
 */
using System.Xml.Linq;
using Tavimo.App;
using Tavimo.Engine;

namespace Tavimo.App.Tests.Feed;

/// <summary>
/// A server names packages as it likes: whatever it names, a download, its release and clearing the cache leave
/// the app's own files of the data directory as they were.
/// </summary>
public sealed class PackageNamingTests : IDisposable
{
    private readonly CraftedFeedServer _server = new();
    private readonly FeedScreen _s;

    public PackageNamingTests()
    {
        _s = new FeedScreen(_server.Settings(), "token", 7);
        // Granted up front, so that no permission question stands between the tap and the
        // download.
        _s.World().Devices.Permissions.SetGranted(PermissionTipsText.StoragePermission, true);
        _s.SignIn();
    }

    public void Dispose()
    {
        _s.Dispose();
        _server.Dispose();
    }

    private string Data => _s.Run.DataDir;

    // The app's own files, each made to exist with known content and mode.
    private Dictionary<string, (byte[] Bytes, UnixFileMode Mode)> SeedOwnFiles()
    {
        var own = new Dictionary<string, (byte[], UnixFileMode)>();
        foreach (var name in OwnFiles)
        {
            var path = Path.Combine(Data, name);
            // Only a missing file is made up; one the app has already written keeps its content,
            // which the running app may still need.
            if (!File.Exists(path)) File.WriteAllText(path, "own " + name);
            // A fixed mode, read and write for the owner only, makes a later change of permissions
            // show even when the bytes stay the same.
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            // The 0 on Windows only fills the tuple, since AssertUntouched compares no modes
            // there.
            own[name] = (File.ReadAllBytes(path), OperatingSystem.IsWindows() ? 0 : File.GetUnixFileMode(path));
        }
        return own;
    }

    private void AssertUntouched(Dictionary<string, (byte[] Bytes, UnixFileMode Mode)> own)
    {
        foreach (var (name, (bytes, mode)) in own)
        {
            var path = Path.Combine(Data, name);
            Assert.True(File.Exists(path), name + " is gone");
            Assert.Equal(bytes, File.ReadAllBytes(path));
            if (!OperatingSystem.IsWindows()) Assert.Equal(mode, File.GetUnixFileMode(path));
        }
    }

    // The index itself is rewritten by every download and release: it is checked for being still the index.
    private static readonly string[] OwnFiles = { "preferences.json", "device.key", "permissions.json" };

    /// <summary>
    /// Loading fails if a package has replaced the XML; the element with ID 1 is the record of the
    /// post the tests open.
    /// </summary>
    private void AssertIndexIntact()
    {
        var root = XDocument.Load(Path.Combine(Data, "data.xml")).Root!;
        Assert.Equal("Root", root.Name.LocalName);
        Assert.Contains(root.Elements(), e => (string?)e.Attribute("ID") == "1");
    }

    /// <summary>
    /// DATA.XML is the same file as data.xml on a file system that ignores case, so it must be kept
    /// apart too.
    /// </summary>
    public static TheoryData<string> OwnNames => new() { "preferences.json", "device.key", "data.xml", "permissions.json", "DATA.XML", "packages" };

    [Theory]
    [MemberData(nameof(OwnNames))]
    public void A_package_named_like_an_own_file_is_kept_apart_and_clearing_the_cache_deletes_only_it(string name)
    {
        var own = SeedOwnFiles();
        // The last segment of the path becomes the package's name: /hostile/device.key is kept as
        // device.key.
        _server.BundlePath = "/hostile/" + name;
        _s.OpenPost(p => p.Type == 1);
        FeedScreen.Tap(_s.Post.m_btnDownLoadAR);
        _s.Until(() => FeedScreen.Shown(_s.Post.m_btnRunAR));

        AssertUntouched(own);
        AssertIndexIntact();
        // PackagePath decides where the package lies, while the record holds just the bare name.
        Assert.Equal(CraftedFeedServer.Bundle, File.ReadAllBytes(CDownLoadManager.PackagePath(name)));
        Assert.Equal(name, _s.Game.GetTempLocalInfoData(1)!.AndroidArPath);

        _s.Game.ClearCache();
        Assert.False(CDownLoadManager.HoldsPackage(name));
        Assert.Equal("", _s.Game.GetTempLocalInfoData(1)!.AndroidArPath);
        // Reads the index from disk again, because the check before it sees only the record in
        // memory. Single also fails if the post has two records.
        var after = XDocument.Load(Path.Combine(Data, "data.xml")).Root!.Elements().Single(e => (string?)e.Attribute("ID") == "1");
        Assert.Equal("", (string?)after.Attribute("AndroidARUrl"));
        AssertUntouched(own);
    }

    [Theory]
    [MemberData(nameof(OwnNames))]
    public void Releasing_a_record_that_names_an_own_file_deletes_nothing_of_the_app(string name)
    {
        var own = SeedOwnFiles();
        _s.OpenPost(p => p.Type == 1);
        var record = _s.Game.GetTempLocalInfoData(1)!;
        record.AndroidArPath = name;
        _s.Post.ReleaseARAB();
        // Set again on a freshly fetched record, so that ClearCache meets the name whatever the
        // release did to it.
        _s.Game.GetTempLocalInfoData(1)!.AndroidArPath = name;
        _s.Game.ClearCache();
        AssertUntouched(own);
        AssertIndexIntact();
    }
}
