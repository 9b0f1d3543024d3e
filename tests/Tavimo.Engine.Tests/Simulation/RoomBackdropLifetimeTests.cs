namespace Tavimo.Engine.Tests.Simulation;

public sealed class RoomBackdropLifetimeTests
{
    // Each AR session builds its own backdrop: what it made goes with it, the room shared by every backdrop stays.
    [Fact]
    public void A_destroyed_backdrop_frees_its_own_meshes_and_keeps_the_shared_room()
    {
        using var host = new HeadlessHost();
        var picture = new Texture2D(4, 4);
        var first = new RoomBackdrop([new RoomBackdrop.Picture(picture, 0.2f, 0.3f)]);
        var second = new RoomBackdrop([new RoomBackdrop.Picture(picture, 0.2f, 0.3f)]);
        var shared = second.items.Select(i => i.Mesh).ToHashSet();
        var own = first.items.Select(i => i.Mesh).Where(m => !shared.Contains(m)).ToList();
        Assert.NotEmpty(own);
        first.Destroy();
        host.World.Step(0);
        Assert.All(own, m => Assert.False(EngineObject.IsAlive(m), m.name));
        Assert.All(shared, m => Assert.True(EngineObject.IsAlive(m), m.name));
        Assert.True(EngineObject.IsAlive(picture));
        Assert.Empty(first.items);
    }
}
