namespace Tavimo.Engine;

/// <summary>How the phone status bar shows: hidden, drawn over the content, or on a bar of its own colour.</summary>
public enum StatusBarMode { Hidden, Translucent, Opaque }
