using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>Copies of the template objects that pages keep hidden in their layout.</summary>
public static class FeedTemplates
{
    public static SceneObject Instantiate(SceneObject templateObject, Transform? parent)
    {
        var link = templateObject.GetComponent<TemplateLink>();
        if (link?.template is null) throw new InvalidOperationException($"{templateObject.name} carries no template");
        var copy = link.template.Instantiate(parent);
        copy.SetActive(true);
        return copy;
    }
}
