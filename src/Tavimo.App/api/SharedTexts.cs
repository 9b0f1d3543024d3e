namespace Tavimo.App;

/// <summary>
/// One kept copy of each text seen often (an author's name, an avatar address), so a list of many records holds
/// it once. Bounded: past its size it starts again empty, which costs copies, never correctness.
/// </summary>
internal sealed class SharedTexts(int capacity)
{
    private readonly Dictionary<string, string> _texts = new(StringComparer.Ordinal);

    public string Shared(string text)
    {
        if (text.Length == 0) return "";
        lock (_texts)
        {
            if (_texts.TryGetValue(text, out var kept)) return kept;
            if (_texts.Count >= capacity) _texts.Clear();
            _texts[text] = text;
            return text;
        }
    }
}
