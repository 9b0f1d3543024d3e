using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>The service for files that belong to posts: names resolve against the store root.</summary>
public partial class CDownLoadManager : Component
{
    public static CDownLoadManager? instance { get; private set; }

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>The store root joined with a file name; the root itself for the empty name.</summary>
    public static string PathForFile(string filename) =>
        filename.Length == 0 ? Application.persistentDataPath : Path.Combine(Application.persistentDataPath, filename);

    /// <summary>The text after the last "/".</summary>
    public static string GetUrlFileName(string url)
    {
        var i = url.LastIndexOf('/');
        return i < 0 ? url : url[(i + 1)..];
    }
}
