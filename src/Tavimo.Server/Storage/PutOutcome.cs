/*
 * Carries an upload's result from the store back to the PUT handler.
 */
namespace Tavimo.Server.Storage;

internal sealed record PutOutcome(PutStatus Status, byte[]? Md5, long Bytes = 0);
