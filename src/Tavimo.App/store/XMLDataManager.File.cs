using System.Globalization;
using System.Text;
using System.Xml;
using Tavimo.Engine;

namespace Tavimo.App;

// Reading and writing the index file. Changes stream the file through a reader and a writer: no document of the
// whole index is built, so a change costs one pass over the file.
public sealed partial class XMLDataManager
{
    // The index is our own file, but it lives on disk: no DTDs, no external entities, no resolver.
    private static readonly XmlReaderSettings ReaderSettings = new()
    {
        DtdProcessing = DtdProcessing.Prohibit,
        XmlResolver = null,
        IgnoreComments = true,
        IgnoreProcessingInstructions = true,
        IgnoreWhitespace = true,
    };

    private static readonly XmlWriterSettings WriterSettings = new()
    {
        Encoding = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false),
        Indent = true,
        IndentChars = "  ",
    };

    /// <summary>Saves the document to <paramref name="path"/>, replacing the content.</summary>
    public void SaveXML(string path, XmlDocument document) => WriteAtomically(path, w => document.Save(w));

    // A temporary file renamed over the old one: a crash mid-write leaves the previous index whole.
    private static void WriteAtomically(string path, Action<XmlWriter> write)
    {
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        var tmp = full + ".tmp";
        try
        {
            using (var stream = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                using (var writer = XmlWriter.Create(stream, WriterSettings)) write(writer);
                stream.Flush(flushToDisk: true);
            }
            File.Move(tmp, full, overwrite: true);
        }
        catch
        {
            TryDelete(tmp);
            throw;
        }
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>
    /// Re-reads the index and writes it back: each entry's attributes pass through <paramref name="keep"/> (which may
    /// change them; false drops the entry), and <paramref name="append"/> becomes a new last entry.
    /// </summary>
    private void Rewrite(Func<List<(string Name, string Value)>, bool>? keep, List<(string, string)>? append)
    {
        var path = string.IsNullOrEmpty(filePath) ? throw new InvalidOperationException("the index has not been loaded") : filePath;
        _doc = null;
        var attributes = new List<(string Name, string Value)>(8);
        WriteAtomically(path, w =>
        {
            // Closed before the new file replaces it.
            using var reader = XmlReader.Create(path, ReaderSettings);
            OpenRoot(reader);
            w.WriteStartDocument();
            w.WriteStartElement("Root");
            if (!reader.IsEmptyElement)
            {
                reader.Read();
                while (!reader.EOF && reader.Depth > 0)
                {
                    if (reader.NodeType != XmlNodeType.Element)
                    {
                        if (reader.NodeType is XmlNodeType.Text or XmlNodeType.CDATA) w.WriteString(reader.Value);
                        reader.Read();
                        continue;
                    }
                    var name = reader.Name;
                    var empty = reader.IsEmptyElement;
                    ReadAttributes(reader, attributes);
                    var kept = keep?.Invoke(attributes) ?? true;
                    // Both leave the reader on the node after the entry.
                    var inner = empty ? "" : reader.ReadInnerXml();
                    if (empty) reader.Read();
                    if (!kept) continue;
                    WriteEntry(w, name, attributes);
                    if (inner.Length > 0) w.WriteRaw(inner);
                    w.WriteEndElement();
                }
            }
            if (append is not null) WriteEntry(w, "LocalResInfo", append).WriteEndElement();
            w.WriteEndElement();
            w.WriteEndDocument();
        });
    }

    private static XmlWriter WriteEntry(XmlWriter w, string name, List<(string Name, string Value)> attributes)
    {
        w.WriteStartElement(name);
        foreach (var (n, v) in attributes) w.WriteAttributeString(n, v);
        return w;
    }

    private static void OpenRoot(XmlReader reader)
    {
        if (reader.MoveToContent() != XmlNodeType.Element || reader.Name != "Root")
            throw new InvalidDataException($"the index's root element is '{reader.Name}', not 'Root'");
    }

    private static void ReadAttributes(XmlReader reader, List<(string Name, string Value)> into)
    {
        into.Clear();
        if (reader.MoveToFirstAttribute())
        {
            do into.Add((reader.Name, reader.Value));
            while (reader.MoveToNextAttribute());
            reader.MoveToElement();
        }
    }

    /// <summary>One record per child element of "Root", in file order; the whole file is read, so damage anywhere shows.</summary>
    private static List<LocalInfo> ReadRecords(string path)
    {
        var list = new List<LocalInfo>();
        var attributes = new List<(string Name, string Value)>(8);
        using var reader = XmlReader.Create(path, ReaderSettings);
        OpenRoot(reader);
        if (reader.IsEmptyElement)
        {
            while (reader.Read()) { }
            return list;
        }
        while (reader.Read())
        {
            if (reader.NodeType != XmlNodeType.Element || reader.Depth != 1) continue;
            ReadAttributes(reader, attributes);
            list.Add(ToRecord(attributes));
        }
        return list;
    }

    private static XmlDocument ReadDocument(string path)
    {
        var doc = new XmlDocument { XmlResolver = null };
        using (var reader = XmlReader.Create(path, ReaderSettings)) doc.Load(reader);
        return doc;
    }

    private static string Dec(int n) => n.ToString(CultureInfo.InvariantCulture);

    private static LocalInfo ToRecord(List<(string Name, string Value)> a) => new()
    {
        ID = Value(a, "ID") ?? "",
        AndroidArPath = Value(a, "AndroidARUrl") ?? "",
        IOSArPath = Value(a, "IosARUrl") ?? "",
        ARVersion = Version(a, "ARVersion"),
        IconPath = Value(a, "IconPath") ?? "",
        PosterPath = Value(a, "PosterPath") ?? "",
        PosterVersion = Version(a, "PosterVersion"),
    };

    private static int Version(List<(string Name, string Value)> a, string attribute)
    {
        var text = Value(a, attribute) ?? "";
        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v)) return v;
        Log.Warning($"data.xml entry {Value(a, "ID")}: {attribute} \"{text}\" is not an integer; it reads as 0");
        return 0;
    }

    private static string SetAside(string path, string suffix)
    {
        var target = path + suffix;
        for (var n = 1; File.Exists(target) || Directory.Exists(target); n++) target = path + suffix + "-" + n;
        if (Directory.Exists(path)) Directory.Move(path, target);
        else File.Move(path, target);
        return target;
    }

    // An index that cannot be read must not stop the app: keep it for inspection and start a new one.
    private static void SetAsideCorrupt(string path, Exception e)
    {
        var stamp = WallClock.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        try
        {
            var kept = SetAside(path, ".corrupt-" + stamp);
            Log.Warning($"{Path.GetFileName(path)} could not be read ({e.Message}); it was kept as {Path.GetFileName(kept)} and a new index was started");
        }
        catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"{Path.GetFileName(path)} could not be read ({e.Message}) nor set aside ({moveError.Message}); a new index replaces it");
        }
    }
}
