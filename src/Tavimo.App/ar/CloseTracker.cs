using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>Shows the content of the most recently found image target only; losing a target changes nothing.</summary>
public sealed class CloseTracker : Component
{
    public ImageTargetController[] targetControllers = Array.Empty<ImageTargetController>();

    public void SetTargetControllers(ImageTargetController[] controllers)
    {
        targetControllers = controllers ?? Array.Empty<ImageTargetController>();
        foreach (var c in targetControllers)
        {
            var controller = c;
            controller.TargetFound += () => OnTargetFound(controller);
            controller.TargetLost += () => { };
            if (controller.transform.childCount > 0) controller.sceneObject.SetActive(false);
        }
        // A picture already in sight was found before these subscriptions: it counts as found now.
        var inSight = targetControllers.Where(c => IsAlive(c) && c.isTracked).MaxBy(c => c.foundFrame);
        if (inSight is not null) OnTargetFound(inSight);
    }

    public void OnTargetFound(ImageTargetController found)
    {
        Log.Info("识别到：" + found.sceneObject.name);
        // A target without children is logged and left as it is; if A, B and C have children,
        // finding B activates B and deactivates A and C.
        foreach (var c in targetControllers)
        {
            if (c.transform.childCount == 0)
            {
                Log.Warning($"目标控制器 {c.sceneObject.name} 没有可显示或隐藏的子物体");
                continue;
            }
            c.sceneObject.SetActive(c == found);
        }
    }
}
