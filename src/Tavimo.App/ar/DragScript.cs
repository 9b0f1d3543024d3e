using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>Hands the UI's drag notifications of its object to up to three handlers.</summary>
public sealed class DragScript : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public Action<PointerEventData>? BeginDrag;
    public Action<PointerEventData>? Draging;
    public Action<PointerEventData>? EndDrag;

    public void OnBeginDrag(PointerEventData eventData) => BeginDrag?.Invoke(eventData);

    public void OnDrag(PointerEventData eventData) => Draging?.Invoke(eventData);

    public void OnEndDrag(PointerEventData eventData) => EndDrag?.Invoke(eventData);
}
