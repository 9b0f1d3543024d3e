/*
 * Pairs a level with its text, compared by value.
 */
namespace Tavimo.Engine;

public readonly record struct LogEntry(LogLevel Level, string Text);
