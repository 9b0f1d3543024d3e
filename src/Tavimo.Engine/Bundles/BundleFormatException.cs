namespace Tavimo.Engine;

/// <summary>A file that is not a bundle this engine can load: the message names the entry, type or reference at fault.</summary>
public sealed class BundleFormatException(string message) : Exception(message);
