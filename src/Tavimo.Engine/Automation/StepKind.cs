/*
 * Links parser and runner: ScriptParser sets a kind on each step, and ScriptRunner.Execute
 * switches on it to act.
 */
namespace Tavimo.Engine.Automation;

/// <summary>The steps an automation script can take.</summary>
public enum StepKind
{
    Wait, WaitFor, WaitForLog,
    Tap, TapAt, Hold, Drag, Pinch, Wheel, Drag2, Type,
    KeyBack, FocusLost, FocusGained, SetClipboard, Screenshot, Quit,
    Expect, ExpectNo, ExpectCount, ExpectLog, ExpectClipboard,
    DevicePose, DeviceWalk, DeviceTurn, DeviceTilt,
}
