namespace Tavimo.Engine;

/// <summary>One rasterised glyph of a face: metrics in face pixels and where its bitmap lies in an atlas page.</summary>
internal readonly record struct Glyph(
    int Codepoint, float Advance, int OffsetX, int OffsetY, int Width, int Height, int Page, int AtlasX, int AtlasY, bool Missing)
{
    public bool HasBitmap => Width > 0 && Height > 0 && Page >= 0;
}
