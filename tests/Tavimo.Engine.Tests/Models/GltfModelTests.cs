/*
 * Builds a small animated figure in memory with GltfWriter, loads the bytes back through GltfModel
 * and checks what comes out, so most expected numbers trace back to Figure. Two tests instantiate
 * the loaded model under a HeadlessHost, to check the node tree and to play its clip. The rest
 * feed Load broken input and expect an InvalidDataException that gives the reason, in most cases
 * after the file name passed in.
 */
using System.Numerics;

namespace Tavimo.Engine.Tests.Models;

public sealed class GltfModelTests
{
    /// <summary>A body with an arm that swings 0 → 90° about z in one second and back, and a bobbing ball.</summary>
    private static byte[] Figure()
    {
        var box = new SolidBuilder { color = new Color(0.2f, 0.4f, 0.8f) }.AddBox(Vector3.Zero, new Vector3(0.2f, 0.3f, 0.1f)).Build();
        var arm = new SolidBuilder { color = Color.red }.AddBox(new Vector3(0.1f, 0, 0), new Vector3(0.2f, 0.04f, 0.04f)).Build();
        var ball = new SolidBuilder().AddSphere(Vector3.Zero, 0.05f).Build();
        // Figure never names an animation, yet the tests expect one called "Idle", so that name
        // comes from the writer. Turn and Move both end at 2 s, which gives the clip its length.
        return new GltfWriter("figure")
            .Part("Body", box, Vector3.Zero)
            .Part("Arm", arm, new Vector3(0.1f, 0.1f, 0), parent: "Body")
            .Part("Ball", ball, new Vector3(0, 0.3f, 0))
            .Turn("Arm", Vector3.UnitZ, (0, 0), (1, 90), (2, 0))
            .Move("Ball", (0, new Vector3(0, 0.3f, 0)), (1, new Vector3(0, 0.5f, 0)), (2, new Vector3(0, 0.3f, 0)))
            .ToGlb();
    }

    [Fact]
    public void A_model_reads_its_meshes_with_colours_and_its_node_tree()
    {
        var model = GltfModel.Load(Figure(), "figure.glb");
        var body = model.FindMesh("Body");
        Assert.NotNull(body);
        // A box has 6 faces with 4 corners apiece, 24 vertices, because corners are not shared
        // between faces whose normals differ.
        Assert.Equal(24, body!.vertexCount);
        Assert.Equal(new Color(0.2f, 0.4f, 0.8f), body.colors[0]);
        Assert.Equal(new[] { ("Idle", 2f) }, model.animations);
        // Load and FindMesh have already run without a host; one is opened before Instantiate
        // creates scene objects.
        using var host = new HeadlessHost();
        var root = model.Instantiate();
        var arm = root.transform.Find("Body/Arm");
        Assert.NotNull(arm);
        // Same instead of Equal: the instance must use the model's own mesh object, not a copy
        // with equal contents.
        Assert.Same(model.FindMesh("Arm"), arm!.sceneObject.GetComponent<MeshRenderer>()!.mesh);
        Assert.Equal(new Vector3(0.1f, 0.1f, 0), arm.localPosition);
    }

    [Fact]
    public void Node_animations_play_as_a_looping_clip()
    {
        using var host = new HeadlessHost(1.0 / 60);
        var root = GltfModel.Load(Figure(), "figure.glb").Instantiate();
        var arm = root.transform.Find("Body/Arm")!;
        var ball = root.transform.Find("Ball")!;
        // Half a second lies midway between the keys at 0 s and 1 s, so the arm is at 45 of 90
        // degrees and the ball halfway from 0.3 to 0.5, at 0.4.
        host.RunFor(0.5);
        Assert.Equal(45, AngleAboutZ(arm.localRotation), 0);
        Assert.Equal(0.4f, ball.localPosition.Y, 2);
        // The clock is now at 2.5 s; less one clip length of 2 s that is 0.5 s again.
        host.RunFor(2);   // a loop and a half later: the same pose
        Assert.Equal(45, AngleAboutZ(arm.localRotation), 0);
        Assert.True(root.GetComponent<Animation>()!.IsPlaying("Idle"));
    }

