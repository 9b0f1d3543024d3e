/*
 * Creates a uniquely named directory in the system's temporary folder and deletes it with its
 * content on disposal.
 */
namespace Tavimo.EndToEnd.Tests.Support;

/// <summary>A directory for one test, removed afterwards.</summary>
public sealed class TempDir : IDisposable
{
    public TempDir() => Path = Directory.CreateTempSubdirectory("tavimo-e2e-").FullName;

    public string Path { get; }

    public string File(string name, string text)
    {
        var p = System.IO.Path.Combine(Path, name);
        System.IO.File.WriteAllText(p, text);
        return p;
    }

    public void Dispose()
    {
        // A file still in use must not fail the test; the directory then stays behind.
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
    }
}
