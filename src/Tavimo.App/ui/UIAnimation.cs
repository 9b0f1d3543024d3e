using System.Collections;
using System.Numerics;
using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>The panel animator of the run: pop-ups by scale, sideways slides, canvas-group fades.</summary>
public sealed class UIAnimation : Component
{
    private readonly Dictionary<Transform, FrameTask> _popups = new();

    private static readonly PerWorld<UIAnimation?> PerWorldInstance = new();

    /// <summary>The live animator, or none; pages check it before animating.</summary>
    public static UIAnimation? instance
    {
        get => PerWorldInstance.Value;
        private set => PerWorldInstance.Value = value;
    }

    public const string NoAnimatorText = "动画脚本未实例化";

    /// <summary>The live animator; without one the page says so in the log and leaves its panels as they are.</summary>
    public static UIAnimation? Live()
    {
        if (instance is null) Log.Info(NoAnimatorText);
        return instance;
    }

    protected override void Awake()
    {
        if (instance is not null && IsAlive(instance) && instance != this)
        {
            Destroy(sceneObject);
            return;
        }
        instance = this;
        DontDestroyOnLoad(sceneObject);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>"on" grows the object from 0 to full size, "off" shrinks it to 0 (it stays active); linear.</summary>
    public void popup(Transform? obj, float moveSpeed, string on_off)
    {
        if (obj is null || !IsAlive(obj)) return;
        float from, to;
        if (on_off == "on") (from, to) = (0, 1);
        else if (on_off == "off") (from, to) = (1, 0);
        else return;
        // A newer pop-up of the same object wins over one still running.
        if (_popups.Remove(obj, out var running)) StopFrameTask(running);
        obj.localScale = new Vector3(from, from, from);
        var target = obj;
        _popups[obj] = StartFrameTask(Popup(target, moveSpeed, from, to));
    }

    public void popup(SceneObject? obj, float moveSpeed, string on_off) => popup(obj?.transform, moveSpeed, on_off);

    private IEnumerator Popup(Transform obj, float seconds, float from, float to)
    {
        yield return UiTween.Run(seconds, UiTween.Linear, t =>
        {
            if (!IsAlive(obj)) return;
            var s = from + (to - from) * t;
            obj.localScale = new Vector3(s, s, s);
        });
        _popups.Remove(obj);
    }

    /// <summary>
    /// Slides the object sideways by one and a half screen widths ("R" right, "L" left; any other direction
    /// back to x = 0) with in-out easing, then calls <paramref name="callback"/>. Run it as a frame task.
    /// </summary>
    public IEnumerator LR_Move(Transform? obj, float moveSpeed, string RightOrLeft, Action? callback = null)
    {
        if (obj is null || !IsAlive(obj)) yield break;
        var width = Canvas.ReferenceResolution.X;
        var start = obj.localPosition;
        var target = RightOrLeft switch
        {
            "R" => start.X + 1.5f * width,
            "L" => start.X - 1.5f * width,
            _ => 0f,
        };
        yield return UiTween.Run(moveSpeed, UiTween.InOutQuad, t =>
        {
            if (!IsAlive(obj)) return;
            var p = obj.localPosition;
            obj.localPosition = new Vector3(start.X + (target - start.X) * t, p.Y, p.Z);
        });
        callback?.Invoke();
    }

    public IEnumerator LR_Move(SceneObject? obj, float moveSpeed, string RightOrLeft, Action? callback = null) =>
        LR_Move(obj?.transform, moveSpeed, RightOrLeft, callback);

    /// <summary>Fades a group; it takes input exactly when the target alpha is above 0.</summary>
    public void FadeGroup(CanvasGroup? group, float targetAlpha, float duration)
    {
        if (group is null || !IsAlive(group)) return;
        group.interactable = targetAlpha > 0;
        group.blocksRaycasts = targetAlpha > 0;
        var from = group.alpha;
        StartFrameTask(UiTween.Run(duration, UiTween.Linear, t =>
        {
            if (IsAlive(group)) group.alpha = from + (targetAlpha - from) * t;
        }));
    }
}
