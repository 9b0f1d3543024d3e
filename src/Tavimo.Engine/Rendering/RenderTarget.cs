using Raylib_cs;

namespace Tavimo.Engine;

/// <summary>The GPU side of a <see cref="RenderTexture"/>.</summary>
internal sealed record RenderTarget(RenderTexture2D Target);
