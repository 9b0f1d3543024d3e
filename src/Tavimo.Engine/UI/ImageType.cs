/*
 * Lists the modes for Image.type; Simple is also Image's initial setting.
 */
namespace Tavimo.Engine;

public enum ImageType { Simple, Sliced, Tiled, Filled }
