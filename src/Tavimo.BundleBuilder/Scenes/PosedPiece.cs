using System.Numerics;

namespace Tavimo.BundleBuilder;

/// <summary>
/// One moving part of a post scene's model: its mesh, where it rests under its parent (the model's root when
/// none), and whether it glows.
/// </summary>
public sealed record PosedPiece(string Name, MeshData Mesh, Vector3 Position = default, Vector3 Euler = default, float Scale = 1,
    string? Parent = null, float Glow = 0);
