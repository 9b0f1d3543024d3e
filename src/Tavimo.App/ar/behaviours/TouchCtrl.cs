/*
 * Update drives the control once a frame: it records where each finger went down, lets Step
 * advance curGesture by the number of touches, then measures the camera's distance to the target.
 * Two fingers first wait until Decide can tell from their travel whether they scale, rotate or
 * move the object, and StartGesture then starts the matching routine. Run keeps started tasks in
 * _tasks so that StopTasks can end them when the state changes. Update does nothing until TurnOn
 * has supplied a target and a camera.
 */
using System.Numerics;
using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>
/// Moves, turns and scales one AR object with one or two fingers: a small state machine recognises one
/// gesture per touch sequence and runs it as a frame task until the fingers change.
/// </summary>
public sealed partial class TouchCtrl : Component
{
    public const float rotateSpeed = 270f;
    public const float gestureEnableDistanceThreshold = 10f;

    public Transform? controlTarget;
    public Camera? cameraTarget;
    public bool isOneFingerDraggable = true;
    public bool isTwoFingerDraggable = true;
    public bool isTwoFingerScalable = true;
    public bool isTwoFingerRotatable = true;

    /// <summary>Set for content placed on a plane (floor, table top): a one-finger drag then slides it along the
    /// plane under the finger instead of in the camera's plane, so it never sinks into the plane or lifts off it.</summary>
    public bool standsOnPlane;

    /// <summary>
    /// Touch-down position by finger id, kept until that finger ends; Decide measures travel from
    /// here, not from the previous frame.
    /// </summary>
    public readonly Dictionary<int, Vector2> originalPosition = new();
    public GestureControl curGesture = GestureControl.NoTouch;
    public float targetCamDistance;

    private readonly List<FrameTask> _tasks = new();

    public void TurnOn(Transform target, Camera cam, bool isOneFingerDraggable, bool isTwoFingerDraggable, bool isTwoFingerScalable,
        bool isTwoFingerRotatable)
    {
        // Ends a running gesture before the fields change, so its task cannot carry on with the
        // new target.
        StopTasks();
        controlTarget = target;
        cameraTarget = cam;
        this.isOneFingerDraggable = isOneFingerDraggable;
        this.isTwoFingerDraggable = isTwoFingerDraggable;
        this.isTwoFingerScalable = isTwoFingerScalable;
        this.isTwoFingerRotatable = isTwoFingerRotatable;
        curGesture = GestureControl.NoTouch;
    }

    public void TurnOff()
    {
        StopTasks();
        controlTarget = null;
        cameraTarget = null;
        curGesture = GestureControl.NoTouch;
    }

    /// <summary>
    /// A destroyed object can still be referenced, so a null check alone is not enough.
    /// </summary>
    private bool HasTarget => controlTarget is not null && IsAlive(controlTarget) && cameraTarget is not null && IsAlive(cameraTarget);

    protected override void Update()
    {
        if (!HasTarget) return;
        foreach (var touch in Input.touches)
        {
            if (touch.phase == TouchPhase.Began) originalPosition[touch.fingerId] = touch.position;
            else if (touch.phase == TouchPhase.Ended) originalPosition.Remove(touch.fingerId);
        }
        Step(Input.touchCount);
        targetCamDistance = Vector3.Distance(cameraTarget!.transform.position, controlTarget!.position);
    }

    private void Step(int n)
    {
        switch (curGesture)
        {
            case GestureControl.NoTouch when n == 1:
                if (isOneFingerDraggable)
                {
                    StopTasks();
                    Run(OnOneMove());
                }
                // Set even when dragging is switched off: the state follows the fingers, and only
                // the task depends on the switch.
                curGesture = GestureControl.OneMove;
                break;
            case GestureControl.NoTouch when n == 2:
            case GestureControl.OneMove when n == 2:
                StopTasks();
                curGesture = GestureControl.TwoWait;
                break;
            // Two fingers were taken by the case above, so this means none, or three and more.
            // OutOfControl then holds until a frame with no touches, so going from two fingers to
            // one does not start a drag.
            case GestureControl.OneMove when n != 1:
            case GestureControl.TwoWait when n != 2:
            case GestureControl.TwoMove or GestureControl.TwoRotate or GestureControl.TwoScale when n != 2:
                StopTasks();
                curGesture = GestureControl.OutOfControl;
                break;
            // The case above took every other count, so there are exactly two touches for Decide
            // to read.
            case GestureControl.TwoWait:
                if (Decide() is { } decided)
                {
                    StopTasks();
                    // A gesture that is switched off starts no task but still becomes the state,
                    // so the same two fingers cannot turn into another gesture.
                    StartGesture(decided);
                    curGesture = decided;
                }
                break;
            case GestureControl.OutOfControl when n == 0:
                StopTasks();
                curGesture = GestureControl.NoTouch;
                break;
        }
    }

    private void StartGesture(GestureControl g)
    {
        switch (g)
        {
            case GestureControl.TwoMove when isTwoFingerDraggable: Run(OnTwoMove()); break;
            case GestureControl.TwoRotate when isTwoFingerRotatable: Run(OnTwoRotate()); break;
            case GestureControl.TwoScale when isTwoFingerScalable: Run(OnTwoScale()); break;
        }
    }

    private GestureControl? Decide()
    {
        var t0 = Input.GetTouch(0);
        var t1 = Input.GetTouch(1);
        var d0 = Moved(t0);
        var d1 = Moved(t1);
        // Both fingers must travel more than 10: (12, 0) with (4, 0) keeps waiting.
        if (d0.Length() <= gestureEnableDistanceThreshold || d1.Length() <= gestureEnableDistanceThreshold) return null;
        // Opposed or perpendicular travel scales: (12, 0) and (-12, 0) give -144.
        if (Vector2.Dot(d0, d1) <= 0) return GestureControl.TwoScale;
        var (x, y) = RelativeTouch(d0 + d1);
        // Fingers going the same way rotate if their summed travel is mainly sideways to the
        // camera; otherwise, ties included, they move the object.
        return x.LengthSquared() > y.LengthSquared() ? GestureControl.TwoRotate : GestureControl.TwoMove;
    }

    // A finger without a start position counts as not moved.
    private Vector2 Moved(Touch t) => originalPosition.TryGetValue(t.fingerId, out var o) ? t.position - o : Vector2.Zero;

    private void Run(System.Collections.IEnumerator routine) => _tasks.Add(StartFrameTask(routine));

    private void StopTasks()
    {
        foreach (var t in _tasks) StopFrameTask(t);
        _tasks.Clear();
    }
}
