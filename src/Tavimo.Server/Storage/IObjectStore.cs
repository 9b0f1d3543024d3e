namespace Tavimo.Server.Storage;

/// <summary>
/// The buckets behind the OSS-style endpoints: folders in the data directory (<see cref="ObjectStore"/>) or an
/// S3-compatible store that several instances share (<see cref="S3ObjectStore"/>). Uploads are received into
/// scratch files local to the instance and checked there before they replace anything.
/// </summary>
internal interface IObjectStore
{
    /// <summary>Removes the parts of uploads a killed PUT left behind; how many.</summary>
    int RemoveLeftoverParts();

    /// <summary>Why the key cannot be an object, or null.</summary>
    string? Conflict(string bucket, string key);

    /// <summary>A local file with the object's bytes, or null when there is no such object.</summary>
    Task<string?> LocateAsync(string bucket, string key, CancellationToken ct);

    bool IsWritable(string bucket, string key);

    long UploadedAvatarBytes();

    /// <summary>Bytes of the stored object; 0 when there is none.</summary>
    Task<long> SizeOfAsync(string bucket, string key, CancellationToken ct);

    /// <summary>See <see cref="ObjectStore.PutAsync"/>.</summary>
    Task<PutOutcome> PutAsync(string bucket, string key, Stream body, byte[]? expectedMd5, Func<string, bool> accept,
        CancellationToken ct, long maxBytes = ObjectStore.MaxObjectSize, Func<long, bool>? commit = null);
}
