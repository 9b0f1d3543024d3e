/*
 * How an upload ended; Stored alone means the object was replaced.
 */
namespace Tavimo.Server.Storage;

internal enum PutStatus
{
    Stored,
    TooLarge,
    BadDigest,
    Rejected,
}
