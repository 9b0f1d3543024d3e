namespace Tavimo.Engine;

/// <summary>
/// The running scene's sun: its first active directional light that casts shadows. Looked for again only when
/// lights or renderers come or go or the hierarchy changes.
/// </summary>
public sealed class SceneSun
{
    private (World? World, long Renderables, long Hierarchy) _key;
    private Light? _sun;

    public Light? Find(World world)
    {
        var key = (world, world.RenderablesVersion, Transform.HierarchyVersion);
        if (_key != key)
        {
            _key = key;
            _sun = null;
            foreach (var root in world.AllRoots())
            {
                _sun = root.GetComponentsInChildren<Light>().FirstOrDefault(l => l.type == LightType.Directional && l.shadows != LightShadows.None);
                if (_sun is not null) break;
            }
        }
        return _sun is { } s && EngineObject.IsAlive(s) && s.isActiveAndEnabled ? s : null;
    }
}
