namespace Tavimo.Engine;

/// <summary>
/// Creates a checked tree on the main thread: every object and component first, then the field values (so
/// references can point anywhere in the tree), then the inactive flags. Creation steps run after all of it.
/// </summary>
internal static class BundleInstantiator
{
    public static List<SceneObject> Create(BundleTree tree, Transform? parent, IReadOnlyDictionary<string, Template> templates)
    {
        var ctx = new BundleResolveContext(templates);
        var made = new List<(BundleNode Node, SceneObject Object, List<(Component, BundleComponentNode)> Components)>();
        var roots = new List<SceneObject>();
        foreach (var r in tree.Roots) roots.Add(Make(r, parent));

        SceneObject Make(BundleNode n, Transform? under)
        {
            var o = new SceneObject(n.Name, under, ui: n.Rect is not null) { tag = n.Tag, layer = n.Layer };
            var t = o.transform;
            t.localPosition = n.Position;
            t.localRotation = n.Rotation;
            t.localScale = n.Scale;
            if (n.Rect is { } rect && o.rectTransform is { } rt)
            {
                rt.anchorMin = rect.AnchorMin;
                rt.anchorMax = rect.AnchorMax;
                rt.pivot = rect.Pivot;
                rt.sizeDelta = rect.SizeDelta;
                rt.anchoredPosition = rect.AnchoredPosition;
            }
            if (n.Id != 0) ctx.Objects[n.Id] = o;
            var comps = new List<(Component, BundleComponentNode)>();
            foreach (var c in n.Components)
            {
                var component = o.AddComponent(tree.Components[c].Type.Create());
                if (c.Id != 0) ctx.Components[c.Id] = component;
                comps.Add((component, c));
            }
            made.Add((n, o, comps));
            foreach (var k in n.Children) Make(k, t);
            return o;
        }

        foreach (var (_, o, comps) in made)
        {
            ctx.Owner = o;
            foreach (var (component, node) in comps)
                foreach (var (member, plan) in tree.Components[node].Fields)
                {
                    try { member.Set(component, plan.Resolve(ctx)); }
                    catch (Exception e) { Log.Exception(e, $"bundle {tree.Name}: {member.Name} of {node.Type} on {o.name}"); }
                }
        }
        // Deepest first, so deactivating a parent does not hide a child's own flag.
        for (var i = made.Count - 1; i >= 0; i--)
            if (!made[i].Node.Active) made[i].Object.SetActive(false);
        return roots;
    }
}
