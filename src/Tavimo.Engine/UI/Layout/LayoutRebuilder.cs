using System.Runtime.CompilerServices;

namespace Tavimo.Engine;

/// <summary>
/// Settles the layout groups and content size fitters of a world before each frame is drawn, only when
/// something they depend on may have changed (their own and their parents' sizes, which children they have,
/// whether those are active and how big they are, a text or sprite, a layout setting), and at once on demand.
/// Sizes go bottom-up, then positions top-down, across and then down.
/// </summary>
public static class LayoutRebuilder
{
    private static readonly ConditionalWeakTable<World, State> ByWorld = new();

    private static long _settingsVersion;

    private sealed class State
    {
        public readonly List<Component> Controllers = new();
        public long GraphicVersion = -1, SettingsVersion = -1, Signature;
        public readonly List<(Component C, int Depth)> Sorted = new();
    }

    internal static void MarkDirty() => Interlocked.Increment(ref _settingsVersion);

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
        var signature = Signature(s);
        if (!force && s.GraphicVersion == Volatile.Read(ref Graphic.LayoutVersion) && s.SettingsVersion == Volatile.Read(ref _settingsVersion) && s.Signature == signature)
            return;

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
        s.Sorted.Sort(ParentsFirst);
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
        s.GraphicVersion = Volatile.Read(ref Graphic.LayoutVersion);
        s.SettingsVersion = Volatile.Read(ref _settingsVersion);
        s.Signature = Signature(s); // after the pass: what it wrote is the settled state
    }

    private static readonly Comparison<(Component C, int Depth)> ParentsFirst = (a, b) =>
        a.Depth != b.Depth ? a.Depth.CompareTo(b.Depth) : Rank(a.C).CompareTo(Rank(b.C));

    private static int Rank(Component c) => c is ContentSizeFitter ? 0 : 1;

    // What the layouts read: each controller's and its parent's size, and its children's identity, activity and size.
    private static long Signature(State s)
    {
        long h = 17;
        var list = s.Controllers;
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.IsDestroyed) continue;
            h = h * 31 + (c.isActiveAndEnabled ? 1 : 2);
            if (c.transform is not RectTransform rt) continue;
            h = Mix(h, rt.size);
            if (rt.parent is RectTransform p) h = Mix(h, p.size);
            if (c is not LayoutGroup) continue;
            var children = rt.Children;
            for (var k = 0; k < children.Count; k++)
            {
                var child = children[k];
                h = h * 31 + (child.sceneObject.activeSelf ? child.InstanceId : -child.InstanceId);
                if (child is RectTransform crt) h = Mix(h, crt.sizeDelta);
            }
        }
        return h;
    }

    private static long Mix(long h, System.Numerics.Vector2 v) =>
        (h * 31 + BitConverter.SingleToInt32Bits(v.X)) * 31 + BitConverter.SingleToInt32Bits(v.Y);
}
