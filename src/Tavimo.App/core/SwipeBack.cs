using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>Follows a horizontal swipe of the first finger; it records the gesture and triggers nothing.</summary>
public sealed class SwipeBack : Component
{
    public float startX;
    public float threshold = 50;

    /// <summary>How far the finger has travelled from where it went down.</summary>
    public float travelled { get; private set; }

    protected override void Update()
    {
        if (Input.touchCount == 0) return;
        var touch = Input.GetTouch(0);
        if (touch.phase == TouchPhase.Began)
        {
            startX = touch.position.X;
            travelled = 0;
        }
        else if (touch.phase == TouchPhase.Moved)
            travelled = touch.position.X - startX;
    }
}
