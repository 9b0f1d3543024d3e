namespace Tavimo.Server.Storage;

internal enum PutStatus
{
    Stored,
    TooLarge,
    BadDigest,
    Rejected,
    /// <summary>Someone else's new avatar holds the key.</summary>
    Taken,
}
