namespace Tavimo.Engine;

/// <summary>How a control shows its state: by tinting its graphic, or not at all.</summary>
public enum Transition { None, ColorTint }
