using System.Numerics;
using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>Sizes a toast pill to its text: one line when it fits, wrapped lines up to the maximum width.</summary>
internal static class ToastLook
{
    public const float FontSize = 40;
    public const float PadX = 64;
    public const float PadY = 30;
    public const float MaxWidth = 900;
    public const float MinWidth = 280;
    public const float LineHeight = 56;

    public static void FitToText(RectTransform rt, string text, float padLeft = PadX, float padRight = PadX)
    {
        // Half an em to spare: an estimate a little short would wrap the last word onto a line the pill cuts off.
        var width = EstimateWidth(text) + FontSize / 2;
        var inner = MaxWidth - padLeft - padRight;
        var lines = Math.Max(1, (int)MathF.Ceiling(width / inner));
        var w = Math.Clamp(width + padLeft + padRight, MinWidth, MaxWidth);
        rt.sizeDelta = new Vector2(w, lines * LineHeight + 2 * PadY);
    }

    // Wide (CJK, full-width) characters take about a font size, others a little over half of it.
    private static float EstimateWidth(string text)
    {
        var w = 0f;
        foreach (var ch in text) w += ch >= 0x2E80 ? FontSize : FontSize * 0.56f;
        return w;
    }
}
