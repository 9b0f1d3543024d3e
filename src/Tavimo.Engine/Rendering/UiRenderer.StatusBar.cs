/*
 * Paints the phone's status bar over the canvases: an optional background, the clock text and the
 * battery, Wi-Fi and signal icons. Record calls RenderStatusBar after RenderCanvases, so the bar's
 * commands follow theirs in the same buffer. Positions are in reference units with y running up,
 * and one matrix takes them to the window. Outline and Wedge build the icon shapes from filled
 * strips and a polygon.
 */
using System.Numerics;
using Raylib_cs;
using static Tavimo.Engine.UiBatch;

namespace Tavimo.Engine;

internal sealed partial class UiRenderer
{
    /// <summary>
    /// Kept between frames because Resolve caches glyphs per layout instance; a new layout each
    /// frame would repeat that lookup.
    /// </summary>
    private TextLayout? _clockLayout;

    // Icons are drawn with primitives in reference pixels, so they scale with the window like the content.
    private void RenderStatusBar()
    {
        if (StatusBar.mode == StatusBarMode.Hidden) return;
        SetScissor(null);
        var top = Canvas.ReferenceResolution.Y;
        var h = StatusBar.Height;
        var width = Canvas.ReferenceResolution.X;
        var ink = StatusBar.style == StatusBarStyle.Light ? Color.white : new Color(0.1f, 0.1f, 0.1f);
        var c = Rgba.From(ink);
        // The negative y scale turns y-up into the window's y-down, so reference y 0 lands on the
        // viewport's bottom edge.
        var m = new Matrix3x2(_map.Scale, 0, 0, -_map.Scale, _map.Viewport.X, _map.Viewport.Y + _map.Viewport.Height);
        if (StatusBar.mode == StatusBarMode.Opaque)
            FillRect(WhiteTexture, Rgba.From(StatusBar.backgroundColor), new Rect(0, top - h, width, h), m, new Rect(0, 0, 1, 1));

        // With no font the clock is skipped, but the icons are still drawn.
        var font = Font.Default ?? Font.LoadShipped();
        if (font is not null)
        {
            var clock = StatusBar.ClockText(WallClock.Now);
            if (_clockLayout is null || _clockLayout.Text != clock || _clockLayout.Settings.Font != font)
                _clockLayout = TextLayout.Build(clock, new TextSettings(font, 34, FontStyle.Bold, TextAnchor.MiddleLeft,
                    HorizontalWrapMode.Overflow, VerticalWrapMode.Overflow, 1f, new Vector2(200, h)));
            DrawLayout(_clockLayout, new Rect(48, top - h, 200, h), m, c);
        }

        var mid = top - h / 2;
        // Battery: outline, tip and level.
        float bx = width - 48 - 52, bw = 46, bh = 24;
        Outline(m, c, new Rect(bx, mid - bh / 2, bw, bh), 3);
        FillRect(WhiteTexture, c, new Rect(bx + bw, mid - 5, 4, 10), m, new Rect(0, 0, 1, 1));
        var level = StatusBar.batteryLevel;
        // The inset of 5 clears the 3-unit outline and leaves a gap of 2; at level 0.5 the fill is
        // 36 × 0.5 = 18 wide.
        FillRect(WhiteTexture, c, new Rect(bx + 5, mid - bh / 2 + 5, (bw - 10) * level, bh - 10), m, new Rect(0, 0, 1, 1));

        // Wi-Fi: a quarter-circle fan with two gaps, pointing down.
        var wx = bx - 44; var wy = mid - 12;
        Wedge(m, c, new Vector2(wx, wy), 28, 45, 135);
        // Signal: four rising bars.
        var sx = wx - 30 - 4 * 9;
        for (var i = 0; i < 4; i++)
        {
            // Heights are 8, 14, 20 and 26, from a shared base level with the fan's tip.
            var bhI = 8 + i * 6;
            FillRect(WhiteTexture, c, new Rect(sx + i * 9, mid - 12, 6, bhI), m, new Rect(0, 0, 1, 1));
        }
    }

    private void Outline(in Matrix3x2 m, Rgba c, Rect r, float t)
    {
        var uv = new Rect(0, 0, 1, 1);
        FillRect(WhiteTexture, c, new Rect(r.x, r.y, r.width, t), m, uv);
        FillRect(WhiteTexture, c, new Rect(r.x, r.yMax - t, r.width, t), m, uv);
        // The sides stop short of the top and bottom strips, so no corner is painted twice.
        FillRect(WhiteTexture, c, new Rect(r.x, r.y + t, t, r.height - 2 * t), m, uv);
        FillRect(WhiteTexture, c, new Rect(r.xMax - t, r.y + t, t, r.height - 2 * t), m, uv);
    }

    private void Wedge(in Matrix3x2 m, Rgba c, Vector2 tip, float radius, float fromDeg, float toDeg)
    {
        if (radius <= 0) return;
        _poly.Clear(); _polyUv.Clear();
        _poly.Add(P(m, tip.X, tip.Y)); _polyUv.Add(Vector2.Zero);
        const int seg = 12;
        for (var i = 0; i <= seg; i++)
        {
            // From 45° to 135° each step is 7.5°, giving 13 arc points after the tip.
            var a = (fromDeg + (toDeg - fromDeg) * i / seg) * MathF.PI / 180f;
            _poly.Add(P(m, tip.X + radius * MathF.Cos(a), tip.Y + radius * MathF.Sin(a)));
            _polyUv.Add(Vector2.Zero);
        }
        Commands.FeatheredPolygon(WhiteTexture, c, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_poly),
            System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_polyUv));
    }
}
