namespace Tavimo.Engine;

/// <summary>
/// A control that shows the chosen one of a list of options (text and an optional picture) and, when tapped,
/// opens the list in a popup over the whole screen; picking an option chooses it and closes the popup, and a
/// tap beside the list (or the back key) closes it unchanged.
/// </summary>
public partial class Dropdown : Selectable, IPointerClickHandler
{
    /// <summary>One option: its text and an optional picture.</summary>
    public sealed class OptionData
    {
        public OptionData() { }

        public OptionData(string text) => this.text = text;

        public OptionData(string text, Sprite? image) { this.text = text; this.image = image; }

        public OptionData(Sprite? image) => this.image = image;

        public string text { get; set; } = "";

        public Sprite? image { get; set; }
    }

    private int _value;

    public List<OptionData> options { get; set; } = new();

    /// <summary>The text that shows the chosen option's text.</summary>
    public Text? captionText { get; set; }

    /// <summary>The image that shows the chosen option's picture.</summary>
    public Image? captionImage { get; set; }

    public UIEvent<int> onValueChanged { get; } = new();

    /// <summary>The index of the chosen option.</summary>
    public int value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    public void SetValueWithoutNotify(int v) => Set(v, notify: false);

    private void Set(int v, bool notify)
    {
        v = options.Count == 0 ? 0 : Math.Clamp(v, 0, options.Count - 1);
        if (v == _value) { RefreshShownValue(); return; }
        _value = v;
        RefreshShownValue();
        if (notify) onValueChanged.Invoke(_value);
    }

    /// <summary>Shows the chosen option in the caption (empty when there are no options).</summary>
    public void RefreshShownValue()
    {
        var option = _value >= 0 && _value < options.Count ? options[_value] : null;
        if (captionText is not null) captionText.text = option?.text ?? "";
        if (captionImage is not null)
        {
            captionImage.sprite = option?.image;
            captionImage.enabled = option?.image is not null;
        }
    }

    public void AddOptions(IEnumerable<string> texts)
    {
        foreach (var t in texts) options.Add(new OptionData(t ?? ""));
        RefreshShownValue();
    }

    public void AddOptions(IEnumerable<OptionData> list)
    {
        options.AddRange(list.Where(o => o is not null));
        RefreshShownValue();
    }

    public void AddOptions(IEnumerable<Sprite> sprites)
    {
        foreach (var s in sprites) options.Add(new OptionData(s));
        RefreshShownValue();
    }

    /// <summary>Removes every option; the value goes back to 0 without a change notice.</summary>
    public void ClearOptions()
    {
        options.Clear();
        _value = 0;
        RefreshShownValue();
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (IsInteractable()) Show();
    }

    protected internal override void Start() => RefreshShownValue();

    protected internal override void OnDisable()
    {
        base.OnDisable();
        Hide();
    }

    protected internal override void OnDestroy() => Hide();
}
