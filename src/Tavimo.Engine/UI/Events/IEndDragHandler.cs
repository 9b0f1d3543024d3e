namespace Tavimo.Engine;

/// <summary>The dragging pointer was lifted or cancelled.</summary>
public interface IEndDragHandler : IEventSystemHandler
{
    void OnEndDrag(PointerEventData eventData);
}
