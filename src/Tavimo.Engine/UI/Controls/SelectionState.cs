/*
 * Names the mutually exclusive interaction states of a control.
 */
namespace Tavimo.Engine;

/// <summary>
/// Normal is zero, so unset fields start there.
/// </summary>
public enum SelectionState { Normal, Highlighted, Pressed, Selected, Disabled }
