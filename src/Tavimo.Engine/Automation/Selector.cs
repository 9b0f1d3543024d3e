namespace Tavimo.Engine.Automation;

/// <summary>What a script step points at. <see cref="Path"/> holds the names from the outermost ancestor to the
/// object itself for <see cref="SelectorKind.Name"/>, the text or the type name otherwise.</summary>
public sealed record Selector(SelectorKind Kind, IReadOnlyList<string> Path, int? Index = null)
{
    public string Value => Path[^1];

    public override string ToString() => Kind switch
    {
        SelectorKind.Name => string.Join("/", Path),
        SelectorKind.TextEquals => ScriptText.Quote(Value),
        SelectorKind.TextContains => "~" + ScriptText.Quote(Value),
        _ => "@" + Value + (Index is int i ? $"[{i}]" : ""),
    };
}
