namespace Tavimo.Engine;

/// <summary>
/// Base of the controls a user presses: whether it takes input, and the tint of its target graphic for the
/// normal, pressed and disabled states. A control inside a canvas group that is not interactable is disabled.
/// </summary>
public class Selectable : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler,
    ISelectHandler, IDeselectHandler
{
    private bool _interactable = true;
    private Graphic? _targetGraphic;
    private SelectionState _shown = (SelectionState)(-1);

    public bool interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value) return;
            _interactable = value;
            if (!value) isPointerDown = false;
            RefreshState(instant: false);
        }
    }

    /// <summary>The graphic that is tinted; the graphic on the same object when not set.</summary>
    public Graphic? targetGraphic
    {
        get => _targetGraphic ??= sceneObject.GetComponent<Graphic>();
        set { _targetGraphic = value; _shown = (SelectionState)(-1); RefreshState(instant: true); }
    }

    /// <summary>The graphic as an image, for layouts that set the control's picture.</summary>
    public Image? image
    {
        get => targetGraphic as Image;
        set => targetGraphic = value;
    }

    public Transition transition { get; set; } = Transition.ColorTint;

    public ColorBlock colors { get; set; } = ColorBlock.defaultColorBlock;

    protected bool isPointerDown { get; private set; }

    protected bool isPointerInside { get; private set; }

    /// <summary>The state the control shows now.</summary>
    public SelectionState currentSelectionState =>
        !IsInteractable() ? SelectionState.Disabled : isPointerDown && isPointerInside ? SelectionState.Pressed : SelectionState.Normal;

    /// <summary>Interactable itself and not inside a canvas group that turns input off.</summary>
    public virtual bool IsInteractable() =>
        _interactable && CanvasGroup.AllowsInput(transform, requireInteractable: true);

    protected internal override void OnEnable() => RefreshState(instant: true);

    protected internal override void OnDisable()
    {
        isPointerDown = false;
        isPointerInside = false;
        _shown = (SelectionState)(-1);
        targetGraphic?.CrossFadeColor(Color.white, 0, true);
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        isPointerDown = true;
        RefreshState(instant: false);
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        isPointerDown = false;
        RefreshState(instant: false);
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        isPointerInside = true;
        RefreshState(instant: false);
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        isPointerInside = false;
        RefreshState(instant: false);
    }

    public virtual void OnSelect(BaseEventData eventData) { }

    public virtual void OnDeselect(BaseEventData eventData) { }

    /// <summary>Makes this control the selected one of the event system.</summary>
    public virtual void Select() => EventSystem.current.SetSelectedGameObject(sceneObject);

    /// <summary>Shows the current state on the target graphic (after a canvas group changed, say).</summary>
    public void RefreshState(bool instant)
    {
        if (sceneObject is null || !isActiveAndEnabled) return;
        var state = currentSelectionState;
        if (state == _shown) return;
        _shown = state;
        if (transition != Transition.ColorTint || targetGraphic is not { } g) return;
        var c = colors;
        var tint = state switch
        {
            SelectionState.Pressed => c.pressedColor,
            SelectionState.Disabled => c.disabledColor,
            SelectionState.Highlighted => c.highlightedColor,
            SelectionState.Selected => c.selectedColor,
            _ => c.normalColor,
        };
        tint = new Color(tint.r * c.colorMultiplier, tint.g * c.colorMultiplier, tint.b * c.colorMultiplier, tint.a * c.colorMultiplier);
        g.CrossFadeColor(tint, instant ? 0 : c.fadeDuration, true);
    }
}
