/*
 * Walks the scene hierarchy and picks the objects a selector matches. FindVisible filters the
 * candidates by visibility and then applies the index; ExplainMissing goes over the same
 * candidates again to say why a search came up empty. Nothing is cached, so each call reflects the
 * world at that moment.
 */
namespace Tavimo.Engine.Automation;

/// <summary>Finds the visible elements a selector names, in hierarchy order.</summary>
internal static class ElementFinder
{
    public static List<SceneObject> FindVisible(World world, Selector selector)
    {
        var found = new List<SceneObject>();
        foreach (var o in Candidates(world, selector))
            if (ElementVisibility.IsVisible(o)) found.Add(o);
        // The index counts visible matches only: with three matches of which the first is hidden,
        // index 0 returns the second. An index past the end gives an empty list, not an exception.
        if (selector.Index is int i) return i < found.Count ? new List<SceneObject> { found[i] } : new List<SceneObject>();
        return found;
    }

    /// <summary>Objects that match the selector, visible or not.</summary>
    public static IEnumerable<SceneObject> Candidates(World world, Selector selector) =>
        All(world).Where(o => Matches(o, selector));

    /// <summary>Why nothing visible matched: the hidden matches and their reasons, or that none exists.</summary>
    public static string ExplainMissing(World world, Selector selector)
    {
        var all = Candidates(world, selector).ToList();
        if (all.Count == 0) return "no such element";
        var visible = all.Count(ElementVisibility.IsVisible);
        if (selector.Index is int i && visible > 0) return $"only {visible} visible, index {i} asked";
        // Only the first three matches are described, to keep the message short.
        return string.Join("; ", all.Take(3).Select(o => $"{Describe(o)} is {ElementVisibility.WhyHidden(o) ?? "visible"}"));
    }

    public static string Describe(SceneObject o)
    {
        var text = o.GetComponent<Text>()?.text;
        var path = o.transform.parent is { } p ? p.sceneObject.name + "/" + o.name : o.name;
        return text is { Length: > 0 } ? $"{path} \"{Shorten(text)}\"" : path;
    }

    private static string Shorten(string s) => s.Length <= 30 ? s : s[..30] + "…";

    private static bool Matches(SceneObject o, Selector s)
    {
        switch (s.Kind)
        {
            case SelectorKind.TextEquals:
                return o.GetComponents<Text>().Any(t => t.text == s.Value);
            case SelectorKind.TextContains:
                return o.GetComponents<Text>().Any(t => t.text.Contains(s.Value, StringComparison.Ordinal));
            case SelectorKind.Type:
                return o.Components.Any(c => !c.IsDestroyed && IsOfType(c.GetType(), s.Value));
        }
        // Name selectors reach this point. The last path part must be the object's own name; the
        // earlier parts are then looked for upwards.
        if (o.name != s.Path[^1]) return false;
        var t = o.transform.parent;
        // Ancestors may be skipped: "List/Label" matches a Label inside a Row inside List. Each
        // part takes the nearest ancestor of that name, and the search for the next part starts
        // above it, so the order of the parts matters.
        for (var k = s.Path.Count - 2; k >= 0; k--)
        {
            while (t is not null && t.sceneObject.name != s.Path[k]) t = t.parent;
            if (t is null) return false;
            t = t.parent;
        }
        return true;
    }

    private static bool IsOfType(Type? type, string name)
    {
        // Base classes count too, so a selector for a base type finds derived components. The walk
        // stops before Component, so that name matches nothing.
        for (; type is not null && type != typeof(Component); type = type.BaseType)
            if (type.Name == name) return true;
        return false;
    }

    private static IEnumerable<SceneObject> All(World world)
    {
        var stack = new Stack<Transform>();
        // The roots are copied first, so roots added or removed while a caller enumerates don't
        // disturb the loop; the copy can hold roots destroyed meanwhile, hence the check.
        foreach (var root in world.AllRoots().ToArray())
        {
            if (root.IsDestroyed) continue;
            stack.Push(root.transform);
            while (stack.Count > 0)
            {
                var t = stack.Pop();
                yield return t.sceneObject;
                // Children are pushed last to first so that the first is popped first, which gives
                // parents before children and siblings in order. Selector indexes depend on this
                // order.
                for (var i = t.Children.Count - 1; i >= 0; i--) stack.Push(t.Children[i]);
            }
        }
    }
}
