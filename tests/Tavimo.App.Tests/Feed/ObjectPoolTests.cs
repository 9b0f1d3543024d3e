/*
 * Pins down the order in which pools hand objects back and when they make new ones. The generic
 * pool gives back the last object returned, the shared registry holds one pool per type, and the
 * named pool for scene objects gives back the oldest one. Counters raised inside the factories
 * tell a new object from a reused one.
 */
using Tavimo.App;
using Tavimo.Engine;

namespace Tavimo.App.Tests.Feed;

public sealed class ObjectPoolTests
{
    private sealed class Row
    {
        /// <summary>
        /// Counts reset calls in one test; in the registry test it marks which factory made the
        /// row.
        /// </summary>
        public int Resets;
    }

    [Fact]
    public void Empty_pool_creates_without_reset_and_returns_last_in_first_out()
    {
        var created = 0;
        var pool = new ObjectPool<Row>(() => { created++; return new Row(); }, r => r.Resets++);
        var a = pool.Get();
        var b = pool.Get();
        var c = pool.Get();
        Assert.Equal(3, created);
        Assert.All(new[] { a, b, c }, r => Assert.Equal(0, r.Resets));

        pool.ReturnToPool(a);
        pool.ReturnToPool(b);
        pool.ReturnToPool(c);
        Assert.Same(c, pool.Get());
        Assert.Same(b, pool.Get());
        Assert.Same(a, pool.Get());
        Assert.Equal(3, created);
        // One round trip costs one reset. The count is read after it, so the test leaves open
        // whether the reset runs on return or on the next Get.
        Assert.All(new[] { a, b, c }, r => Assert.Equal(1, r.Resets));
    }

    [Fact]
    public void Shared_registry_keeps_the_first_factory_per_type()
    {
        // Row is private to this class, so no other test class can have registered a pool for it
        // before.
        var first = SharedObjectPool.Instance.GetPool(() => new Row { Resets = 1 });
        var second = SharedObjectPool.Instance.GetPool(() => new Row { Resets = 2 });
        Assert.Same(first, second);
        Assert.Equal(1, second!.Get().Resets);
    }

    [Fact]
    public void Named_pool_instantiates_when_empty_and_hands_back_oldest_first()
    {
        using var host = new HeadlessHost();
        var root = new SceneObject("root");
        var manager = root.AddComponent<ObjectPoolManager>();
        Assert.Same(manager, ObjectPoolManager.Instance);
        var made = 0;
        var template = new Template("row", p => { made++; return new SceneObject("row" + made, p); });
        var parent = new SceneObject("list", root.transform).transform;

        var a = manager.GetObject("row", template, parent);
        var b = manager.GetObject("row", template, parent);
        Assert.Equal(2, made);

        manager.ReturnObject("row", a);
        manager.ReturnObject("row", b);
        Assert.False(a.activeSelf);
        // A returned object leaves its parent, so it no longer counts among the list's children
        // while it waits.
        Assert.Null(a.transform.parent);

        Assert.Same(a, manager.GetObject("row", template, parent));
        Assert.Same(b, manager.GetObject("row", template, parent));
        Assert.True(b.activeSelf);
        Assert.Same(parent, b.transform.parent);
        Assert.Equal(2, made);
        // A name not used before has nothing waiting, so the template makes a third object.
        Assert.NotSame(a, manager.GetObject("other", template, parent));
        Assert.Equal(3, made);
    }
}
