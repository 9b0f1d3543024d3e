using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using static Tavimo.Engine.UiBatch;

namespace Tavimo.Engine;

internal sealed partial class UiRenderer
{
    /// <summary>A layout's glyphs resolved in the face of one on-screen size: looked up once, drawn every frame.</summary>
    private sealed class TextDraw
    {
        public int Size;
        public int Embolden;
        public FontFace Face = null!;
        public Glyph[] Glyphs = Array.Empty<Glyph>();
        public Vector2[] Pens = Array.Empty<Vector2>(); // from the rectangle's top-left, x right, y down
    }

    private readonly ConditionalWeakTable<TextLayout, TextDraw> _textDraws = new();

    private void DrawText(Text text, Rect r, in Matrix3x2 m, float alpha)
    {
        var layout = text.GetLayout();
        if (layout is null || layout.VisibleLineCount == 0) return;
        DrawLayout(layout, r, m, Rgba.From(text.color, alpha));
    }

    private TextDraw Resolve(TextLayout layout, int size, int embolden)
    {
        if (_textDraws.TryGetValue(layout, out var d) && d.Size == size && d.Embolden == embolden && !d.Face.Retired) return d;
        var face = layout.Settings.Font.GetFace(size, embolden);
        face.Ensure(layout.Text);
        var glyphs = new List<Glyph>();
        var pens = new List<Vector2>();
        for (var li = 0; li < layout.VisibleLineCount; li++)
        {
            var line = layout.Lines[li];
            for (var gi = line.FirstGlyph; gi < line.FirstGlyph + line.GlyphCount; gi++)
            {
                var lg = layout.Glyphs[gi];
                var g = face.Get(lg.Codepoint);
                if (!g.HasBitmap) continue;
                glyphs.Add(g);
                pens.Add(new Vector2(line.OffsetX + lg.X, line.Top));
            }
        }
        d = new TextDraw { Size = size, Embolden = embolden, Face = face, Glyphs = glyphs.ToArray(), Pens = pens.ToArray() };
        _textDraws.AddOrUpdate(layout, d);
        return d;
    }

    /// <summary>Draws a laid-out text in a local rectangle: glyph quads from the face that matches the
    /// on-screen size, pen positions from the layout (so the window shows exactly what was measured).</summary>
    internal void DrawLayout(TextLayout layout, Rect r, in Matrix3x2 m, Rgba color)
    {
        var s = layout.Settings;
        var sy = MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
        if (sy <= 0) return;
        var drawSize = Math.Clamp((int)MathF.Round(s.FontSize * sy * _dpi), Font.MinPixelSize, Font.MaxPixelSize);
        var k = drawSize / (float)s.FontSize; // face pixels per reference pixel
        // Upright and not mirrored: local y runs up, the window's down.
        var aligned = IsAxisAligned(m) && m.M11 > 0 && m.M22 < 0;
        var ratio = sy / k; // window units per face pixel
        var pixelExact = aligned && MathF.Abs(ratio * _dpi - 1f) < 0.06f;
        if (pixelExact) ratio = 1f / _dpi;
        var bold = s.IsBold ? MathF.Max(1f / sy, s.FontSize * 0.035f) : 0f;
        // Bold is the glyph and its copy a little to the right. Where that is a whole number of framebuffer pixels the
        // bold face has both in each bitmap (one quad a glyph); elsewhere the copy is drawn as a second pass.
        var embolden = 0;
        if (bold > 0 && pixelExact)
        {
            var shift = MathF.Max(1f / _dpi, bold * m.M11) * _dpi;
            if (MathF.Abs(shift - MathF.Round(shift)) < 0.15f) embolden = (int)MathF.Round(shift);
        }
        if (embolden > 0) bold = 0;
        var d = Resolve(layout, drawSize, embolden);
        if (d.Glyphs.Length == 0) return;
        d.Face.LastUse = Environment.TickCount64;
        var passes = bold > 0 ? 2 : 1;
        // Synthesised italic: glyphs lean right about the baseline.
        var slant = s.Style is FontStyle.Italic or FontStyle.BoldAndItalic ? 0.2f : 0f;
        var baseline = d.Face.Baseline;
        const float inv = 1f / GlyphAtlasPage.Size;
        var pages = d.Face.Pages;
        var i = 0;
        while (i < d.Glyphs.Length)
        {
            // One run per atlas page, in chunks the batch can hold.
            var page = d.Glyphs[i].Page;
            var end = i;
            while (end < d.Glyphs.Length && d.Glyphs[end].Page == page && end - i < 1024) end++;
            var tex = _gpu.Get(pages[page]).Id;
            Commands.Begin(tex);
            Commands.Color4ub(color.R, color.G, color.B, color.A);
            for (; i < end; i++)
            {
                var g = d.Glyphs[i];
                var pen = d.Pens[i];
                float u0 = g.AtlasX * inv, v0 = g.AtlasY * inv, u1 = (g.AtlasX + g.Width) * inv, v1 = (g.AtlasY + g.Height) * inv;
                var penX = r.xMin + pen.X;
                var penY = r.yMax - pen.Y;
                if (aligned)
                {
                    var o = P(m, penX, penY);
                    var x = MathF.Round(o.X * _dpi) / _dpi + g.OffsetX * ratio;
                    var y = MathF.Round(o.Y * _dpi) / _dpi + g.OffsetY * ratio;
                    float w = g.Width * ratio, h = g.Height * ratio;
                    var top = slant * (baseline - g.OffsetY) * ratio;
                    var bottom = slant * (baseline - g.OffsetY - g.Height) * ratio;
                    Corner(x, y, w, h, u0, v0, u1, v1, top, bottom);
                    if (bold > 0) Corner(x + MathF.Max(1f / _dpi, bold * m.M11), y, w, h, u0, v0, u1, v1, top, bottom);
                }
                else
                {
                    for (var pass = 0; pass < passes; pass++)
                    {
                        var x0 = penX + g.OffsetX / k + pass * bold;
                        var yTop = penY - g.OffsetY / k;
                        float w = g.Width / k, h = g.Height / k;
                        var top = slant * (baseline - g.OffsetY) / k;
                        var bottom = slant * (baseline - g.OffsetY - g.Height) / k;
                        V(P(m, x0 + bottom, yTop - h), u0, v1); V(P(m, x0 + top, yTop), u0, v0);
                        V(P(m, x0 + w + top, yTop), u1, v0); V(P(m, x0 + w + bottom, yTop - h), u1, v1);
                    }
                }
            }
            Commands.End();
        }
    }

    /// <summary>A glyph quad in window units; the top and bottom edges may be shifted right (italic).</summary>
    private void Corner(float x, float y, float w, float h, float u0, float v0, float u1, float v1, float top, float bottom)
    {
        Commands.Vertex(x + bottom, y + h, u0, v1);
        Commands.Vertex(x + top, y, u0, v0);
        Commands.Vertex(x + w + top, y, u1, v0);
        Commands.Vertex(x + w + bottom, y + h, u1, v1);
    }

    private void V(Vector2 p, float u, float v) => Commands.Vertex(p.X, p.Y, u, v);
}
