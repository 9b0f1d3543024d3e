using Tavimo.Engine;

namespace Tavimo.Engine.Tests.UI;

/// <summary>Writes presses, releases and clicks only, so drags pass on to a parent.</summary>
public sealed class PressRecorder : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public readonly List<string> Events = new();

    public void OnPointerDown(PointerEventData e) => Events.Add($"down {name}");
    public void OnPointerUp(PointerEventData e) => Events.Add($"up {name}");
    public void OnPointerClick(PointerEventData e) => Events.Add($"click {name} x{e.clickCount}");
}
