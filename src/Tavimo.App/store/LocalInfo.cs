namespace Tavimo.App;

/// <summary>What the device holds for one post: its AR bundle's file name and poster, with versions.</summary>
public sealed class LocalInfo
{
    /// <summary>The post id in decimal; unique in the index.</summary>
    public string ID = "";

    /// <summary>File name (not a path) of the downloaded Android AR bundle in the store root; empty when none.</summary>
    public string AndroidArPath = "";

    /// <summary>Always written empty on this device.</summary>
    public string IOSArPath = "";

    /// <summary>−1 for a new record and after the bundle was released.</summary>
    public int ARVersion;

    public string IconPath = "";

    /// <summary>Not stored in the index.</summary>
    public int IconVersion;

    public string PosterPath = "";

    public int PosterVersion;
}
