/*
 * Moves the content when no drag holds it and reports where it went. In LateUpdate each axis
 * either springs back from beyond an end or glides on with falling speed; during a drag the speed
 * is estimated instead, so that release starts a glide. Bars and listeners are told only when the
 * position or either rectangle differs from the stored previous ones. SetContentAnchoredPosition
 * is the shared last step for dragging, the wheel and this motion.
 */
using System.Numerics;

namespace Tavimo.Engine;

// Spring back, gliding, and telling listeners and scroll bars where the content is.
public partial class ScrollRect
{
    protected internal override void LateUpdate()
    {
        if (content is null) return;
        // A view hidden by a zero scale has no geometry to measure the content against: leave it where it is.
        if (!Matrix4x4.Invert(ViewRect.localToWorldMatrix, out _)) return;
        var dt = Time.unscaledDeltaTime;
        var offset = CalculateOffset(Vector2.Zero);
        var v = velocity;
        if (!_dragging && (offset != Vector2.Zero || v != Vector2.Zero) && dt > 0)
        {
            var position = content.anchoredPosition;
            for (var axis = 0; axis < 2; axis++)
            {
                var off = axis == 0 ? offset.X : offset.Y;
                var pos = axis == 0 ? position.X : position.Y;
                var vel = axis == 0 ? v.X : v.Y;
                // Chosen per axis, so one can spring back while the other glides; the spring works
                // even with inertia off.
                if (movementType == MovementType.Elastic && off != 0)
                {
                    pos = SmoothDamp(pos, pos + off, ref vel, elasticity, dt);
                    if (MathF.Abs(vel) < 1) vel = 0;
                    // Settle exactly on the end instead of creeping towards it for ever.
                    if (MathF.Abs(off) < 0.5f && vel == 0) pos += off;
                }
                else if (inertia)
                {
                    // Raising to the power of dt makes the slowdown independent of frame rate: at
                    // 0.135, a speed of 1000 falls to about 367 after half a second.
                    vel *= MathF.Pow(decelerationRate, dt);
                    if (MathF.Abs(vel) < 1) vel = 0;
                    pos += vel * dt;
                }
                else vel = 0;
                if (axis == 0) { position.X = pos; v.X = vel; } else { position.Y = pos; v.Y = vel; }
            }
            velocity = v;
            if (movementType == MovementType.Clamped)
            {
                // The content has not moved yet, so the planned step is passed as the delta and
                // the correction is added before the position is applied.
                offset = CalculateOffset(position - content.anchoredPosition);
                position += offset;
            }
            SetContentAnchoredPosition(position);
        }
        if (_dragging && inertia && dt > 0)
        {
            var newVelocity = (content.anchoredPosition - _prevPosition) / dt;
            // Blends towards the latest speed, by 16% for a 0.016 second frame and fully from 0.1
            // seconds up. Holding the pointer still therefore lets the speed fade before release.
            velocity = Vector2.Lerp(velocity, newVelocity, MathF.Min(1, dt * 10));
        }
        var (viewBounds, contentBounds) = Bounds();
        if (!_hasPrev || viewBounds != _prevViewBounds || contentBounds != _prevContentBounds || content.anchoredPosition != _prevPosition)
        {
            UpdateScrollbars(offset, viewBounds, contentBounds);
            onValueChanged.Invoke(normalizedPosition);
            _prevPosition = content.anchoredPosition;
            _prevViewBounds = viewBounds;
            _prevContentBounds = contentBounds;
            _hasPrev = true;
        }
    }

    protected virtual void SetContentAnchoredPosition(Vector2 position)
    {
        if (content is null) return;
        if (!horizontal) position.X = content.anchoredPosition.X;
        if (!vertical) position.Y = content.anchoredPosition.Y;
        if (position != content.anchoredPosition) content.anchoredPosition = position;
    }

    /// <summary>
    /// Resistance when dragging past an end: a pull of 100 in a view of 400 moves the content about
    /// 48, and the result stays below the view's size.
    /// </summary>
    private static float RubberDelta(float overStretching, float viewSize) =>
        (1 - 1 / (MathF.Abs(overStretching) * 0.55f / viewSize + 1)) * viewSize * MathF.Sign(overStretching);

    /// <summary>
    /// Damped spring step towards the target, with a polynomial in place of the exponential. The
    /// caller ensures dt is above zero, since it is a divisor below.
    /// </summary>
    private static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * dt;
        var exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        var output = target + (change + temp) * exp;
        // True when the step has reached or crossed the target from either side; it then lands on
        // the target with zero speed.
        if (target - current > 0 == output > target)
        {
            output = target;
            velocity = (output - target) / dt;
        }
        return output;
    }
}
