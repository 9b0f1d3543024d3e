/*
 * The vertical overflow choice for Text, which starts with Truncate.
 */
namespace Tavimo.Engine;

public enum VerticalWrapMode { Truncate, Overflow }
