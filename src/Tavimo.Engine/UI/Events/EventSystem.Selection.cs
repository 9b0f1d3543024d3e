namespace Tavimo.Engine;

public sealed partial class EventSystem
{
    private bool _selecting;

    /// <summary>The selected object: the focused input field or the control pressed last.</summary>
    public SceneObject? currentSelectedGameObject { get; private set; }

    public bool alreadySelecting => _selecting;

    /// <summary>Moves the selection: the old object hears that it lost it, then the new one that it has it.</summary>
    public void SetSelectedGameObject(SceneObject? selected, BaseEventData? data = null)
    {
        if (_selecting || selected == currentSelectedGameObject) return;
        _selecting = true;
        try
        {
            data ??= new BaseEventData(this);
            var old = currentSelectedGameObject;
            currentSelectedGameObject = selected;
            if (EngineObject.IsAlive(old)) Execute<IDeselectHandler>(old, h => h.OnDeselect(data));
            if (selected is not null) Execute<ISelectHandler>(selected, h => h.OnSelect(data));
        }
        finally { _selecting = false; }
    }
}
