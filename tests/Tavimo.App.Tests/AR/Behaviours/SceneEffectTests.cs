/*
 * Checks four scene effects by building small scenes in an AppTestHost, stepping frames and
 * reading back what the components left in materials, camera masks and scales. The effects are a
 * picture switcher, a portal, a strip element that grows, and materials that track a position.
 * xUnit creates a new instance of the class for each test, so _run is a fresh host every time and
 * Dispose ends it. Scenes are built first and stepped afterwards, because the asserted values are
 * produced while frames run.
 */
using System.Numerics;
using Tavimo.App;
using Tavimo.Engine;

namespace Tavimo.App.Tests.AR.Behaviours;

public sealed class SceneEffectTests : IDisposable
{
    private readonly AppTestHost _run = new();

    public void Dispose() => _run.Dispose();

    [Fact]
    public void Switching_pictures_walks_forward_to_the_last_and_back_to_the_first_and_no_further()
    {
        var pictures = Enumerable.Range(0, 3).Select(i => new Texture2D(2, 2) { name = "p" + i }).ToList();
        var screen = MeshRenderer.CreatePrimitive(PrimitiveType.Quad, "Screen");
        var switcher = new SceneObject("Switch").AddComponent<SwitchMat>();
        switcher.m_Texture = pictures;
        switcher.m_target = screen.transform;
        _run.Step();
        var mat = screen.material;
        // At rest the material holds the current picture as last, the following one as next, and
        // Slide at 1.
        Assert.Equal((pictures[0], pictures[1], 1f), (mat.GetTexture(SwitchMat.LastTexture), mat.GetTexture(SwitchMat.NextTexture), mat.GetFloat(SwitchMat.Slide)));

        // The index is already 0, so going back must neither reach -1 nor wrap round to 2.
        switcher.Last();
        _run.Step();
        Assert.Equal(0, switcher.matIndex);

        for (var i = 1; i <= 2; i++)
        {
            switcher.Next();
            // After 1.5 s Slide must have left its resting 1, and 1.7 s later it must be back
            // there, so a switch ends between 1.5 and 3.2 s after the call.
            _run.Host.RunFor(1.5);
            var mid = mat.GetFloat(SwitchMat.Slide);
            Assert.InRange(mid, -1f, 0.99f); // sliding
            _run.Host.RunFor(1.7);
            Assert.Equal(i, switcher.matIndex);
            Assert.Equal(pictures[i], mat.GetTexture(SwitchMat.LastTexture));
            Assert.Equal(1f, mat.GetFloat(SwitchMat.Slide));
        }
        // Index 2 is the last of three pictures. The 3.5 s outlast a whole switch, so a wrap to 0
        // would have shown by then.
        switcher.Next();
        _run.Host.RunFor(3.5);
        Assert.Equal(2, switcher.matIndex);

        switcher.Last();
        _run.Host.RunFor(3.5);
        Assert.Equal(1, switcher.matIndex);
        Assert.Equal((pictures[1], pictures[2]), (mat.GetTexture(SwitchMat.LastTexture), mat.GetTexture(SwitchMat.NextTexture)));
        Assert.Equal(1f, mat.GetFloat(SwitchMat.Slide), 3);
    }

