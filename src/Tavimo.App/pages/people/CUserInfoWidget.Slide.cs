using System.Numerics;
using Tavimo.Engine;

namespace Tavimo.App;

public partial class CUserInfoWidget
{
    private FrameTask? _slide;
    private bool _wantShown;
    private float _slideSeconds = SlideSeconds;

    /// <summary>Whether the page is on screen or on its way there.</summary>
    public bool IsShown => _wantShown;

    /// <summary>How far the page is moved right of its place in the layout (0 when it is in view).</summary>
    public float OffsetX => transform is RectTransform rt ? rt.anchoredPosition.X : transform.localPosition.X;

    /// <summary>Puts the page off screen to the right, <paramref name="x"/> right of its place in the layout, at once.</summary>
    public void Park(float x)
    {
        if (_slide is not null && UIAnimation.instance is { } animator && IsAlive(animator)) animator.StopFrameTask(_slide);
        _slide = null;
        _wantShown = false;
        if (transform is RectTransform rt) rt.anchoredPosition = new Vector2(x, 0);
        else transform.localPosition = new Vector3(x, 0, 0);
    }

    /// <summary>
    /// Slides the page to x = 0 by one and a half screen widths. A page already shown, or on its way, stays where
    /// it is going: sliding it again would push it off screen to the left.
    /// </summary>
    public void SlideIn(float seconds)
    {
        if (UIAnimation.Live() is null) return;
        _wantShown = true;
        _slideSeconds = seconds;
        // On the UI stack the back key closes the page like any other panel.
        var ui = CUIManager.Instance;
        if (ui is not null && IsAlive(ui)) ui.OpenUI(sceneObject);
        Kick();
    }

    /// <summary>Slides the page off screen to the right; it stays active there.</summary>
    public void SlideOut(float seconds)
    {
        if (UIAnimation.Live() is null) return;
        _wantShown = false;
        _slideSeconds = seconds;
        Kick();
    }

    // One slide at a time; when it ends the page moves on to where it is wanted now.
    private void Kick()
    {
        if (_slide is not null && !_slide.IsDone) return;
        var animator = UIAnimation.instance;
        if (animator is null || !IsAlive(animator)) return;
        // Slides always run to their end, so the page is either in view or parked.
        var x = OffsetX;
        var parked = MathF.Abs(x - 1.5f * Canvas.ReferenceResolution.X) < 0.5f;
        var inView = MathF.Abs(x) < 0.5f;
        string? direction = null;
        if (_wantShown && parked) direction = "L";
        else if (!_wantShown && inView) direction = "R";
        if (direction is null) return;
        _slide = animator.StartFrameTask(animator.LR_Move(transform, _slideSeconds, direction, () =>
        {
            _slide = null;
            if (IsAlive(this)) Kick();
        }));
    }
}
