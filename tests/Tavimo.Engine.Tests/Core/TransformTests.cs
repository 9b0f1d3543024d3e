/*
 * Checks that a transform's world rotation, direction vectors and localToWorldMatrix agree, also
 * after a world rotation is set, a parent changes or the object is turned around an axis. Chain
 * builds nested transforms from a row of angles and returns the leaf; the facts compare with fixed
 * vectors or with the directions held before the change. Vectors are compared through Near,
 * rotations through the size of their quaternion dot product. xunit makes a new instance for each
 * test, so each runs on its own HeadlessHost.
 */
using System.Numerics;
using Tavimo.Engine;

namespace Tavimo.Engine.Tests.Core;

/// <summary>World rotation, directions and the matrix of nested transforms agree with each other.</summary>
public sealed class TransformTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    // Each row: Euler angles (x, y, z) of a chain of transforms, root first, with a scale on the middle one.
    public static TheoryData<float[][]> Chains => new()
    {
        new[] { new[] { 0f, 90f, 0f }, new[] { -45f, 0f, 0f } },
        new[] { new[] { 0f, 180f, 0f }, new[] { -30f, 60f, 0f } },
        new[] { new[] { 20f, 0f, 10f }, new[] { 0f, 0f, 90f }, new[] { 45f, -120f, 5f } },
        new[] { new[] { 0f, 33f, 0f }, new[] { 80f, 0f, 0f }, new[] { 0f, 0f, 0f }, new[] { -10f, 270f, 180f } },
        new[] { new[] { 90f, 0f, 0f }, new[] { 0f, 90f, 0f } },
    };

    /// <summary>
    /// The parent is linked before the local values are set, so angles, position and scale end up
    /// relative to it however SetParent treats the pose. The second transform is scaled by 2 on all
    /// three axes: uneven scale could skew the matrix rows and spoil the comparison with a pure
    /// rotation.
    /// </summary>
    private static Transform Chain(float[][] eulers)
    {
        Transform? parent = null;
        var i = 0;
        foreach (var e in eulers)
        {
            var t = new SceneObject("t" + i).transform;
            if (parent is not null) t.SetParent(parent);
            t.localEulerAngles = new Vector3(e[0], e[1], e[2]);
            t.localPosition = new Vector3(i, 2 * i, -i);
            if (i == 1) t.localScale = new Vector3(2, 2, 2);
            parent = t;
            i++;
        }
        return parent!;
    }

    private static void Near(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }

    [Theory]
    [MemberData(nameof(Chains))]
    public void World_rotation_and_directions_are_those_of_the_matrix(float[][] eulers)
    {
        var leaf = Chain(eulers);
        var m = leaf.localToWorldMatrix;
        // Rows of the matrix are the local axes in world space (times the scale).
        Near(Vector3.Normalize(new Vector3(m.M11, m.M12, m.M13)), leaf.right);
        Near(Vector3.Normalize(new Vector3(m.M21, m.M22, m.M23)), leaf.up);
        Near(-Vector3.Normalize(new Vector3(m.M31, m.M32, m.M33)), leaf.forward);

        Assert.True(Matrix4x4.Decompose(m, out _, out var matrixRotation, out _));
        // q and −q are the same rotation, so the sign of the dot product is dropped; 0.99999
        // allows about half a degree of difference.
        Assert.True(MathF.Abs(Quaternion.Dot(matrixRotation, leaf.rotation)) > 0.99999f, $"{matrixRotation} vs {leaf.rotation}");
        // TransformNormal ignores translation, and the uniform scale makes the result 2 long, so
        // one component of lossyScale is enough to bring it back to unit length.
        Near(Vector3.TransformNormal(-Vector3.UnitZ, m) / leaf.lossyScale.X, leaf.forward);
    }

    [Theory]
    [MemberData(nameof(Chains))]
    public void Setting_a_world_rotation_gives_that_rotation_back_and_draws_with_it(float[][] eulers)
    {
        var leaf = Chain(eulers);
        var wanted = Quaternion.Normalize(Quaternion.CreateFromYawPitchRoll(0.7f, -0.4f, 0.2f));
        leaf.rotation = wanted;
        Assert.True(MathF.Abs(Quaternion.Dot(wanted, leaf.rotation)) > 0.99999f);
        // The getter could merely echo the setter, so the matrix has to show the wanted rotation
        // too.
        Assert.True(Matrix4x4.Decompose(leaf.localToWorldMatrix, out _, out var drawn, out _));
        Assert.True(MathF.Abs(Quaternion.Dot(wanted, drawn)) > 0.99999f, $"drawn {drawn}, wanted {wanted}");
        Near(Vector3.Transform(-Vector3.UnitZ, wanted), leaf.forward);
    }

    [Fact]
    public void A_child_pitched_down_under_a_parent_turned_a_quarter_looks_down_along_the_turned_axis()
    {
        var parent = new SceneObject("parent").transform;
        parent.localEulerAngles = new Vector3(0, 90, 0);
        var child = new SceneObject("child").transform;
        child.SetParent(parent);
        child.localEulerAngles = new Vector3(-45, 0, 0);
        // The parent's forward (−z) turned a quarter anticlockwise from above is −x; the child looks 45° below it.
        Near(new Vector3(-0.70711f, -0.70711f, 0), child.forward);
        Near(new Vector3(0, 0, -1), child.right);
    }

    [Fact]
    public void Reparenting_with_the_world_pose_kept_keeps_rotation_and_directions()
    {
        var a = Chain(new[] { new[] { 10f, 50f, 0f }, new[] { -20f, 0f, 30f } });
        var b = Chain(new[] { new[] { 0f, -70f, 15f } });
        var forward = a.forward;
        var up = a.up;
        // b is turned, so the local rotation must change for the world directions to stay.
        a.SetParent(b, true);
        Near(forward, a.forward);
        Near(up, a.up);
    }

    [Fact]
    public void Rotate_around_a_world_axis_turns_position_and_facing_alike()
    {
        var parent = new SceneObject("p").transform;
        parent.localEulerAngles = new Vector3(30, 0, 0);
        var t = new SceneObject("t").transform;
        t.SetParent(parent);
        // Position and rotation are set in world space after parenting, so the parent's 30° pitch
        // is already cancelled when the turn starts.
        t.position = new Vector3(1, 0, 0);
        t.rotation = Quaternion.Identity;
        t.RotateAround(Vector3.Zero, Vector3.UnitY, 90);
        Near(new Vector3(0, 0, -1), t.position);
        // Forward (−z) turned a quarter anticlockwise from above is −x.
        Near(new Vector3(-1, 0, 0), t.forward);
    }
}
