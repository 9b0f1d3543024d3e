/*
 * Tells base cameras from stacked overlays; Base is the zero default.
 */
namespace Tavimo.Engine;

public enum CameraRenderType { Base, Overlay }
