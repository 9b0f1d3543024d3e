namespace Tavimo.Engine;

/// <summary>
/// What a bundle file may hold before it counts as hostile. A bundle past any limit is refused as a whole,
/// before anything of it is created.
/// </summary>
public sealed record BundleLimits
{
    public static BundleLimits Default { get; } = new();

    /// <summary>Largest bundle file read at all.</summary>
    public long MaxFileBytes { get; init; } = 256L * 1024 * 1024;

    public int MaxEntries { get; init; } = 2048;

    /// <summary>Largest uncompressed size of one entry.</summary>
    public long MaxEntryBytes { get; init; } = 64L * 1024 * 1024;

    /// <summary>Largest uncompressed size of all entries together.</summary>
    public long MaxTotalBytes { get; init; } = 256L * 1024 * 1024;

    /// <summary>Largest uncompressed : compressed ratio of an entry bigger than <see cref="RatioFloorBytes"/>.</summary>
    public double MaxCompressionRatio { get; init; } = 100;

    /// <summary>Entries up to this size are not held to the ratio: tiny files compress arbitrarily well.</summary>
    public long RatioFloorBytes { get; init; } = 64 * 1024;

    public int MaxNameLength { get; init; } = 200;

    public int MaxJsonDepth { get; init; } = 64;

    /// <summary>Objects of the scene and all templates together.</summary>
    public int MaxObjects { get; init; } = 20_000;

    /// <summary>Pixels of one texture.</summary>
    public long MaxTexturePixels { get; init; } = 16L * 1024 * 1024;

    /// <summary>
    /// Decoded pixels of all the bundle's textures together, those its models embed included: 64 Mi pixels
    /// (four 4096 × 4096 textures, 256 MiB as RGBA). Only textures something of the bundle uses are decoded.
    /// </summary>
    public long MaxBundleTexturePixels { get; init; } = 64L * 1024 * 1024;

    /// <summary>Characters of one shader stage.</summary>
    public int MaxShaderChars { get; init; } = 64 * 1024;

    /// <summary>Vertices of one model.</summary>
    public int MaxModelVertices { get; init; } = 1_000_000;

    /// <summary>Nodes of one model.</summary>
    public int MaxModelNodes { get; init; } = GltfModel.DefaultMaxNodes;

    /// <summary>Nodes of all the bundle's models together.</summary>
    public int MaxBundleNodes { get; init; } = 20_000;
}
