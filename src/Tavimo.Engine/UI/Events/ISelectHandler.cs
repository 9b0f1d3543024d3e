namespace Tavimo.Engine;

/// <summary>This object became the selected one (the keyboard focus).</summary>
public interface ISelectHandler : IEventSystemHandler
{
    void OnSelect(BaseEventData eventData);
}
