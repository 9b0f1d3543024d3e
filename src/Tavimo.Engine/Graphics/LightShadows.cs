namespace Tavimo.Engine;

/// <summary>How a light casts shadows: not at all, hard edges, or filtered soft edges.</summary>
public enum LightShadows { None, Hard, Soft }
