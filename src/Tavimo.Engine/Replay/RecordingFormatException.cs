namespace Tavimo.Engine.Replay;

/// <summary>A file that is no recording this program can replay: the message says why, in one line.</summary>
public sealed class RecordingFormatException(string message) : Exception(message);
