/*
 * Selects a light's kind; Light.type starts as Directional, the zero value.
 */
namespace Tavimo.Engine;

public enum LightType { Directional, Point, Spot }
