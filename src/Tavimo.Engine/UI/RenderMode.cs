/*
 * A plain choice of three modes; ScreenSpaceOverlay is the zero default.
 */
namespace Tavimo.Engine;

public enum RenderMode { ScreenSpaceOverlay, ScreenSpaceCamera, WorldSpace }
