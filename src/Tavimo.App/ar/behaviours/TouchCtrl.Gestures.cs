/*
 * Holds the frame tasks that carry out the gestures recognised by Step. Each task records the
 * touch positions again when it starts, then updates the target once a frame until the fingers or
 * the target no longer fit. The two-finger tasks compute each result from the pose at their start
 * and the total movement since, so errors do not add up; the one-finger drag adds up per-frame
 * deltas.
 */
using System.Collections;
using System.Numerics;
using Tavimo.Engine;

namespace Tavimo.App;

public sealed partial class TouchCtrl
{
    /// <summary>
    /// Moves the starting points to the current positions, so the distance spent on recognising a
    /// gesture does not make the object jump.
    /// </summary>
    private void RememberTouches()
    {
        foreach (var t in Input.touches) originalPosition[t.fingerId] = t.position;
    }

    /// <summary>
    /// The count is tested first because GetTouch(1) needs two touches. The lookups guard
    /// TwoFingerDelta, which indexes the dictionary directly.
    /// </summary>
    private bool TwoKnownTouches() =>
        Input.touchCount == 2 && originalPosition.ContainsKey(Input.GetTouch(0).fingerId)
                              && originalPosition.ContainsKey(Input.GetTouch(1).fingerId) && HasTarget;

    private Vector2 TwoFingerDelta()
    {
        var t0 = Input.GetTouch(0);
        var t1 = Input.GetTouch(1);
        return t0.position + t1.position - originalPosition[t0.fingerId] - originalPosition[t1.fingerId];
    }

    private IEnumerator OnOneMove()
    {
        // Leaves time for a second finger to land; Step then stops this task before the object has
        // moved.
        yield return new WaitForSeconds(0.1f);
        RememberTouches();
        var size = CameraPoints.ScreenSize;
        while (Input.touchCount == 1 && originalPosition.ContainsKey(Input.GetTouch(0).fingerId) && HasTarget)
        {
            var delta = Input.GetTouch(0).deltaPosition;
            var local = new Vector3(delta.X / size.X, delta.Y / size.Y, 0);
            // The direction is turned into world space without the camera's position. For an
            // unscaled camera at distance 2, a drag across half the screen width moves the target
            // 1 unit.
            var v = Vector3.TransformNormal(local, cameraTarget!.transform.localToWorldMatrix);
            controlTarget!.position += v * targetCamDistance;
            yield return null;
        }
    }

    private IEnumerator OnTwoMove()
    {
        var p0 = controlTarget!.position;
        RememberTouches();
        while (TwoKnownTouches())
        {
            var (_, y) = RelativeTouch(TwoFingerDelta());
            if (y != Vector3.Zero)
            {
                var forward = cameraTarget!.transform.forward;
                var c = new Vector3(forward.X, 0, forward.Z);
                var k = Vector3.Dot(y, forward) > 0 ? 1f : -1f;
                // The vector c is not normalized, so the steeper the camera looks down, the less
                // the object moves. With c of length 1, a y of length 100 and distance 2, the
                // shift is 100 * 2 * 2 / 1000 = 0.4.
                controlTarget!.position = p0 + c * k * y.Length() * targetCamDistance * 2 / 1000;
            }
            yield return null;
        }
    }

    private IEnumerator OnTwoRotate()
    {
        var r0 = controlTarget!.rotation;
        RememberTouches();
        while (TwoKnownTouches())
        {
            var delta = TwoFingerDelta() * 0.5f / CameraPoints.ScreenSize.X * rotateSpeed;
            var (x, _) = RelativeTouch(delta);
            if (x != Vector3.Zero)
            {
                var xn = Vector3.Normalize(x);
                var forward = cameraTarget!.transform.forward;
                var q = -xn.Z * forward.X + xn.X * forward.Z;
                // The sign of q tells left from right relative to the view, and the angle in
                // degrees grows with the square of the movement: a length of 10 gives about 31.8,
                // a length of 20 about 127.
                var angle = q < 0 ? x.LengthSquared() / MathF.PI : x.LengthSquared() / -MathF.PI;
                // Multiplying on the right turns the object about its own y axis, not the world's.
                controlTarget!.rotation = r0 * Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle * Mathf.Deg2Rad);
            }
            yield return null;
        }
    }

    private IEnumerator OnTwoScale()
    {
        var s0 = controlTarget!.localScale;
        RememberTouches();
        var d0 = Vector2.Distance(originalPosition[Input.GetTouch(0).fingerId], originalPosition[Input.GetTouch(1).fingerId]);
        while (TwoKnownTouches())
        {
            var d = Vector2.Distance(Input.GetTouch(0).position, Input.GetTouch(1).position);
            // A degenerate pinch (fingers on one point) leaves the scale as it is rather than making it 0 or NaN.
            if (d > 0 && d0 > 0)
            {
                // Fingers that go from 100 to 150 pixels apart give 1.5 times the starting scale.
                var next = s0 * (d / d0);
                if (float.IsFinite(next.X) && float.IsFinite(next.Y) && float.IsFinite(next.Z)) controlTarget!.localScale = next;
            }
            yield return null;
        }
    }
}
