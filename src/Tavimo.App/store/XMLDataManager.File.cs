using System.Globalization;
using System.Text;
using System.Xml;
using Tavimo.Engine;

namespace Tavimo.App;

// Reading and writing the index file.
public sealed partial class XMLDataManager
{
    // The index is our own file, but it lives on disk: no DTDs, no external entities, no resolver.
    private static readonly XmlReaderSettings ReaderSettings = new()
    {
        DtdProcessing = DtdProcessing.Prohibit,
        XmlResolver = null,
        IgnoreComments = true,
        IgnoreProcessingInstructions = true,
    };

    private static readonly XmlWriterSettings WriterSettings = new()
    {
        Encoding = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false),
        Indent = true,
        IndentChars = "  ",
    };

    /// <summary>Saves the document to <paramref name="path"/>, replacing the content.</summary>
    public void SaveXML(string path, XmlDocument document)
    {
        // A temporary file renamed over the old one: a crash mid-write leaves the previous index whole.
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        var tmp = full + ".tmp";
        using (var stream = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            using (var writer = XmlWriter.Create(stream, WriterSettings)) document.Save(writer);
            stream.Flush(flushToDisk: true);
        }
        File.Move(tmp, full, overwrite: true);
    }

    private static XmlDocument Read(string path)
    {
        var doc = new XmlDocument { XmlResolver = null };
        using (var reader = XmlReader.Create(path, ReaderSettings)) doc.Load(reader);
        if (doc.DocumentElement?.Name != "Root")
            throw new InvalidDataException($"the index's root element is '{doc.DocumentElement?.Name}', not 'Root'");
        return doc;
    }

    private static XmlElement RootOf(XmlDocument doc) => doc.DocumentElement!;

    private static IEnumerable<XmlElement> Entries(XmlDocument doc) => RootOf(doc).ChildNodes.OfType<XmlElement>();

    private static string Dec(int n) => n.ToString(CultureInfo.InvariantCulture);

    private static LocalInfo ToRecord(XmlElement e) => new()
    {
        ID = e.GetAttribute("ID"),
        AndroidArPath = e.GetAttribute("AndroidARUrl"),
        IOSArPath = e.GetAttribute("IosARUrl"),
        ARVersion = Version(e, "ARVersion"),
        IconPath = e.GetAttribute("IconPath"),
        PosterPath = e.GetAttribute("PosterPath"),
        PosterVersion = Version(e, "PosterVersion"),
    };

    private static int Version(XmlElement e, string attribute)
    {
        var text = e.GetAttribute(attribute);
        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v)) return v;
        Log.Warning($"data.xml entry {e.GetAttribute("ID")}: {attribute} \"{text}\" is not an integer; it reads as 0");
        return 0;
    }

    private static string SetAside(string path, string suffix)
    {
        var target = path + suffix;
        for (var n = 1; File.Exists(target); n++) target = path + suffix + "-" + n;
        File.Move(path, target);
        return target;
    }

    // An index that cannot be read must not stop the app: keep it for inspection and start a new one.
    private static void SetAsideCorrupt(string path, Exception e)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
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
