using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>Shows which crop preset is chosen: its button in the accent colour, the others dark.</summary>
public sealed class CutPresetLook : Component
{
    public Cutting? cutting;
    public readonly List<Button> buttons = new();
    private static readonly Color Chosen = Theme.Accent;
    private static readonly Color Other = Color.Hex("#26272B");

    protected override void LateUpdate()
    {
        if (cutting is null) return;
        foreach (var b in buttons)
            if (b.targetGraphic is { } g)
            {
                var want = b.sceneObject.name == cutting.curState ? Chosen : Other;
                if (g.color != want) g.color = want;
            }
    }
}
