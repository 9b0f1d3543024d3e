using System.Numerics;

namespace Tavimo.Engine.Automation;

/// <summary>Script coordinates are reference pixels with the origin top left; the engine's have y up.</summary>
internal static class ReferenceScreen
{
    public const float Width = 1080, Height = 1920;

    public static readonly Rect Bounds = new(0, 0, Width, Height);

    public static Vector2 FromScript(double x, double y) => new((float)x, Height - (float)y);

    public static string ToScript(Vector2 engine) => $"{engine.X:0},{Height - engine.Y:0}";
}
