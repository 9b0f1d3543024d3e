namespace Tavimo.Engine;

/// <summary>What a request makes of the body it receives.</summary>
public enum DownloadKind
{
    Buffer,
    Texture,
    AssetBundle,

    /// <summary>The body is counted as it arrives and not kept: for measuring what an answer holds.</summary>
    Discard,

    /// <summary>The body goes straight into the file at <see cref="WebRequest.DownloadPath"/>, a chunk at a time.</summary>
    File,
}
