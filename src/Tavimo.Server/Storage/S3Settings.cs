namespace Tavimo.Server.Storage;

/// <summary>An S3-compatible store (Ceph's radosgw here): its URL, its credential and the prefix of the bucket names.</summary>
public sealed class S3Settings
{
    public required string Endpoint { get; init; }
    public required string AccessKey { get; init; }
    public required string SecretKey { get; init; }

    /// <summary>Put before each bucket's name ("" keeps tavimo-content and tavimo-avatar), so one store can hold several clusters.</summary>
    public string BucketPrefix { get; init; } = "";
}
