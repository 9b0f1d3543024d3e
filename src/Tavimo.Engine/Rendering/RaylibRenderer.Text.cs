/*
 * Draws a laid-out text as textured glyph quads. DrawText hands the layout and colour to
 * DrawLayout, which picks a font face near the on-screen pixel size, then walks the visible lines
 * and places each glyph. Text on the aligned path is built in window units and snapped to pixels;
 * other text is built in local units and its corners go through the matrix.
 */
using System.Numerics;
using static Tavimo.Engine.UiBatch;

namespace Tavimo.Engine;

public sealed partial class RaylibRenderer
{
    private void DrawText(Text text, Rect r, in Matrix3x2 m, float alpha)
    {
        var layout = text.GetLayout();
        if (layout is null || layout.VisibleLineCount == 0) return;
        DrawLayout(layout, r, m, Rgba.From(text.drawColor, alpha));
    }

    /// <summary>Draws a laid-out text in a local rectangle: glyph quads from the face that matches the
    /// on-screen size, pen positions from the layout (so the window shows exactly what was measured).</summary>
    internal void DrawLayout(TextLayout layout, Rect r, in Matrix3x2 m, Rgba color)
    {
        var s = layout.Settings;
        var sy = MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
        if (sy <= 0) return;
        // Font size 20 at scale 1.5 and DPI 2 asks for a 60 pixel face; if the limits allow it, k
        // is 3 and ratio 0.5.
        var drawSize = Math.Clamp((int)MathF.Round(s.FontSize * sy * _dpi), Font.MinPixelSize, Font.MaxPixelSize);
        var face = s.Font.GetFace(drawSize);
        face.Ensure(layout.Text);
        var k = drawSize / (float)s.FontSize; // face pixels per reference pixel
        var aligned = IsAxisAligned(m) && m.M11 > 0 && m.M22 > 0;
        var ratio = sy / k; // window units per face pixel
        // Rounding the face size leaves ratio slightly off: size 15 at scale 1.09 picks 16 and
        // gives about 1.02 at DPI 1. Within 6% it is set so that one face pixel covers exactly one
        // framebuffer pixel.
        if (aligned && MathF.Abs(ratio * _dpi - 1f) < 0.06f) ratio = 1f / _dpi;
        // Bold is a second copy shifted by 3.5% of the font size, but at least one window unit:
        // size 40 at scale 1 shifts by 1.4.
        var bold = s.IsBold ? MathF.Max(1f / sy, s.FontSize * 0.035f) : 0f;
        var lines = layout.Lines;
        var glyphs = layout.Glyphs;
        for (var li = 0; li < layout.VisibleLineCount; li++)
        {
            var line = lines[li];
            var penY = r.yMax - line.Top;
            for (var gi = line.FirstGlyph; gi < line.FirstGlyph + line.GlyphCount; gi++)
            {
                var lg = glyphs[gi];
                var g = face.Get(lg.Codepoint);
                if (!g.HasBitmap) continue;
                var page = face.Pages[g.Page];
                var tex = _gpu.Get(page).Id;
                const float inv = 1f / GlyphAtlasPage.Size;
                float u0 = g.AtlasX * inv, v0 = g.AtlasY * inv, u1 = (g.AtlasX + g.Width) * inv, v1 = (g.AtlasY + g.Height) * inv;
                var penX = r.xMin + line.OffsetX + lg.X;
                if (aligned)
                {
                    var o = P(m, penX, penY);
                    // The pen is rounded to a framebuffer pixel before the glyph offset is added:
                    // 10.3 at DPI 2 becomes 10.5.
                    var x = MathF.Round(o.X * _dpi) / _dpi + g.OffsetX * ratio;
                    var y = MathF.Round(o.Y * _dpi) / _dpi + g.OffsetY * ratio;
                    float w = g.Width * ratio, h = g.Height * ratio;
                    Rect(tex, color, x, y, w, h, u0, v0, u1, v1);
                    if (bold > 0) Rect(tex, color, x + MathF.Max(1f / _dpi, bold * m.M11), y, w, h, u0, v0, u1, v1);
                }
                else
                {
                    for (var pass = 0; pass < (bold > 0 ? 2 : 1); pass++)
                    {
                        var x0 = penX + g.OffsetX / k + pass * bold;
                        var yTop = penY - g.OffsetY / k;
                        float w = g.Width / k, h = g.Height / k;
                        // v0 is the glyph's top row in the atlas, so it pairs with the upper
                        // corners.
                        Quad(tex, color, P(m, x0, yTop - h), P(m, x0, yTop), P(m, x0 + w, yTop), P(m, x0 + w, yTop - h),
                            new(u0, v1), new(u0, v0), new(u1, v0), new(u1, v1));
                    }
                }
            }
        }
    }
}
