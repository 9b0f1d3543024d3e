/*
 * Exercises XMLDataManager, which keeps LocalInfo records as LocalResInfo elements in data.xml, in
 * a temporary directory for each test. Load must normally come first: it creates the file with a
 * placeholder entry when there is none, and sets an unreadable one aside. AddData, ModifyData and
 * RemoveData then each read the file again, change it and write it back. Most checks therefore
 * look at the file itself through Entries, and use Load to see how the entries map back to
 * records.
 */
using System.Xml.Linq;
using Tavimo.App;
using Tavimo.Engine;

namespace Tavimo.App.Tests.Store;

public sealed class XMLDataManagerTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("tavimo-index-").FullName;
    private readonly HeadlessHost _host;
    private readonly XMLDataManager _index;

    public XMLDataManagerTests()
    {
        _host = new HeadlessHost(dataDir: _dir);
        _index = new SceneObject("XMLDataManager").AddComponent<XMLDataManager>();
    }

    public void Dispose()
    {
        _host.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    private string IndexPath => Path.Combine(_dir, "data.xml");

    /// <summary>
    /// Called tells a callback that received null from one that never ran. No frame is stepped, so
    /// LoadXML has to call back before it returns.
    /// </summary>
    private (bool Called, List<LocalInfo>? Records) Load()
    {
        var called = false;
        List<LocalInfo>? records = null;
        _index.LoadXML(IndexPath, r => { called = true; records = r; });
        return (called, records);
    }

    /// <summary>
    /// Document order is kept, so comparing these arrays pins the order of the attributes as well
    /// as their values.
    /// </summary>
    private static string[] Attributes(XElement e) => e.Attributes().Select(a => a.Name + "=" + a.Value).ToArray();

    /// <summary>
    /// Parses the file afresh on each call, so it shows what was written and not what the manager
    /// holds in memory.
    /// </summary>
    private XElement[] Entries() => XDocument.Load(IndexPath).Root!.Elements().ToArray();

    private static LocalInfo Record(string id, string bundle = "", int version = -1) =>
        new() { ID = id, AndroidArPath = bundle, ARVersion = version };

    [Fact]
    public void The_first_start_creates_the_placeholder_and_hands_on_nothing()
    {
        var (called, records) = Load();
        Assert.True(called);
        // A newly created index gives null, not an empty list and not the placeholder.
        Assert.Null(records);
        Assert.Same(_index, XMLDataManager.instance);
        Assert.True(_host.LogSink.Contains("CreateNewXML"));
        var doc = XDocument.Load(IndexPath);
        Assert.Equal("Root", doc.Root!.Name);
        var entry = Assert.Single(doc.Root.Elements());
        Assert.Equal("LocalResInfo", entry.Name);
        Assert.Equal(new[] { "ID=-1", "ARPath=Test", "ARVersion=0", "IconPath=Test", "IconVersion=0", "IDPosterPath=Test", "PosterVersion=0" },
            Attributes(entry));
    }

    [Fact]
    public void The_second_start_reads_the_placeholder_as_a_record()
    {
        Load();
        var (_, records) = Load();
        var r = Assert.Single(records!);
        // The placeholder's ARPath and IDPosterPath are not the names the reader looks for
        // (AndroidARUrl, IosARUrl and PosterPath), so those fields come back empty, while IconPath
        // matches and gives "Test".
        Assert.Equal(("-1", "", "", 0, "Test", "", 0),
            (r.ID, r.AndroidArPath, r.IOSArPath, r.ARVersion, r.IconPath, r.PosterPath, r.PosterVersion));
        Assert.True(_host.LogSink.Contains("m_LocalInfo:1"));
    }

    [Fact]
    public void Added_records_are_written_in_order_with_every_attribute()
    {
        Load();
        // Null strings must be written as empty attributes, not left out and not thrown on; the
        // second entry's attribute list below shows this.
        _index.AddData(new LocalInfo { ID = "12", ARVersion = -1, IconPath = null!, PosterPath = null! });
        _index.AddData(Record("5", "scene5.ab", 3));
        var entries = Entries();
        // The placeholder stays in the file as the first entry, so two added records make three.
        Assert.Equal(3, entries.Length);
        Assert.Equal(new[] { "ID=12", "AndroidARUrl=", "IosARUrl=", "ARVersion=-1", "IconPath=", "PosterPath=", "PosterVersion=0" },
            Attributes(entries[1]));
        Assert.Equal("scene5.ab", entries[2].Attribute("AndroidARUrl")!.Value);
        var (_, records) = Load();
        Assert.Equal(new[] { "-1", "12", "5" }, records!.Select(r => r.ID));
    }

    [Fact]
    public void Modifying_twice_leaves_one_entry_with_the_second_values()
    {
        Load();
        _index.AddData(Record("8"));
        _index.ModifyData(Record("8", "first.ab", 1));
        _index.ModifyData(new LocalInfo { ID = "8", AndroidArPath = "second.ab", ARVersion = 2, PosterPath = "p.png", PosterVersion = 4 });
        // Assert.Single fails if ModifyData appended a new entry instead of updating the one with
        // the same ID.
        var entry = Assert.Single(Entries(), e => e.Attribute("ID")!.Value == "8");
        Assert.Equal(new[] { "ID=8", "AndroidARUrl=second.ab", "IosARUrl=", "ARVersion=2", "IconPath=", "PosterPath=p.png", "PosterVersion=4" },
            Attributes(entry));
        // One message for each ModifyData call; the AddData before them must not log it.
        Assert.Equal(2, _host.LogSink.Count("保存操作已执行"));
    }

    [Fact]
    public void Modifying_an_unknown_id_changes_nothing_but_rewrites_the_file()
    {
        Load();
        _index.AddData(Record("8", "a.ab", 1));
        var before = Entries().Select(e => e.ToString()).ToArray();
        // The file is dated back an hour so that a rewrite is plain to see: without one, its time
        // would stay well before the five-minute limit checked below.
        File.SetLastWriteTimeUtc(IndexPath, DateTime.UtcNow.AddHours(-1));
        _index.ModifyData(Record("9", "x.ab", 5));
        Assert.Equal(before, Entries().Select(e => e.ToString()).ToArray());
        Assert.True(File.GetLastWriteTimeUtc(IndexPath) > DateTime.UtcNow.AddMinutes(-5));
    }

    [Fact]
    public void Removing_7_leaves_17_and_70()
    {
        Load();
        // Both 17 and 70 contain the digit 7, so matching on part of the ID instead of the whole
        // would remove them too.
        foreach (var id in new[] { "17", "7", "70" }) _index.AddData(Record(id));
        _index.RemoveData(7);
        Assert.Equal(new[] { "-1", "17", "70" }, Entries().Select(e => e.Attribute("ID")!.Value));
    }

    [Fact]
    public void Every_change_re_reads_the_file()
    {
        Load();
        _index.AddData(Record("1"));
        // Another copy of the index written behind the manager's back is what the next change builds on.
        var doc = XDocument.Load(IndexPath);
        doc.Root!.Add(new XElement("LocalResInfo", new XAttribute("ID", "99")));
        doc.Save(IndexPath);
        // If the manager wrote from a list kept in memory, this call would drop entry 99.
        _index.AddData(Record("2"));
        Assert.Equal(new[] { "-1", "1", "99", "2" }, Entries().Select(e => e.Attribute("ID")!.Value));
        Assert.Equal(2, _index.QueryData("LocalResInfo").Count(e => e.GetAttribute("ID") is "99" or "2"));
    }

    /// <summary>
    /// The cases are a truncated document, plain text, an empty file, a wrong root element, a DTD
    /// with an external entity, and a folder in place of the file. The DTD case has to be rejected
    /// like the rest, not expanded into an ID.
    /// </summary>
    [Theory]
    [InlineData("<Root><LocalResInfo ID=\"3\"")]
    [InlineData("not xml at all")]
    [InlineData("")]
    [InlineData("<Other><LocalResInfo ID=\"3\"/></Other>")]
    [InlineData("<?xml version=\"1.0\"?><!DOCTYPE Root [<!ENTITY x SYSTEM \"file:///etc/passwd\">]><Root><LocalResInfo ID=\"&x;\"/></Root>")]
    [InlineData("FOLDER")]
    public void An_unreadable_index_is_kept_aside_and_a_new_one_started(string content)
    {
        // A folder named data.xml (holding something) reads as an unreadable file.
        if (content == "FOLDER") File.WriteAllText(Path.Combine(Directory.CreateDirectory(IndexPath).FullName, "inside.txt"), content);
        else File.WriteAllText(IndexPath, content);
        var (called, records) = Load();
        Assert.True(called);
        Assert.Null(records);
        // Exactly one copy is kept, under the old name plus a suffix, and its content must be
        // unchanged so that it can still be recovered by hand.
        var kept = Assert.Single(Directory.GetFileSystemEntries(_dir, "data.xml.corrupt-*"));
        Assert.Equal(content, File.ReadAllText(content == "FOLDER" ? Path.Combine(kept, "inside.txt") : kept));
        // The new index holds the usual placeholder, as on a first start.
        Assert.Equal("-1", Assert.Single(Entries()).Attribute("ID")!.Value);
        Assert.True(_host.LogSink.Contains("could not be read", LogLevel.Warning));
        // The new index takes changes as usual.
        _index.AddData(Record("5"));
        Assert.Equal(new[] { "-1", "5" }, Entries().Select(e => e.Attribute("ID")!.Value));
    }

    [Fact]
    public void Versions_that_are_not_integers_read_as_0_with_a_warning()
    {
        // "v2" does not parse, and 99999999999 is above the int maximum of 2147483647, so both
        // read as 0. The negative -3 is a valid integer and is kept, and the missing PosterVersion
        // of entry 5 also gives 0. The comment inside Root must not be taken for a record.
        File.WriteAllText(IndexPath, """
            <?xml version="1.0" encoding="utf-8"?>
            <Root><!-- kept by hand -->
              <LocalResInfo ID="4" AndroidARUrl="s.ab" IosARUrl="" ARVersion="v2" IconPath="" PosterPath="" PosterVersion="-3" />
              <LocalResInfo ID="5" AndroidARUrl="" IosARUrl="" ARVersion="99999999999" IconPath="" PosterPath="" />
            </Root>
            """);
        var (_, records) = Load();
        Assert.Equal(new[] { (0, -3), (0, 0) }, records!.Select(r => (r.ARVersion, r.PosterVersion)));
        Assert.Equal("s.ab", records![0].AndroidArPath);
        Assert.True(_host.LogSink.Contains("ARVersion \"v2\" is not an integer", LogLevel.Warning));
    }

    [Fact]
    public void Entries_written_by_hand_with_end_tags_or_content_are_kept_through_changes()
    {
        // The three entries use an explicit end tag, a child element and the self-closing form, so
        // each way of ending an element is read and then carried through a change.
        File.WriteAllText(IndexPath, """
            <Root>
              <LocalResInfo ID="3" AndroidARUrl="a.ab"></LocalResInfo>
              <LocalResInfo ID="4" AndroidARUrl="b.ab"><Note>kept</Note></LocalResInfo>
              <LocalResInfo ID="5" AndroidARUrl="c.ab"/>
            </Root>
            """);
        var (_, records) = Load();
        Assert.Equal(new[] { "3", "4", "5" }, records!.Select(r => r.ID));
        _index.ModifyData(Record("4", "b2.ab", 2));
        _index.RemoveData(3);
        _index.AddData(Record("6"));
        var entries = Entries();
        Assert.Equal(new[] { "4", "5", "6" }, entries.Select(e => e.Attribute("ID")!.Value));
        Assert.Equal("b2.ab", entries[0].Attribute("AndroidARUrl")!.Value);
        // ModifyData sets attributes on the existing element; building a new element in its place
        // would lose the Note child.
        Assert.Equal("kept", entries[0].Element("Note")!.Value);
        Assert.Equal("c.ab", entries[1].Attribute("AndroidARUrl")!.Value);
    }

    [Fact]
    public void A_change_to_an_index_damaged_after_start_is_abandoned_and_the_file_left_as_it_is()
    {
        Load();
        File.WriteAllText(IndexPath, "<Root><LocalResInfo ID=\"1\"");
        // Unlike LoadXML, a change does not set a damaged file aside and start again: the parse
        // error reaches the caller.
        Assert.ThrowsAny<System.Xml.XmlException>(() => _index.AddData(Record("2")));
        Assert.Equal("<Root><LocalResInfo ID=\"1\"", File.ReadAllText(IndexPath));
        // Neither a ".corrupt-" copy nor a temporary file may appear beside the index.
        Assert.Equal(new[] { "data.xml" }, Directory.GetFiles(_dir, "data.xml*").Select(Path.GetFileName));
    }

    [Fact]
    public void A_write_leaves_no_temporary_file_and_keeps_utf8_values()
    {
        Load();
        // The value mixes non-ASCII text with & and <, which XML must escape, so both the encoding
        // and the escaping have to survive the round trip.
        _index.AddData(new LocalInfo { ID = "6", AndroidArPath = "场景 & <1>.ab", ARVersion = -1 });
        Assert.Equal(new[] { "data.xml" }, Directory.GetFiles(_dir, "data.xml*").Select(Path.GetFileName));
        var (_, records) = Load();
        Assert.Equal("场景 & <1>.ab", records!.Single(r => r.ID == "6").AndroidArPath);
    }
}
