/*
 * Ranks log lines by rising severity, Info lowest.
 */
namespace Tavimo.Engine;

public enum LogLevel { Info, Warning, Error }
