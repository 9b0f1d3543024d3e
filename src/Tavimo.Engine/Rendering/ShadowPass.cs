using System.Numerics;

namespace Tavimo.Engine;

/// <summary>One frame's shadow map of a light: its depth texture, the light's view-projection, and the filter spacing.</summary>
internal sealed record ShadowPass(Light Light, uint DepthTexture, Matrix4x4 ViewProjection, float TapSpacing, float WorldTexel);
