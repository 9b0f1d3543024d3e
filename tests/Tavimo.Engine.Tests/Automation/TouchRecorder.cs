using System.Numerics;

namespace Tavimo.Engine.Tests.Automation;

/// <summary>Records every touch the frames deliver, with the frame it came on, and key and focus events.</summary>
public sealed class TouchRecorder : Component
{
    public readonly List<(long Frame, int Finger, TouchPhase Phase, Vector2 Position)> Touches = new();
    public readonly List<long> BackKeyFrames = new();
    public readonly List<bool> Focus = new();

    protected internal override void Update()
    {
        foreach (var t in Input.touches) Touches.Add((Time.frameCount, t.fingerId, t.phase, t.position));
        if (Input.GetKeyDown(KeyCode.Escape)) BackKeyFrames.Add(Time.frameCount);
    }

    protected internal override void OnApplicationFocus(bool hasFocus) => Focus.Add(hasFocus);
}
