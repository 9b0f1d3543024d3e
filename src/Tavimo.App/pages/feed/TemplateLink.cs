using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>Marks a template object in a page (a card, a block) with the recipe its copies are built from.</summary>
public sealed class TemplateLink : Component
{
    public Template? template;
}