    [Fact]
    public void The_portal_shows_the_model_layer_after_the_first_pass_of_the_player_and_hides_it_after_the_second()
    {
        var model = LayerMask.NameToLayer(ARCameraSwitch.ModelLayer);
        if (model < 0)
        {
            // A negative index means no layer has the name yet, so layer 9 receives it; an index
            // that exists already is kept.
            model = 9;
            LayerMask.SetLayerName(model, ARCameraSwitch.ModelLayer);
        }
        var camera = new SceneObject("ARCamera").AddComponent<Camera>();
        // Clears only the model layer's bit, so the camera starts without that layer. For layer 9
        // the bit is 1 << 9 = 512.
        camera.cullingMask &= ~(1 << model);
        var portal = new SceneObject("Portal");
        portal.AddComponent<BoxCollider>().isTrigger = true;
        var gate = portal.AddComponent<ARCameraSwitch>();
        gate.ARCameraDefault = camera;
        var visitor = new SceneObject("Visitor");
        visitor.AddComponent<SphereCollider>();
        visitor.transform.position = new Vector3(0, 0, 5);
        _run.Step();

        // A pass is two frames at the portal's place and two frames 5 units away. Without the step
        // between the moves, no frame would see the visitor inside.
        void Pass(string tag)
        {
            visitor.tag = tag;
            visitor.transform.position = Vector3.Zero;
            _run.Step(2);
            visitor.transform.position = new Vector3(0, 0, 5);
            _run.Step(2);
        }

        // The untagged pass comes first, while the layer is hidden: if it counted, the layer would
        // be drawn here.
        Pass("Untagged");
        Assert.False(camera.DrawsLayer(model));
        Pass(ARCameraSwitch.PlayerTag);
        Assert.True(camera.DrawsLayer(model));
        Assert.Contains("进入传送门", _run.Log.Entries.Select(e => e.Text));
        Pass(ARCameraSwitch.PlayerTag);
        Assert.False(camera.DrawsLayer(model));
        Assert.Contains("离开传送门", _run.Log.Entries.Select(e => e.Text));
    }

    [Fact]
    public void A_strip_element_grows_while_it_spans_the_middle_band_and_shrinks_back_outside_it()
    {
        var canvas = SceneObject.CreateUI("Canvas").AddComponent<Canvas>();
        var rt = SceneObject.CreateUI("Card", canvas.transform).rectTransform!;
        rt.anchorMin = rt.anchorMax = Vector2.Zero;
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.sizeDelta = new Vector2(300, 400);
        // With the anchors in the lower left corner and a centred pivot, this is the card's
        // centre. At 400 high it spans 760 to 1160; moved to 1400 it spans 1200 to 1600, clear of
        // the band.
        rt.anchoredPosition = new Vector2(540, 960);
        rt.sceneObject.AddComponent<ObjectScale>();
        _run.Host.RunFor(6);
        Assert.Equal(1.2f, rt.localScale.X, 2);

        rt.anchoredPosition = new Vector2(540, 1400);
        _run.Host.RunFor(6);
        Assert.Equal(1f, rt.localScale.X, 2);
    }

    [Fact]
    public void Dissolve_and_edge_materials_follow_their_objects()
    {
        var target = new SceneObject("Target").transform;
        var dissolve = MeshRenderer.CreatePrimitive(PrimitiveType.Cube, "Dissolving");
        dissolve.sceneObject.AddComponent<SuperDissolveController>().m_targetObj = target;
        var edgeRenderer = MeshRenderer.CreatePrimitive(PrimitiveType.Cube, "Edge");
        var shared = new Material();
        var edge = new SceneObject("Zone").AddComponent<LimitZoneCheck>();
        _ = edge;
        // The target moves only after the component is attached, so the vector read back shows
        // that the position is picked up while frames run.
        target.position = new Vector3(1, 2, 3);
        _run.Step(2);
        Assert.Equal(new Vector4(1, 2, 3, 0), dissolve.material.GetVector(SuperDissolveController.TargetPos));

        var zone = new SceneObject("Zone2");
        // The object stays inactive while its fields are assigned, so the check first runs with
        // all three set.
        zone.SetActive(false);
        var check = zone.AddComponent<LimitZoneCheck>();
        check._edgeMaterial = shared;
        check._edgeMeshRenderer = edgeRenderer;
        check.Protagonist = target;
        zone.SetActive(true);
        _run.Step(2);
        // The renderer must end up with a material of its own that carries the position, while the
        // shared one stays without the property. Otherwise other users of the shared material
        // would change too.
        Assert.NotSame(shared, edgeRenderer.sharedMaterial);
        Assert.Equal(new Vector4(1, 2, 3, 0), edgeRenderer.sharedMaterial.GetVector("_ProtagonistPosition"));
        Assert.False(shared.HasProperty("_ProtagonistPosition"));
    }
}
