/*
 * Records one issued code for the in-memory outbox, with its time in Unix milliseconds.
 */
namespace Tavimo.Server.Auth;

internal sealed record OutboxEntry(string to, string purpose, string code, long time);
