/*
 * Moves, turns and scales controlTarget by touch, with one frame coroutine per gesture. Each
 * coroutine records the fingers' positions in originalPosition, then applies one step a frame
 * until the finger count changes, a finger without a recorded position appears or the target is
 * gone. The one-finger move adds each frame's delta to the current position. The two-finger
 * gestures recompute from the pose held at their start, so bringing the fingers back undoes the
 * change.
 */
using System.Collections;
using System.Numerics;
using Tavimo.Engine;

namespace Tavimo.App;

public sealed partial class TouchCtrl
{
    private void RememberTouches()
    {
        foreach (var t in Input.touches) originalPosition[t.fingerId] = t.position;
    }

    /// <summary>
    /// Checked before each two-finger step, because TwoFingerDelta looks up both finger ids in
    /// originalPosition.
    /// </summary>
    private bool TwoKnownTouches() =>
        Input.touchCount == 2 && originalPosition.ContainsKey(Input.GetTouch(0).fingerId)
                              && originalPosition.ContainsKey(Input.GetTouch(1).fingerId) && HasTarget;

    /// <summary>
    /// The sum of both fingers' travel, not the mean: two fingers each moving up 30 give 60, while
    /// an even pinch cancels to zero.
    /// </summary>
    private Vector2 TwoFingerDelta()
    {
        var t0 = Input.GetTouch(0);
        var t1 = Input.GetTouch(1);
        return t0.position + t1.position - originalPosition[t0.fingerId] - originalPosition[t1.fingerId];
    }

    private IEnumerator OnOneMove()
    {
        // A second finger landing during this wait makes the loop condition fail, so the content
        // does not jump at the start of a two-finger gesture.
        yield return new WaitForSeconds(0.1f);
        RememberTouches();
        var size = CameraPoints.ScreenSize;
        while (Input.touchCount == 1 && originalPosition.ContainsKey(Input.GetTouch(0).fingerId) && HasTarget)
        {
            var touch = Input.GetTouch(0);
            var delta = touch.deltaPosition;
            if (standsOnPlane)
            {
                controlTarget!.position += AlongPlane(touch.position - delta, touch.position, size);
                yield return null;
                continue;
            }
            // As shares of the screen, a swipe across the full width shifts the content by
            // targetCamDistance along the camera's right axis, for an unscaled camera.
            var local = new Vector3(delta.X / size.X, delta.Y / size.Y, 0);
            var v = Vector3.TransformNormal(local, cameraTarget!.transform.localToWorldMatrix);
            controlTarget!.position += v * targetCamDistance;
            yield return null;
        }
    }

    /// <summary>
    /// How far the content moves on its plane (the horizontal plane at its height) while the finger goes from one
    /// screen point to another: the plane points under the two, so it stays under the finger. Where a ray misses
    /// the plane (above the horizon, or too far to follow), the camera-plane move without its vertical part.
    /// </summary>
    private Vector3 AlongPlane(Vector2 from, Vector2 to, Vector2 size)
    {
        var height = controlTarget!.position.Y;
        if (OnPlane(from, height) is { } a && OnPlane(to, height) is { } b) return b - a;
        var local = new Vector3((to.X - from.X) / size.X, (to.Y - from.Y) / size.Y, 0);
        var v = Vector3.TransformNormal(local, cameraTarget!.transform.localToWorldMatrix) * targetCamDistance;
        return new Vector3(v.X, 0, v.Z);
    }

    private const float FarthestPlaneDrag = 30f;

    private Vector3? OnPlane(Vector2 screen, float height)
    {
        var ray = cameraTarget!.ScreenPointToRay(screen);
        // Level or rising rays never come down to the plane, and a nearly level one would divide
        // by almost zero.
        if (ray.direction.Y > -1e-4f) return null;
        // From an eye 1.5 above the plane, a direction Y of -0.5 gives t = 3; at -0.04 it gives
        // 37.5, which is over the limit.
        var t = (height - ray.origin.Y) / ray.direction.Y;
        if (t <= 0 || t > FarthestPlaneDrag) return null;
        var p = ray.origin + ray.direction * t;
        return new Vector3(p.X, height, p.Z);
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
                // Not normalised, so the move shrinks as the camera tilts and vanishes when it
                // looks straight down.
                var c = new Vector3(forward.X, 0, forward.Z);
                var k = Vector3.Dot(y, forward) > 0 ? 1f : -1f;
                // With a level camera, y of length 100 and targetCamDistance 2, the content moves
                // 0.4 from p0.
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
                // The vertical part of forward × xn; its sign tells which side of the view the
                // drag points to.
                var q = -xn.Z * forward.X + xn.X * forward.Z;
                // Degrees grow with the square of the drag: length 10 turns about 32, length 20
                // about 127.
                var angle = q < 0 ? x.LengthSquared() / MathF.PI : x.LengthSquared() / -MathF.PI;
                // Multiplied on the right of r0, the turn is about the object's own y axis, even
                // if it is tilted.
                controlTarget!.rotation = r0 * Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle * Mathf.Deg2Rad);
            }
            yield return null;
        }
    }

    private IEnumerator OnTwoScale()
    {
        var s0 = controlTarget!.localScale;
        RememberTouches();
        // Needs two touches already down when the coroutine starts, since this runs before the
        // loop's check.
        var d0 = Vector2.Distance(originalPosition[Input.GetTouch(0).fingerId], originalPosition[Input.GetTouch(1).fingerId]);
        while (TwoKnownTouches())
        {
            var d = Vector2.Distance(Input.GetTouch(0).position, Input.GetTouch(1).position);
            // A degenerate pinch (fingers on one point) leaves the scale as it is rather than making it 0 or NaN.
            if (d > 0 && d0 > 0)
            {
                // Fingers going from 200 to 300 apart give 1.5 times the starting scale.
                var next = s0 * (d / d0);
                if (float.IsFinite(next.X) && float.IsFinite(next.Y) && float.IsFinite(next.Z)) controlTarget!.localScale = next;
            }
            yield return null;
        }
    }
}
