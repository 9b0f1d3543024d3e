/*
 * Animates properties of engine objects by handing Tweens.To a getter, a setter, an end value and
 * a duration in seconds. The closures read and write the live object, and the getter runs when the
 * tween starts up rather than when it is created, so a delayed tween departs from the value found
 * at that moment unless From gave one. On then records the object as the tween's target, the key
 * by which DOKill later finds it. Single-axis and alpha tweens rewrite one component of the
 * current value, which lets several of them share an object.
 */
using System.Numerics;

namespace Tavimo.Engine;

/// <summary>Tweens of the usual properties of transforms, rectangles, graphics, canvas groups and materials.</summary>
public static class TweenExtensions
{
    /// <summary>
    /// Returns the same ValueTween rather than a plain Tween, so callers can still chain From or
    /// ChangeEndValue. Without the target set here, DOKill and IsTweening would not find the tween.
    /// </summary>
    private static ValueTween<T> On<T>(this ValueTween<T> t, object target) => t.SetTarget(target);

    // ---- rectangles ----
    public static ValueTween<Vector2> DOAnchorPos(this RectTransform rt, Vector2 endValue, float duration) =>
        Tweens.To(() => rt.anchoredPosition, v => rt.anchoredPosition = v, endValue, duration).On(rt);

    /// <summary>
    /// The setter re-reads anchoredPosition on each step and replaces X alone, so a DOAnchorPosY
    /// running beside it keeps its progress. Capturing the whole vector once would make the two
    /// undo each other.
    /// </summary>
    public static ValueTween<float> DOAnchorPosX(this RectTransform rt, float endValue, float duration) =>
        Tweens.To(() => rt.anchoredPosition.X, x => rt.anchoredPosition = rt.anchoredPosition with { X = x }, endValue, duration).On(rt);

    public static ValueTween<float> DOAnchorPosY(this RectTransform rt, float endValue, float duration) =>
        Tweens.To(() => rt.anchoredPosition.Y, y => rt.anchoredPosition = rt.anchoredPosition with { Y = y }, endValue, duration).On(rt);

    public static ValueTween<Vector2> DOSizeDelta(this RectTransform rt, Vector2 endValue, float duration) =>
        Tweens.To(() => rt.sizeDelta, v => rt.sizeDelta = v, endValue, duration).On(rt);

    // ---- transforms ----
    public static ValueTween<Vector3> DOMove(this Transform t, Vector3 endValue, float duration) =>
        Tweens.To(() => t.position, v => t.position = v, endValue, duration).On(t);

    /// <summary>
    /// Changes world X and takes Y and Z from the position at that step. A DOMove on the same
    /// transform writes all three axes, so of the two the one stepped later in the frame decides X.
    /// </summary>
    public static ValueTween<float> DOMoveX(this Transform t, float endValue, float duration) =>
        Tweens.To(() => t.position.X, x => t.position = t.position with { X = x }, endValue, duration).On(t);

    public static ValueTween<float> DOMoveY(this Transform t, float endValue, float duration) =>
        Tweens.To(() => t.position.Y, y => t.position = t.position with { Y = y }, endValue, duration).On(t);

    public static ValueTween<float> DOMoveZ(this Transform t, float endValue, float duration) =>
        Tweens.To(() => t.position.Z, z => t.position = t.position with { Z = z }, endValue, duration).On(t);

    public static ValueTween<Vector3> DOLocalMove(this Transform t, Vector3 endValue, float duration) =>
        Tweens.To(() => t.localPosition, v => t.localPosition = v, endValue, duration).On(t);

    public static ValueTween<float> DOLocalMoveX(this Transform t, float endValue, float duration) =>
        Tweens.To(() => t.localPosition.X, x => t.localPosition = t.localPosition with { X = x }, endValue, duration).On(t);

    public static ValueTween<float> DOLocalMoveY(this Transform t, float endValue, float duration) =>
        Tweens.To(() => t.localPosition.Y, y => t.localPosition = t.localPosition with { Y = y }, endValue, duration).On(t);

    public static ValueTween<float> DOLocalMoveZ(this Transform t, float endValue, float duration) =>
        Tweens.To(() => t.localPosition.Z, z => t.localPosition = t.localPosition with { Z = z }, endValue, duration).On(t);

    public static ValueTween<Vector3> DOScale(this Transform t, Vector3 endValue, float duration) =>
        Tweens.To(() => t.localScale, v => t.localScale = v, endValue, duration).On(t);

