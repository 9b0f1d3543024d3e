/*
 * Names a camera's render types and its ways of clearing.
 */
namespace Tavimo.Engine;

public enum CameraRenderType { Base, Overlay }

public enum CameraClearFlags { Skybox, SolidColor, Depth, Nothing }
