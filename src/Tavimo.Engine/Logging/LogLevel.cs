namespace Tavimo.Engine;

/// <summary>Debug lines (answer bodies, markup) go to the log file and the in-memory log, not to the terminal.</summary>
public enum LogLevel { Debug = -1, Info, Warning, Error }
