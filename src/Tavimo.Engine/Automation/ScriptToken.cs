/*
 * Pairs a token's unescaped value with the way it was written, which ToString uses to restore the
 * script form.
 */
namespace Tavimo.Engine.Automation;

/// <summary>A word of a script line: bare, "quoted", or ~"quoted".</summary>
internal readonly record struct ScriptToken(string Value, ScriptTokenKind Kind)
{
    /// <summary>
    /// A quoted "tap" does not match the word tap.
    /// </summary>
    public bool IsWord(string w) => Kind == ScriptTokenKind.Word && Value == w;

    public override string ToString() => Kind switch
    {
        ScriptTokenKind.Quoted => ScriptText.Quote(Value),
        ScriptTokenKind.TildeQuoted => "~" + ScriptText.Quote(Value),
        _ => Value,
    };
}

internal enum ScriptTokenKind { Word, Quoted, TildeQuoted }
