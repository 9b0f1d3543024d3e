using System.Collections;

namespace Tavimo.App;

/// <summary>Form fields in the order added, for the form posts of the request layers.</summary>
public sealed class WebForm : IEnumerable<KeyValuePair<string, string>>
{
    private readonly List<KeyValuePair<string, string>> _fields = new();

    public int Count => _fields.Count;

    public void AddField(string name, string value) => _fields.Add(new(name, value ?? ""));

    /// <summary>For collection initialisers: <c>new WebForm { { "tel", number } }</c>.</summary>
    public void Add(string name, string value) => AddField(name, value);

    public IEnumerator<KeyValuePair<string, string>> GetEnumerator() => _fields.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
