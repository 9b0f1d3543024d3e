namespace Tavimo.Engine;

/// <summary>Fast turns the shortest way; FastBeyond360 follows the Euler angles, so 360 is a whole turn.</summary>
public enum RotateMode { Fast, FastBeyond360 }
