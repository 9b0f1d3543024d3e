using System.Runtime.CompilerServices;

namespace Tavimo.Engine;

/// <summary>
/// Settles the layout groups and content size fitters of a world before each frame is drawn, only when
/// something they depend on may have changed (a transform, a text or sprite, a layout setting, which children
/// are active), and at once on demand. Sizes go bottom-up, then positions top-down, across and then down.
/// </summary>
public static class LayoutRebuilder
{
    private static readonly ConditionalWeakTable<World, State> ByWorld = new();

    private static long _settingsVersion;

    private sealed class State
    {
        public readonly List<Component> Controllers = new();
        public long TransformVersion = -1, GraphicVersion = -1, SettingsVersion = -1, ActiveSignature;
        public readonly List<(Component C, int Depth)> Sorted = new();
    }

    internal static void MarkDirty() => _settingsVersion++;

    internal static void Ensure(World w) => For(w);

    private static State For(World w) => ByWorld.GetValue(w, x =>
    {
        var s = new State();
        x.BeforeRender += () => Settle(s, null, force: false);
        return s;
    });

    internal static void Register(Component c)
    {
        var s = For(World.Current);
        if (!s.Controllers.Contains(c)) s.Controllers.Add(c);
        MarkDirty();
    }

    internal static void Unregister(Component c)
    {
        For(World.Current).Controllers.Remove(c);
        MarkDirty();
    }

    /// <summary>Lays out the rectangle and everything under it now.</summary>
    public static void ForceRebuildLayoutImmediate(RectTransform rt) => Settle(For(World.Current), rt, force: true);

    /// <summary>Asks for a layout pass before the next frame is drawn.</summary>
    public static void MarkLayoutForRebuild(RectTransform rt) => MarkDirty();

    private static void Settle(State s, RectTransform? under, bool force)
    {
        if (s.Controllers.Count == 0) return;
        var signature = ActiveSignature(s);
        if (!force && s.TransformVersion == Transform.Version && s.GraphicVersion == Graphic.LayoutVersion &&
            s.SettingsVersion == _settingsVersion && s.ActiveSignature == signature) return;

        s.Sorted.Clear();
        foreach (var c in s.Controllers)
        {
            if (c.IsDestroyed || !c.isActiveAndEnabled) continue;
            if (under is not null && !c.transform.IsChildOf(under)) continue;
            var depth = 0;
            for (var t = c.transform.parent; t is not null; t = t.parent) depth++;
            s.Sorted.Add((c, depth));
        }
        // Parents first; on one object the fitter before the group, so the group places children in the fitted size.
        s.Sorted.Sort((a, b) => a.Depth != b.Depth ? a.Depth.CompareTo(b.Depth) : (a.C is ContentSizeFitter ? 0 : 1).CompareTo(b.C is ContentSizeFitter ? 0 : 1));
        try
        {
            for (var axis = 0; axis < 2; axis++)
            {
                for (var i = s.Sorted.Count - 1; i >= 0; i--)
                    if (s.Sorted[i].C is LayoutGroup g)
                    {
                        if (axis == 0) g.CalculateLayoutInputHorizontal();
                        else g.CalculateLayoutInputVertical();
                    }
                foreach (var (c, _) in s.Sorted)
                {
                    if (c is ContentSizeFitter f) f.Fit(axis);
                    else if (c is LayoutGroup g)
                    {
                        if (axis == 0) g.SetLayoutHorizontal();
                        else g.SetLayoutVertical();
                    }
                }
            }
        }
        catch (Exception e) { Log.Exception(e, "layout"); }

        if (under is not null) return; // a partial pass does not vouch for the rest
        s.TransformVersion = Transform.Version;
        s.GraphicVersion = Graphic.LayoutVersion;
        s.SettingsVersion = _settingsVersion;
        s.ActiveSignature = signature;
    }

    // Which children of the groups are active: a row shown or hidden moves the others.
    private static long ActiveSignature(State s)
    {
        long h = 17;
        foreach (var c in s.Controllers)
        {
            if (c is not LayoutGroup) continue;
            foreach (var child in c.transform.Children)
                h = h * 31 + (child.sceneObject.activeSelf ? child.InstanceId : -child.InstanceId);
            h = h * 31 + (c.isActiveAndEnabled ? 1 : 2);
        }
        return h;
    }
}
