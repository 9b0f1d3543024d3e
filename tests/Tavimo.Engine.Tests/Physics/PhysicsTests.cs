/*
 * Checks ray casts, trigger events and camera rays against a small headless world. Place puts a
 * collider into that world; the tests then query Physics directly, or move objects and step the
 * host so that trigger events are raised. xUnit builds a new instance of the class for each test,
 * so a host is created before every test body and disposed after it.
 */
using System.Numerics;
using Tavimo.Engine;

namespace Tavimo.Engine.Tests.Collisions;

public sealed class PhysicsTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private static T Place<T>(string name, Vector3 at, int layer = 0) where T : Collider, new()
    {
        var o = new SceneObject(name) { layer = layer };
        o.transform.position = at;
        return o.AddComponent<T>();
    }

    [Fact]
    public void A_ray_hits_the_nearest_enabled_collider_on_the_asked_layers()
    {
        var near = Place<BoxCollider>("near", new Vector3(0, 0, -5));
        var far = Place<SphereCollider>("far", new Vector3(0, 0, -10), layer: 3);
        // Brings the sphere's near surface to z = -10 + 2 = -8, the distance of 8 expected below.
        far.radius = 2;
        // Spans x from 4.5 to 5.5, so a ray along x = 0 must miss it.
        Place<BoxCollider>("aside", new Vector3(5, 0, -5));
        var ray = new Ray(Vector3.Zero, -Vector3.UnitZ);

        Assert.True(Physics.Raycast(ray, out var hit, 100));
        Assert.Equal("near", hit.sceneObject.name);
        // The box is one unit deep around z = -5, so its front face is at 5 - 0.5 = 4.5.
        Assert.Equal(4.5f, hit.distance, 4);
        Assert.Equal(new Vector3(0, 0, -4.5f), hit.point);
        Assert.Equal(Vector3.UnitZ, hit.normal);

        Assert.Equal(new[] { "near", "far" }, Physics.RaycastAll(ray, 100).Select(h => h.sceneObject.name));
        // The mask has one bit per layer. Bit 3 alone leaves out "near" on layer 0, so the ray
        // passes through it to the sphere.
        Assert.True(Physics.Raycast(ray, out hit, 100, layerMask: 1 << 3));
        Assert.Equal(8f, hit.distance, 4);
        // A limit of 4 ends short of the nearest face at 4.5.
        Assert.False(Physics.Raycast(ray, 4f));

        near.enabled = false;
        Assert.Equal("far", Physics.RaycastAll(ray).Single().sceneObject.name);
    }

    [Fact]
    public void A_scaled_and_turned_box_is_hit_where_it_is()
    {
        var box = Place<BoxCollider>("box", new Vector3(0, 0, -5));
        box.transform.localScale = new Vector3(4, 1, 1);
        box.transform.localRotation = VectorExtensions.Euler(0, 90, 0); // its long side now runs along z
        Assert.True(Physics.Raycast(new Ray(new Vector3(0, 0, 0), -Vector3.UnitZ), out var hit));
        // Half the long side is 2, so the face is at 5 - 2 = 3; ignoring the turn would give 4.5.
        Assert.Equal(3f, hit.distance, 3);
        // Unturned, the box would reach x = 2 and be hit here; turned, it ends at x = 0.5.
        Assert.False(Physics.Raycast(new Ray(new Vector3(1, 0, 0), -Vector3.UnitZ), out _));
    }

    [Fact]
    public void Triggers_report_enter_and_exit_to_both_objects()
    {
        var portal = Place<BoxCollider>("portal", Vector3.Zero);
        portal.isTrigger = true;
        var portalLog = portal.AddComponent<TriggerLog>();
        var player = Place<SphereCollider>("player", new Vector3(0, 0, 5));
        player.sceneObject.AddComponent<Rigidbody>().isKinematic = true;
        var playerLog = player.AddComponent<TriggerLog>();

        _host.Step();
        player.transform.position = new Vector3(0, 0, 0.8f);
        // Two steps in contact must still log a single enter: the event marks the change, not each
        // frame of overlap.
        _host.Step(2);
        player.transform.position = new Vector3(0, 0, -3);
        _host.Step();

        Assert.Equal(new[] { "enter player", "exit player" }, portalLog.Events);
        Assert.Equal(new[] { "enter portal", "exit portal" }, playerLog.Events);
    }

    [Fact]
    public void A_screen_point_becomes_a_ray_through_the_camera()
    {
        var cam = new SceneObject("Main Camera").AddComponent<Camera>();
        cam.transform.position = new Vector3(0, 1, 0);
        var centre = cam.ScreenPointToRay(new Vector2(540, 960));
        Assert.Equal(-Vector3.UnitZ, centre.direction);
        var top = cam.ScreenPointToRay(new Vector2(540, 1920));
        Assert.Equal(30f, MathF.Atan2(top.direction.Y, -top.direction.Z) * Mathf.Rad2Deg, 3);
        var right = cam.ScreenPointToRay(new Vector2(1080, 960));
        // The half angle across follows from the aspect ratio: tan 30° * 1080 / 1920 = 0.325,
        // about 18°.
        var expected = MathF.Atan(MathF.Tan(30 * Mathf.Deg2Rad) * 1080f / 1920f) * Mathf.Rad2Deg;
        Assert.Equal(expected, MathF.Atan2(right.direction.X, -right.direction.Z) * Mathf.Rad2Deg, 3);

        var target = Place<BoxCollider>("target", new Vector3(0, 1, -10));
        Assert.True(Physics.Raycast(centre, out var hit));
        Assert.Same(target, hit.collider);
    }
}