    /// <summary>
    /// Uniform scale: 1.2 becomes (1.2, 1.2, 1.2) and goes through the vector overload, which also
    /// sets the target.
    /// </summary>
    public static ValueTween<Vector3> DOScale(this Transform t, float endValue, float duration) =>
        t.DOScale(new Vector3(endValue), duration);

    public static ValueTween<float> DOScaleX(this Transform t, float endValue, float duration) =>
        Tweens.To(() => t.localScale.X, x => t.localScale = t.localScale with { X = x }, endValue, duration).On(t);

    public static ValueTween<float> DOScaleY(this Transform t, float endValue, float duration) =>
        Tweens.To(() => t.localScale.Y, y => t.localScale = t.localScale with { Y = y }, endValue, duration).On(t);

    /// <summary>Turns to world Euler angles in degrees.</summary>
    public static Tween DORotate(this Transform t, Vector3 endEuler, float duration, RotateMode mode = RotateMode.Fast) =>
        mode == RotateMode.Fast
            ? Tweens.To(() => t.rotation, q => t.rotation = q, VectorExtensions.Euler(endEuler), duration).On(t)
            : Tweens.To(() => t.eulerAngles, e => t.eulerAngles = e, endEuler, duration).On(t);

    /// <summary>
    /// Fast blends quaternions with Slerp and takes the shorter arc: from 0 to 270 degrees about
    /// one axis it turns 90 degrees backwards, and to 360 it does not visibly turn. Other modes
    /// blend the three angles as plain numbers, so 0 to 360 makes a full round. The branches build
    /// tweens of different value types, hence the plain Tween result, on which From is not
    /// available.
    /// </summary>
    public static Tween DOLocalRotate(this Transform t, Vector3 endEuler, float duration, RotateMode mode = RotateMode.Fast) =>
        mode == RotateMode.Fast
            ? Tweens.To(() => t.localRotation, q => t.localRotation = q, VectorExtensions.Euler(endEuler), duration).On(t)
            : Tweens.To(() => t.localEulerAngles, e => t.localEulerAngles = e, endEuler, duration).On(t);

    // ---- graphics and groups ----
    public static ValueTween<Color> DOColor(this Graphic g, Color endValue, float duration) =>
        Tweens.To(() => g.color, c => g.color = c, endValue, duration).On(g);

    /// <summary>
    /// Keeps the colour found at each step and replaces its alpha. DOColor writes alpha too, so
    /// running both on one graphic makes them compete for it.
    /// </summary>
    public static ValueTween<float> DOFade(this Graphic g, float endAlpha, float duration) =>
        Tweens.To(() => g.color.a, a => g.color = g.color.WithAlpha(a), endAlpha, duration).On(g);

    public static ValueTween<float> DOFade(this CanvasGroup group, float endAlpha, float duration) =>
        Tweens.To(() => group.alpha, a => group.alpha = a, endAlpha, duration).On(group);

    /// <summary>
    /// Limits the end value to 0..1, so 1.5 fills to 1. The blend itself is not clamped here.
    /// </summary>
    public static ValueTween<float> DOFillAmount(this Image image, float endValue, float duration) =>
        Tweens.To(() => image.fillAmount, f => image.fillAmount = f, Mathf.Clamp01(endValue), duration).On(image);

    // ---- materials ----
    public static ValueTween<float> DOFloat(this Material m, float endValue, string property, float duration) =>
        Tweens.To(() => m.GetFloat(property), f => m.SetFloat(property, f), endValue, duration).On(m);

    /// <summary>
    /// The property name is captured and looked up again on each step. The target is the material,
    /// not the property, so DOKill on the material also stops tweens of its other properties.
    /// </summary>
    public static ValueTween<Color> DOColor(this Material m, Color endValue, string property, float duration) =>
        Tweens.To(() => m.GetColor(property), c => m.SetColor(property, c), endValue, duration).On(m);

    // ---- stopping ----
    public static int DOKill(this Component target, bool complete = false) => Tweens.Kill(target, complete);

    /// <summary>
    /// Returns how many tweens were stopped. Tweens held inside a sequence are not matched, because
    /// the search passes over those with a parent.
    /// </summary>
    public static int DOKill(this Material target, bool complete = false) => Tweens.Kill(target, complete);
}
