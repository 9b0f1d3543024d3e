using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>Shows a hint in its own text while a watched text is empty, as an input's placeholder does.</summary>
public sealed class EmptyTextHint : Component
{
    public Text? watched;
    public string hint = "";
    private Text? _own;

    public void Watch(Text target, string text)
    {
        watched = target;
        hint = text;
    }

    protected override void LateUpdate()
    {
        _own ??= GetComponent<Text>();
        if (_own is null) return;
        var shown = watched is null || string.IsNullOrEmpty(watched.text) ? hint : "";
        if (_own.text != shown) _own.text = shown;
    }
}
