/*
 * Two-way choice between wrapping and overflowing, where Wrap is the zero value.
 */
namespace Tavimo.Engine;

public enum HorizontalWrapMode { Wrap, Overflow }