    /// <summary>
    /// A turn by a about z has Z = sin(a/2) and W = cos(a/2), so Atan2 gives half the angle: for
    /// 90° both are 0.707, Atan2 gives 45°, doubled to 90°. This holds only for rotations about z
    /// alone.
    /// </summary>
    private static float AngleAboutZ(Quaternion q) => 2 * MathF.Atan2(q.Z, q.W) * Mathf.Rad2Deg;

    /// <summary>
    /// Plain text, the four opening letters of a binary glTF with nothing after them, and valid
    /// JSON whose buffer path climbs out of the model's folder.
    /// </summary>
    [Theory]
    [InlineData("not a model")]
    [InlineData("glTF")]
    [InlineData("{\"asset\":{\"version\":\"2.0\"},\"buffers\":[{\"byteLength\":4,\"uri\":\"../../etc/passwd\"}]}")]
    public void What_is_not_a_model_is_refused_with_a_reason(string text)
    {
        // Throws accepts exactly this exception type, so a stray index or JSON exception escaping
        // from the reader fails the test.
        var e = Assert.Throws<InvalidDataException>(() => GltfModel.Load(System.Text.Encoding.UTF8.GetBytes(text), "bad.glb"));
        Assert.StartsWith("bad.glb: ", e.Message);
    }

    [Fact]
    public void A_truncated_model_or_one_over_the_vertex_limit_is_refused()
    {
        var glb = Figure();
        Assert.Throws<InvalidDataException>(() => GltfModel.Load(glb[..(glb.Length / 2)], "half.glb"));
        // These bytes load in the tests above, so only the limit can refuse them. The body's 24
        // vertices fit under 30; the arm and ball take the model over.
        var e = Assert.Throws<InvalidDataException>(() => GltfModel.Load(glb, "big.glb", maxVertices: 30));
        Assert.Contains("more than 30 vertices", e.Message);
    }

    /// <summary>
    /// Nodes must form a tree. In the cycle 0 → 1 → 2 → 1, node 1 is listed by both 0 and 2, so it
    /// is reported as having two parents, the same reason as for a node shared by two roots.
    /// </summary>
    [Theory]
    [InlineData("a node its own child", """{"asset":{"version":"2.0"},"scenes":[{"nodes":[0]}],"nodes":[{"children":[0]}]}""", "more than one parent")]
    [InlineData("a node of two parents", """{"asset":{"version":"2.0"},"scenes":[{"nodes":[0,1]}],"nodes":[{"children":[2]},{"children":[2]},{}]}""", "more than one parent")]
    [InlineData("a cycle below a root", """{"asset":{"version":"2.0"},"scenes":[{"nodes":[0]}],"nodes":[{"children":[1]},{"children":[2]},{"children":[1]}]}""", "more than one parent")]
    [InlineData("a scene root that is a child", """{"asset":{"version":"2.0"},"scenes":[{"nodes":[0,1]}],"nodes":[{"children":[1]},{}]}""", "scene root 1 is a child")]
    [InlineData("a child that does not exist", """{"asset":{"version":"2.0"},"scenes":[{"nodes":[0]}],"nodes":[{"children":[7]}]}""", "does not exist")]
    [InlineData("a negative root", """{"asset":{"version":"2.0"},"scenes":[{"nodes":[-1]}],"nodes":[{}]}""", "does not exist")]
    [InlineData("children that are no list", """{"asset":{"version":"2.0"},"scenes":[{"nodes":[0]}],"nodes":[{"children":3}]}""", "not a list")]
    public void A_broken_node_graph_is_refused_with_a_reason(string kind, string json, string why)
    {
        var e = Assert.Throws<InvalidDataException>(() => GltfModel.Load(System.Text.Encoding.UTF8.GetBytes(json), "graph.gltf"));
        Assert.True(e.Message.StartsWith("graph.gltf: ") && e.Message.Contains(why), kind + ": " + e.Message);
    }
}
