namespace Tavimo.Engine;

/// <summary>A bundle load in progress; <see cref="assetBundle"/> is null when the file gave no bundle, and <see cref="error"/> says why.</summary>
public sealed class AssetBundleCreateRequest : AsyncOperation
{
    internal AssetBundleCreateRequest(string path) => this.path = path;

    public string path { get; }

    public AssetBundle? assetBundle { get; private set; }

    public string? error { get; private set; }

    /// <summary>The file is read; the request waits for the requests started before it.</summary>
    internal void MarkRead() => progress = 0.9f;

    /// <summary>The file itself gives no bundle (missing, unreadable, damaged, not a bundle), as opposed to a
    /// good file refused because its content or scene is loaded already.</summary>
    public bool fileUnusable { get; private set; }

    internal void Finish(AssetBundle? bundle, string? why, bool unusable = false)
    {
        assetBundle = bundle;
        error = why;
        fileUnusable = bundle is null && unusable;
        Complete();
    }
}
