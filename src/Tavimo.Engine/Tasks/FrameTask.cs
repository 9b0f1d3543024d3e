using System.Collections;

namespace Tavimo.Engine;

/// <summary>A running frame task: a C# iterator on a component, resumed by the frame loop.</summary>
public sealed class FrameTask
{
    internal readonly Stack<IEnumerator> Stack = new();
    internal WaitKind Wait;
    internal long WaitFrame;
    internal double WaitUntilTime;
    internal object? WaitObject;

    internal FrameTask(Component owner, IEnumerator routine)
    {
        Owner = owner;
        Stack.Push(routine);
    }

    public Component Owner { get; }

    /// <summary>True once the routine has run to its end, failed, or was stopped.</summary>
    public bool IsDone { get; internal set; }

    internal enum WaitKind { NextFrame, ScaledSeconds, RealSeconds, EndOfFrame, Operation, Until, While, Task }
}
