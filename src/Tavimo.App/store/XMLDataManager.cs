using System.Xml;
using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>
/// The local resource index "data.xml": one "LocalResInfo" element per post under "Root", all data in attributes.
/// Read once at start; every later change re-reads the file, edits it and writes the whole file back.
/// </summary>
public sealed partial class XMLDataManager : Component
{
    public static XMLDataManager? instance;

    /// <summary>The index file; set by <see cref="LoadXML"/>.</summary>
    public string filePath = "";

    /// <summary>The document last read or created.</summary>
    public XmlDocument? xmlDoc;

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
        if (!File.Exists(path))
        {
            Log.Info("CreateNewXML");
            CreateNewXML(path);
            callback?.Invoke(null);
            return;
        }
        XmlDocument doc;
        try { doc = Read(path); }
        catch (Exception e) when (e is XmlException or IOException or UnauthorizedAccessException or InvalidDataException)
        {
            SetAsideCorrupt(path, e);
            CreateNewXML(path);
            callback?.Invoke(null);
            return;
        }
        xmlDoc = doc;
        var list = new List<LocalInfo>();
        foreach (var element in Entries(doc)) list.Add(ToRecord(element));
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
        xmlDoc = doc;
        SaveXML(string.IsNullOrEmpty(filePath) ? path : filePath, doc);
    }

    /// <summary>Appends a record; callers add only ids the index does not hold yet.</summary>
    public void AddData(LocalInfo info)
    {
        var doc = Read(RequirePath());
        var element = doc.CreateElement("LocalResInfo");
        element.SetAttribute("ID", info.ID ?? "");
        element.SetAttribute("AndroidARUrl", info.AndroidArPath ?? "");
        element.SetAttribute("IosARUrl", info.IOSArPath ?? "");
        element.SetAttribute("ARVersion", Dec(info.ARVersion));
        element.SetAttribute("IconPath", info.IconPath ?? "");
        element.SetAttribute("PosterPath", info.PosterPath ?? "");
        element.SetAttribute("PosterVersion", Dec(info.PosterVersion));
        RootOf(doc).AppendChild(element);
        xmlDoc = doc;
        SaveXML(filePath, doc);
    }

    /// <summary>Writes the record's values into every entry with its id; the file is rewritten either way.</summary>
    public void ModifyData(LocalInfo info)
    {
        var doc = Read(RequirePath());
        foreach (var element in Entries(doc))
        {
            if (element.GetAttribute("ID") != info.ID) continue;
            element.SetAttribute("AndroidARUrl", info.AndroidArPath ?? "");
            element.SetAttribute("IosARUrl", info.IOSArPath ?? "");
            element.SetAttribute("ARVersion", Dec(info.ARVersion));
            element.SetAttribute("IconPath", info.IconPath ?? "");
            element.SetAttribute("PosterPath", info.PosterPath ?? "");
            element.SetAttribute("PosterVersion", Dec(info.PosterVersion));
        }
        xmlDoc = doc;
        SaveXML(filePath, doc);
        Log.Info("保存操作已执行");
    }

    /// <summary>Removes the entry whose id is <paramref name="ID"/>.</summary>
    public void RemoveData(int ID)
    {
        var doc = Read(RequirePath());
        var id = Dec(ID);
        foreach (var element in Entries(doc).Where(e => e.GetAttribute("ID") == id).ToList())
            element.ParentNode!.RemoveChild(element);
        xmlDoc = doc;
        SaveXML(filePath, doc);
    }

    /// <summary>Every element named <paramref name="nodeName"/> anywhere in the document.</summary>
    public List<XmlElement> QueryData(string nodeName) =>
        xmlDoc is null ? new List<XmlElement>() : xmlDoc.GetElementsByTagName(nodeName).OfType<XmlElement>().ToList();

    private string RequirePath() =>
        string.IsNullOrEmpty(filePath) ? throw new InvalidOperationException("the index has not been loaded") : filePath;
}
