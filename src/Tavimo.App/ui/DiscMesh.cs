using System.Numerics;
using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>The geometry of a disc widget: vertices with colours and texture coordinates, and triangles by index.</summary>
public sealed class DiscMesh
{
    public readonly List<Vector2> Vertices = new();
    public readonly List<Color> Colors = new();
    public readonly List<Vector2> Uvs = new();
    public readonly List<int> Triangles = new();

    public void Clear()
    {
        Vertices.Clear();
        Colors.Clear();
        Uvs.Clear();
        Triangles.Clear();
    }

    public void AddVertex(Vector2 position, Color color, Vector2 uv)
    {
        Vertices.Add(position);
        Colors.Add(color);
        Uvs.Add(uv);
    }

    public void AddTriangle(int a, int b, int c)
    {
        Triangles.Add(a);
        Triangles.Add(b);
        Triangles.Add(c);
    }
}
