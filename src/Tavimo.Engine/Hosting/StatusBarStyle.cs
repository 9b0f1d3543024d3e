namespace Tavimo.Engine;

/// <summary>Light draws white icons (for dark content), dark draws black ones.</summary>
public enum StatusBarStyle { Light, Dark }
