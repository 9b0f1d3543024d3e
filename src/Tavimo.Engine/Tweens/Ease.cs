namespace Tavimo.Engine;

/// <summary>Ease curves: how a tween's progress maps to the share of the way from start to end.</summary>
public enum Ease
{
    Linear,
    InSine, OutSine, InOutSine,
    InQuad, OutQuad, InOutQuad,
    InCubic, OutCubic, InOutCubic,
    InCirc, OutCirc, InOutCirc,
    InBack, OutBack,
    OutBounce,
    OutElastic,
}
