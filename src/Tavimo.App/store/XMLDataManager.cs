using System.Xml;
using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>
/// The local resource index "data.xml": one "LocalResInfo" element per post under "Root", all data in attributes.
/// Read once at start; every later change re-reads the file, edits it and writes the whole file back.
/// </summary>
public sealed partial class XMLDataManager : Component
{
    private static readonly PerWorld<XMLDataManager?> PerWorldInstance = new();
    public static XMLDataManager? instance
    {
        get => PerWorldInstance.Value;
        private set => PerWorldInstance.Value = value;
    }

    private XmlDocument? _doc;

    /// <summary>The index file; set by <see cref="LoadXML"/>.</summary>
    public string filePath = "";

    /// <summary>The index as a document, read from the file when asked for after a change.</summary>
    public XmlDocument? xmlDoc
    {
        get => _doc ??= !string.IsNullOrEmpty(filePath) && File.Exists(filePath) ? ReadDocument(filePath) : null;
        set => _doc = value;
    }

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>
    /// Reads the index at <paramref name="path"/> and calls back with its records; a missing (or unreadable)
    /// file is replaced by a new index and the callback gets nothing.
    /// </summary>
    public void LoadXML(string path, Action<List<LocalInfo>?>? callback)
    {
        filePath = path;
        _doc = null;
        // A folder in the index's place is as unreadable as a damaged file: it is set aside the same way.
        if (Directory.Exists(path))
        {
            SetAsideCorrupt(path, new IOException("it is a folder, not a file"));
            CreateNewXML(path);
            callback?.Invoke(null);
            return;
        }
        if (!File.Exists(path))
        {
            Log.Info("CreateNewXML");
            CreateNewXML(path);
            callback?.Invoke(null);
            return;
        }
        List<LocalInfo> list;
        try { list = ReadRecords(path); }
        catch (Exception e) when (e is XmlException or IOException or UnauthorizedAccessException or InvalidDataException)
        {
            SetAsideCorrupt(path, e);
            CreateNewXML(path);
            callback?.Invoke(null);
            return;
        }
        Log.Info("m_LocalInfo:" + list.Count);
        callback?.Invoke(list);
    }

    /// <summary>A new index holding the placeholder entry, saved to <see cref="filePath"/>.</summary>
    public void CreateNewXML(string path)
    {
        var doc = new XmlDocument { XmlResolver = null };
        doc.AppendChild(doc.CreateXmlDeclaration("1.0", "utf-8", null));
        var root = doc.AppendChild(doc.CreateElement("Root"))!;
        var placeholder = doc.CreateElement("LocalResInfo");
        placeholder.SetAttribute("ID", "-1");
        placeholder.SetAttribute("ARPath", "Test");
        placeholder.SetAttribute("ARVersion", "0");
        placeholder.SetAttribute("IconPath", "Test");
        placeholder.SetAttribute("IconVersion", "0");
        placeholder.SetAttribute("IDPosterPath", "Test");
        placeholder.SetAttribute("PosterVersion", "0");
        root.AppendChild(placeholder);
        _doc = doc;
        SaveXML(string.IsNullOrEmpty(filePath) ? path : filePath, doc);
    }

    /// <summary>Appends a record; callers add only ids the index does not hold yet.</summary>
    public void AddData(LocalInfo info) => Rewrite(keep: null, append: new List<(string, string)>
    {
        ("ID", info.ID ?? ""),
        ("AndroidARUrl", info.AndroidArPath ?? ""),
        ("IosARUrl", info.IOSArPath ?? ""),
        ("ARVersion", Dec(info.ARVersion)),
        ("IconPath", info.IconPath ?? ""),
        ("PosterPath", info.PosterPath ?? ""),
        ("PosterVersion", Dec(info.PosterVersion)),
    });

    /// <summary>Writes the record's values into every entry with its id; the file is rewritten either way.</summary>
    public void ModifyData(LocalInfo info)
    {
        Rewrite(keep: attributes =>
        {
            if (Value(attributes, "ID") != info.ID) return true;
            Set(attributes, "AndroidARUrl", info.AndroidArPath ?? "");
            Set(attributes, "IosARUrl", info.IOSArPath ?? "");
            Set(attributes, "ARVersion", Dec(info.ARVersion));
            Set(attributes, "IconPath", info.IconPath ?? "");
            Set(attributes, "PosterPath", info.PosterPath ?? "");
            Set(attributes, "PosterVersion", Dec(info.PosterVersion));
            return true;
        }, append: null);
        Log.Info("保存操作已执行");
    }

    /// <summary>Removes the entry whose id is <paramref name="ID"/>.</summary>
    public void RemoveData(int ID)
    {
        var id = Dec(ID);
        Rewrite(keep: attributes => Value(attributes, "ID") != id, append: null);
    }

    /// <summary>Every element named <paramref name="nodeName"/> anywhere in the document.</summary>
    public List<XmlElement> QueryData(string nodeName) =>
        xmlDoc is { } doc ? doc.GetElementsByTagName(nodeName).OfType<XmlElement>().ToList() : new List<XmlElement>();

    private static string? Value(List<(string Name, string Value)> attributes, string name)
    {
        foreach (var a in attributes)
            if (a.Name == name) return a.Value;
        return null;
    }

    // As an element's attribute setter: an attribute keeps its place, a new one goes last.
    private static void Set(List<(string Name, string Value)> attributes, string name, string value)
    {
        for (var i = 0; i < attributes.Count; i++)
        {
            if (attributes[i].Name != name) continue;
            attributes[i] = (name, value);
            return;
        }
        attributes.Add((name, value));
    }
}
