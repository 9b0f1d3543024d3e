/*
 * Records the pointer events delivered to its object as short strings, in order of arrival, for
 * tests to compare.
 */
using Tavimo.Engine;

namespace Tavimo.Engine.Tests.UI;

/// <summary>Writes every pointer event it receives, with the delta for drags.</summary>
public sealed class EventRecorder : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    /// <summary>
    /// Entries carry the object's name, so lists from several recorders can be told apart. Drags
    /// add both delta components, scrolls only the vertical one.
    /// </summary>
    public readonly List<string> Events = new();

    public void OnPointerDown(PointerEventData e) => Events.Add($"down {name}");
    public void OnPointerUp(PointerEventData e) => Events.Add($"up {name}");
    public void OnPointerClick(PointerEventData e) => Events.Add($"click {name}");
    public void OnBeginDrag(PointerEventData e) => Events.Add($"begin {name}");
    public void OnDrag(PointerEventData e) => Events.Add($"drag {name} {e.delta.X},{e.delta.Y}");
    public void OnEndDrag(PointerEventData e) => Events.Add($"end {name}");
    public void OnScroll(PointerEventData e) => Events.Add($"scroll {name} {e.scrollDelta.Y}");
}
