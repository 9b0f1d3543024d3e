namespace Tavimo.Server;

/// <summary>
/// What uploads to the avatar bucket may take: a rate per client address and a total of stored bytes. Every client
/// signs with the same shared credential, so these, not the signature, keep one client from filling the disk.
/// </summary>
public sealed record UploadLimits
{
    public static UploadLimits Default { get; } = new();

    /// <summary>Uploads one client address may start per minute (also the most it may start at once).</summary>
    public int UploadsPerMinute { get; init; } = 20;

    /// <summary>Bytes the uploaded avatars may take together.</summary>
    public long AvatarQuotaBytes { get; init; } = 512L * 1024 * 1024;
}
