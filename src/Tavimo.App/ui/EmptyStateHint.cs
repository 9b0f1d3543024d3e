using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>
/// Shows a quiet hint while a list has nothing in it and no other message (such as "nothing found") is up.
/// Sits on an object that stays active, so it can bring the hint back.
/// </summary>
public sealed class EmptyStateHint : Component
{
    public SceneObject? hint;
    public Transform? content;
    public SceneObject? otherMessage;

    protected override void LateUpdate()
    {
        if (hint is null || content is null) return;
        var empty = true;
        for (var i = 0; i < content.childCount && empty; i++) empty = !content.GetChild(i).sceneObject.activeSelf;
        var show = empty && otherMessage?.activeSelf != true;
        if (hint.activeSelf != show) hint.SetActive(show);
    }
}
