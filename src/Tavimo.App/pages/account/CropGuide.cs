using System.Numerics;
using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>
/// The crop editor's guide overlay: darkens the photo outside the crop rectangle that its material's "_Width",
/// "_Height" and "_Center" describe (range units, origin at the overlay's centre), with a white frame and
/// thirds lines inside. A GLSL shader draws it; where none runs, the same look is built as geometry.
/// </summary>
public sealed class CropGuide : MeshGraphic
{
    public const string ShaderName = "Tavimo/CropGuide";
    public const float FrameWidth = 4;

    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform vec2 rectMin;
        uniform vec2 rectSize;
        uniform float _Width;
        uniform float _Height;
        uniform vec4 _Center;
        out vec4 finalColor;
        void main()
        {
            vec2 p = rectMin + fragTexCoord * rectSize;
            vec2 hs = vec2(_Width, _Height) * 0.5;
            vec2 d = abs(p - _Center.xy) - hs;
            float outside = max(d.x, d.y);
            if (outside > 0.0) { finalColor = fragColor; return; }
            // White frame along the edge, faint thirds lines inside.
            float frame = 1.0 - smoothstep(4.0, 6.0, -outside);
            vec2 q = (p - (_Center.xy - hs)) / max(vec2(_Width, _Height), vec2(1.0));
            vec2 thirds = abs(fract(q * 3.0 + 0.5) - 0.5) * vec2(_Width, _Height) / 3.0;
            float line = 1.0 - smoothstep(0.5, 1.5, min(thirds.x, thirds.y));
            finalColor = vec4(1.0, 1.0, 1.0, max(frame * 0.95, line * 0.35));
        }
        """;

    static CropGuide() => Shader.Register(ShaderName, UiShaders.Vertex, Fragment);

    /// <summary>A fresh material for the guide, with the whole range as its rectangle.</summary>
    public static Material NewMaterial() => new(ShaderName);

    public CropGuide() => raycastTarget = false;

    /// <summary>The crop rectangle in the overlay's local space, from the material.</summary>
    public Rect CropRect
    {
        get
        {
            var m = material;
            if (m is null) return default;
            var (w, h, c) = (m.GetFloat("_Width"), m.GetFloat("_Height"), m.GetVector("_Center"));
            return new Rect(c.X - w / 2, c.Y - h / 2, w, h);
        }
    }

    // The look without a shader: the four bands around the rectangle in the shade colour, and the white frame.
    protected override void OnPopulateMesh(MeshBuilder mb)
    {
        var r = ((RectTransform)transform).rect;
        var c = CropRect;
        var cx0 = Math.Clamp(c.xMin, r.xMin, r.xMax);
        var cx1 = Math.Clamp(c.xMax, r.xMin, r.xMax);
        var cy0 = Math.Clamp(c.yMin, r.yMin, r.yMax);
        var cy1 = Math.Clamp(c.yMax, r.yMin, r.yMax);
        Quad(mb, r.xMin, r.yMin, r.xMax, cy0, color);
        Quad(mb, r.xMin, cy1, r.xMax, r.yMax, color);
        Quad(mb, r.xMin, cy0, cx0, cy1, color);
        Quad(mb, cx1, cy0, r.xMax, cy1, color);
        var white = Color.white;
        Quad(mb, cx0, cy0, cx1, cy0 + FrameWidth, white);
        Quad(mb, cx0, cy1 - FrameWidth, cx1, cy1, white);
        Quad(mb, cx0, cy0, cx0 + FrameWidth, cy1, white);
        Quad(mb, cx1 - FrameWidth, cy0, cx1, cy1, white);
    }

    private static void Quad(MeshBuilder mb, float x0, float y0, float x1, float y1, Color c)
    {
        if (x1 <= x0 || y1 <= y0) return;
        var i = mb.currentVertCount;
        mb.AddVert(new Vector2(x0, y0), c, Vector2.Zero);
        mb.AddVert(new Vector2(x0, y1), c, Vector2.UnitY);
        mb.AddVert(new Vector2(x1, y1), c, Vector2.One);
        mb.AddVert(new Vector2(x1, y0), c, Vector2.UnitX);
        mb.AddTriangle(i, i + 1, i + 2);
        mb.AddTriangle(i + 2, i + 3, i);
    }
}
