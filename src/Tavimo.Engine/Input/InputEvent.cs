using System.Numerics;

namespace Tavimo.Engine;

/// <summary>One piece of input a host or a script hands the world: a finger (Id, Value, Flag = down), a key (Id),
/// text, a scroll or look delta (Value), a hover point, focus or pause (Flag), wheel notches (Id, the float's bits) at
/// a point (Value), finer with Ctrl (Flag).</summary>
public readonly record struct InputEvent(InputEventKind Kind, int Id, Vector2 Value, bool Flag, string? Text);
