namespace Tavimo.App;

/// <summary>The states of the touch gesture control.</summary>
public enum GestureControl
{
    NoTouch = 0,
    OneMove = 1,
    TwoWait = 2,
    TwoMove = 3,
    TwoRotate = 4,
    TwoScale = 5,
    OutOfControl = 6,
}
