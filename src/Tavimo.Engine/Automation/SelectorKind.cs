namespace Tavimo.Engine.Automation;

public enum SelectorKind
{
    /// <summary>NAME, or PARENT/NAME: an object by name under ancestors with the given names.</summary>
    Name,
    /// <summary>"TEXT": a text element whose text equals TEXT.</summary>
    TextEquals,
    /// <summary>~"TEXT": a text element whose text contains TEXT.</summary>
    TextContains,
    /// <summary>@Type or @Type[i]: objects carrying a component of that type.</summary>
    Type,
}
