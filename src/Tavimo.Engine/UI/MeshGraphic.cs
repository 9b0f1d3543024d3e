using System.Numerics;

namespace Tavimo.Engine;

/// <summary>
/// A graphic that draws a mesh of its own: subclasses fill it in <see cref="OnPopulateMesh"/> (positions in the
/// rectangle's local space) and may narrow the area that takes pointers by overriding
/// <see cref="Graphic.IsRaycastLocationValid"/>. The mesh is rebuilt when the graphic is marked dirty or its
/// rectangle changes size.
/// </summary>
public abstract class MeshGraphic : Graphic
{
    private readonly MeshBuilder _mesh = new();
    private int _builtVersion = -1;
    private Rect _builtRect;

    /// <summary>The picture the mesh's texture coordinates refer to, if any.</summary>
    public Texture2D? mainTexture { get; set; }

    /// <summary>The current mesh, rebuilt first if anything changed.</summary>
    public MeshBuilder GetMesh()
    {
        var r = transform is RectTransform rt ? rt.rect : default;
        if (_builtVersion == DirtyVersion && r == _builtRect) return _mesh;
        _mesh.Clear();
        try { OnPopulateMesh(_mesh); }
        catch (Exception e)
        {
            Log.Exception(e, $"building the mesh of {sceneObject.name}");
            _mesh.Clear();
        }
        _builtVersion = DirtyVersion;
        _builtRect = r;
        return _mesh;
    }

    /// <summary>Fills the mesh. The default is the rectangle as two triangles in the graphic's colour.</summary>
    protected virtual void OnPopulateMesh(MeshBuilder mb)
    {
        var r = ((RectTransform)transform).rect;
        mb.AddVert(new Vector2(r.xMin, r.yMin), color, new Vector2(0, 0));
        mb.AddVert(new Vector2(r.xMin, r.yMax), color, new Vector2(0, 1));
        mb.AddVert(new Vector2(r.xMax, r.yMax), color, new Vector2(1, 1));
        mb.AddVert(new Vector2(r.xMax, r.yMin), color, new Vector2(1, 0));
        mb.AddTriangle(0, 1, 2);
        mb.AddTriangle(2, 3, 0);
    }

    /// <summary>A world point (reference pixels) in this graphic's local space.</summary>
    protected Vector2 WorldToLocal(Vector2 world) => ((RectTransform)transform).WorldToLocal(world);
}
