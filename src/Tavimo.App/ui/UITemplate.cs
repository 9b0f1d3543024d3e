using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>Marks a template object of a layout with the recipe its copies are built from.</summary>
public sealed class UITemplate : Component
{
    public Template? recipe;
}
