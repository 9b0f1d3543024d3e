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

    internal void Finish(AssetBundle? bundle, string? why)
    {
        assetBundle = bundle;
        error = why;
        Complete();
    }
}
