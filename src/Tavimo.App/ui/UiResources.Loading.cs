/*
 * Builds the loading dialog's object tree in code: a dimming layer that catches taps, and over it
 * a card with a ring of dots, a caption and a segmented bar. The moving parts are collected while
 * they are built and handed to the DialogLoading component at the end, so the arrays must be full
 * by then.
 */
using System.Numerics;
using Tavimo.Engine;
using static Tavimo.App.UiKit;

namespace Tavimo.App;

internal static partial class UiResources
{
    public const int LoadingSegments = 10;
    public const int SpinnerDots = 12;

    // A dimmed page that takes the touches, a dark card with a spinner, a caption and a ten-segment bar.
    private static SceneObject BuildLoading(Transform? parent)
    {
        var root = Fill("DialogLoading", parent);
        Paint(Fill("Mask", root), new Color(0, 0, 0, 0.45f), hits: true);
        var panel = At("Panel", root, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(560, 460));
        Paint(panel, new Color(0.1f, 0.1f, 0.12f, 0.94f), 36);

        var spinner = At("Spinner", panel, new Vector2(0.5f, 0.5f), new Vector2(0, 80), new Vector2(150, 150));
        var dots = new Image[SpinnerDots];
        for (var i = 0; i < SpinnerDots; i++)
        {
            // Starts at the top (pi/2) and goes clockwise in steps of 30 degrees: dot 0 is at (0,
            // 56), dot 3 has angle 0 and sits at (56, 0).
            var a = MathF.PI / 2 - i * 2 * MathF.PI / SpinnerDots;
            var dot = At("Dot" + i, spinner, new Vector2(0.5f, 0.5f), new Vector2(MathF.Cos(a), MathF.Sin(a)) * 56, new Vector2(22, 22));
            dots[i] = Paint(dot, Color.white, 10);
        }

        var tips = Write(At("tips", panel, new Vector2(0.5f, 0.5f), new Vector2(0, -50), new Vector2(500, 60)), "加载中…", 36,
            Color.white);

        const float segW = 38, gap = 8;
        var bar = At("Progress", panel, new Vector2(0.5f, 0.5f), new Vector2(0, -140),
            new Vector2(LoadingSegments * segW + (LoadingSegments - 1) * gap, 14));
        var segments = new SceneObject[LoadingSegments];
        for (var i = 0; i < LoadingSegments; i++)
        {
            // Centre of segment i, measured from the bar's middle: the bar is 10 * 38 + 9 * 8 =
            // 452 wide, so the centres run from -207 to 207 in steps of 46.
            var x = -bar.sizeDelta.X / 2 + segW / 2 + i * (segW + gap);
            Paint(At("Track" + i, bar, new Vector2(0.5f, 0.5f), new Vector2(x, 0), new Vector2(segW, 14)), new Color(1, 1, 1, 0.14f), 7);
            var seg = At("Segment" + i, bar, new Vector2(0.5f, 0.5f), new Vector2(x, 0), new Vector2(segW, 14));
            Paint(seg, Theme.Accent, 7);
            segments[i] = seg.sceneObject;
        }

        var d = root.sceneObject.AddComponent<DialogLoading>();
        d.fullTransArr = segments;
        d.tips = tips;
        d.spinnerDots = dots;
        return root.sceneObject;
    }
}
