using System.Numerics;

namespace Tavimo.BundleBuilder;

/// <summary>
/// The effects scene, fixed in the room: a slide show on the west wall with previous and next buttons, a
/// lantern on the table that dissolves round a circling orb, a floor ring that glows where the visitor comes
/// near it, and a doorway 1.5 m north of the start that is a portal: the starry space with its planets shows through
/// it, and walking through it the room gives way to that space; walking back brings the room back. A strip of cards
/// on the screen grows the one in the middle.
/// </summary>
public static class EffectsScene
{
    public const string Name = "portal";
    /// <summary>
    /// Used in two places that must agree: the camera's starting mask leaves this layer out, and
    /// everything beyond the doorway is put on it.
    /// </summary>
    public const int ModelLayer = 8;

    /// <summary>The doorway's surfaces: drawn by the AR camera, never by the portal camera whose picture they show.</summary>
    public const int DoorwayLayer = 9;

    // The room's terms (metres east, up, north) in this world, where north is −z.
    private static Vector3 Room(float east, float up, float north) => new(east, up, -north);

    public static BundleDef Build()
    {
        var b = new BundleDef(Name);
        var s = b.Scene;

        var session = SessionDef.AddMotion(s);
        var camera = session.CameraObject;
        var cam = session.Camera.Set("cullingMask", ~(1 << ModelLayer));
        // The visitor: a small body that walks with the camera and passes through the doorway's trigger.
        var visitor = camera.Child("Visitor");
        visitor.Tag = "Player";
        visitor.Add("SphereCollider").Set("radius", 0.15f);

        var sun = s.Root("Sun Light");
        sun.Euler = new Vector3(50, 140, 0);
        sun.Add("Light").Set("intensity", 1.05f).Set("color", Rgba.Hex("#FFF1DC"));

        SlideShow(b, s, cam);
        Dissolve(b, s);
        EdgeZone(b, s, camera);
        Portal(b, s, camera, cam);
        Strip(s);
        return b;
    }

    private static void SlideShow(BundleDef b, TreeDef s, ComponentDef cam)
    {
        EffectShaders.AddSlide(b);
        var pictures = new[] { "lantern", "crane", "bear", "dinosaur" }
            .Select(m => Ref.Asset(b.AddAsset($"textures/slide-{m}.png", EffectPictures.Slide(m)))).ToList();
        var screen = s.Root("SlideScreen");
        screen.Position = Room(-2.9f, 1.45f, 0.6f);
        screen.Euler = new Vector3(0, 90, 0);
        screen.Scale = new Vector3(1.6f, 1.2f, 1);
        var material = b.AddAsset("materials/slide.json", new MaterialDef(EffectShaders.SlideName).Color("_Color", new Rgba(1, 1, 1)).ToJson());
        screen.Add("MeshRenderer").Set("primitive", "Quad").Set("sharedMaterial", Ref.Asset(material)).Set("castShadows", false);
        var frame = s.Root("SlideFrame");
        frame.Position = Room(-2.96f, 1.45f, 0.6f);
        frame.Scale = new Vector3(0.04f, 1.3f, 1.72f);
        frame.Add("MeshRenderer").Set("primitive", "Cube").Set("sharedMaterial",
            Ref.Asset(b.AddAsset("materials/frame.json", new MaterialDef().Color("_Color", Rgba.Hex("#3A2A20")).ToJson())));

        var ui = s.UiRoot("SlideButtons", RectDef.Fill());
        ui.Add("Canvas").Set("sortingOrder", 2);
        // A row above the shutter's own hint (at 420), and only while the slide wall is in view.
        var row = ui.UiChild("SlideControls", RectDef.Fill());
        var last = Pill(row, "m_lastBtn", new Vector2(-170, 560), "上一张");
        var next = Pill(row, "m_nextBtn", new Vector2(170, 560), "下一张");
        var show = s.Root("SlideShow");
        show.Add("SwitchMat").Set("m_Texture", pictures).Set("m_target", Ref.To(screen))
            .Set("m_lastBtn", Ref.To(last)).Set("m_nextBtn", Ref.To(next));
        show.Add("ShowWhileInView").Set("target", Ref.To(screen)).Set("viewCamera", Ref.To(cam)).Set("controls", Ref.To(row));
    }

    private static ComponentDef Pill(ObjectDef ui, string name, Vector2 at, string caption)
    {
        // Anchored to the middle of the screen's bottom edge. With centres at -170 and 170 and a
        // width of 280, the two buttons leave a gap of 60. The corner radius of 55 is half the
        // height, which makes the ends round.
        var o = ui.UiChild(name, RectDef.At(new Vector2(0.5f, 0), at, new Vector2(280, 110)));
        var image = o.Add("Image").Set("color", new Rgba(0.05f, 0.06f, 0.08f, 0.68f)).Set("cornerRadius", 55f);
        o.UiChild("Text", RectDef.Fill()).Add("Text").Set("text", caption).Set("fontSize", 38).Set("color", new Rgba(1, 1, 1))
            .Set("alignment", "MiddleCenter");
        return o.Add("Button").Set("targetGraphic", Ref.To(image));
    }

    private static void Dissolve(BundleDef b, TreeDef s)
    {
        EffectShaders.AddDissolve(b);
        // The model is added only when the bundle has no asset at that path yet; either way the
        // result serves as the path for Ref.Asset.
        var lanternModel = b.Assets.ContainsKey("models/lantern.glb") ? "models/lantern.glb" : b.AddAsset("models/lantern.glb", ArModels.Lantern());
        var stone = b.AddAsset("materials/dissolve.json", new MaterialDef(EffectShaders.DissolveName).Color("_Color", new Rgba(1, 1, 1))
            .Float("_Radius", 0.13f).Color("_EdgeColor", Rgba.Hex("#FFB347")).ToJson());
        var stand = s.Root("DissolveLantern");
        // The table top is at 0.75. The 0.36 is a length in the model's own units, so it is
        // multiplied by the stand's scale, giving a height of 1.326; change the scale in both
        // places.
        stand.Position = Room(1.5f, 0.75f + 0.36f * 1.6f, 0);
        stand.Scale = new Vector3(1.6f);
        var body = stand.Add("MeshRenderer").Set("mesh", Ref.Asset(lanternModel)).Set("sharedMaterial", Ref.Asset(stone));

        // An orb circles through the lantern; where it passes, the lantern is eaten away.
        var rig = s.Root("OrbRig");
        // Shares the lantern's east and north position, so the orbit's axis runs through the
        // lantern. The rig is unscaled, which makes the orb's 0.21 offset its orbit radius in
        // metres.
        rig.Position = Room(1.5f, 0.75f + 0.3f, 0);
        var orbit = rig.Child("OrbOrbit");
        var orb = orbit.Child("Orb", new Vector3(0.21f, 0, 0), null, new Vector3(0.07f));
        ArShaders.AddGlow(b);
        orb.Add("MeshRenderer").Set("primitive", "Sphere").Set("castShadows", false).Set("sharedMaterial",
            Ref.Asset(b.AddAsset("materials/orb.json", new MaterialDef(ArShaders.GlowName).Color("_Color", Rgba.Hex("#FFC861")).Float("_Glow", 1.2f).ToJson())));
        // The path is relative to the rig, which carries the Animation; turning OrbOrbit swings
        // its offset child round. Each 3 seconds cover 180 degrees, and 360 is the same pose as 0,
        // so the loop closes without a jump.
        var spin = b.AddAsset("clips/orb-orbit.json", new ClipDef("Orbit", 6f, loop: true).Curve("OrbOrbit", "localEulerAngles",
            (0, new Vector3(0, 0, 0)), (3, new Vector3(0, 180, 0)), (6, new Vector3(0, 360, 0))).ToJson());
        rig.Add("Animation").Set("clips", new[] { Ref.Asset(spin) }).Set("playAutomatically", true);
        stand.Add("SuperDissolveController").Set("m_targetObj", Ref.To(orb));
        _ = body;
    }

    private static void EdgeZone(BundleDef b, TreeDef s, ObjectDef camera)
    {
        EffectShaders.AddEdge(b);
        var edge = b.AddAsset("materials/edge.json", new MaterialDef(EffectShaders.EdgeName, 3000).Color("_Color", Rgba.Hex("#5CE1E6")).ToJson());
        var zone = s.Root("EdgeZone");
        // Raised 4 mm so that the flat zone does not share a plane with the floor at height 0.
        zone.Position = Room(0, 0.004f, 0);
        zone.Euler = new Vector3(-90, 0, 0);
        zone.Scale = new Vector3(2.4f, 2.4f, 1);
        var renderer = zone.Add("MeshRenderer").Set("primitive", "Quad").Set("castShadows", false).Set("receiveShadows", false);
        // The renderer is given no material of its own; this component receives both the edge
        // material and the renderer, along with the camera object as the visitor.
        zone.Add("LimitZoneCheck").Set("_edgeMaterial", Ref.Asset(edge)).Set("_edgeMeshRenderer", Ref.To(renderer))
            .Set("Protagonist", Ref.To(camera));
    }

    private static void Portal(BundleDef b, TreeDef s, ObjectDef camera, ComponentDef cam)
    {
        var wood = b.AddAsset("materials/door.json", new MaterialDef().Color("_Color", Rgba.Hex("#8C5A3C")).ToJson());
        var door = s.Root("Portal");
        door.Position = Room(0, 0, 1.5f);
        foreach (var (name, pos, size) in new[]
                 {
                     ("PostL", new Vector3(-0.6f, 1.05f, 0), new Vector3(0.12f, 2.1f, 0.16f)),
                     ("PostR", new Vector3(0.6f, 1.05f, 0), new Vector3(0.12f, 2.1f, 0.16f)),
                     ("Lintel", new Vector3(0, 2.16f, 0), new Vector3(1.42f, 0.14f, 0.2f)),
                 })
            door.Child(name, pos, null, size).Add("MeshRenderer").Set("primitive", "Cube").Set("sharedMaterial", Ref.Asset(wood));
        var gate = door.Child("Gate", new Vector3(0, 1.05f, 0));
        gate.Add("BoxCollider").Set("isTrigger", true).Set("size", new Vector3(1.08f, 2.1f, 0.1f));
        var portalSwitch = gate.Add("ARCameraSwitch").Set("ARCameraDefault", Ref.To(cam));

        // The doorway's surface shows the world beyond as the portal camera sees it from the visitor's eye.
        PortalShaders.AddPortal(b);
        var surface = b.AddAsset("materials/portal.json", new MaterialDef(PortalShaders.PortalName).Color("_RimColor", Rgba.Hex("#8FD8FF")).ToJson());
        var opening = door.Child("Opening", new Vector3(0, 1.045f, 0), null, new Vector3(1.08f, 2.09f, 1));
        var doorway = opening.Add("MeshRenderer").Set("primitive", "Quad").Set("sharedMaterial", Ref.Asset(surface))
            .Set("castShadows", false).Set("receiveShadows", false);
        opening.Layer = DoorwayLayer;
        var back = door.Child("OpeningBack", new Vector3(0, 1.045f, 0), new Vector3(0, 180, 0), new Vector3(1.08f, 2.09f, 1));
        back.Layer = DoorwayLayer;
        var doorwayBack = back.Add("MeshRenderer").Set("primitive", "Quad").Set("sharedMaterial", Ref.Asset(surface))
            .Set("castShadows", false).Set("receiveShadows", false);
        var portalCamera = camera.Child("PortalCamera").Add("Camera").Set("cullingMask", 1 << ModelLayer).Set("depth", -2f);

        // Beyond the doorway, on the "Model" layer: through the doorway from outside, everywhere once walked through.
        var beyond = s.Root("BeyondThePortal");
        beyond.Position = Room(0, 1.4f, 2.75f);
        beyond.Layer = ModelLayer;
        beyond.Scale = new Vector3(2.4f);
        SampleScenes.PlanetsContent(b, beyond, cam);
        SetLayer(beyond, ModelLayer);
        StarrySpace(b, s, Room(0, 1.4f, 2.75f));

        s.Root("PortalView").Add("PortalView").Set("portalSwitch", Ref.To(portalSwitch)).Set("arCamera", Ref.To(cam))
            .Set("portalCamera", Ref.To(portalCamera)).Set("doorway", Ref.To(doorway)).Set("doorwayBack", Ref.To(doorwayBack));
    }

    // The inside of a box 40 m across, each face turned inwards, painted with stars by direction from its centre.
    private static void StarrySpace(BundleDef b, TreeDef s, Vector3 centre)
    {
        PortalShaders.AddStars(b);
        var sky = b.AddAsset("materials/stars.json", new MaterialDef(PortalShaders.StarsName)
            .Vector("_Centre", new Vector4(centre, 1)).ToJson());
        const float r = 20;
        var space = s.Root("StarrySpace");
        space.Position = centre;
        foreach (var (name, at, euler) in new[]
                 {
                     ("North", new Vector3(0, 0, -r), Vector3.Zero), ("South", new Vector3(0, 0, r), new Vector3(0, 180, 0)),
                     ("West", new Vector3(-r, 0, 0), new Vector3(0, 90, 0)), ("East", new Vector3(r, 0, 0), new Vector3(0, -90, 0)),
                     ("Top", new Vector3(0, r, 0), new Vector3(90, 0, 0)), ("Bottom", new Vector3(0, -r, 0), new Vector3(-90, 0, 0)),
                 })
            space.Child(name, at, euler, new Vector3(2 * r + 0.5f, 2 * r + 0.5f, 1)).Add("MeshRenderer").Set("primitive", "Quad")
                .Set("sharedMaterial", Ref.Asset(sky)).Set("castShadows", false).Set("receiveShadows", false);
        SetLayer(space, ModelLayer);
    }

    private static void SetLayer(ObjectDef o, int layer)
    {
        o.Layer = layer;
        foreach (var c in o.Children) SetLayer(c, layer);
    }

    // A column of cards on the right that the finger scrolls; the card crossing the screen's middle band grows.
    private static void Strip(TreeDef s)
    {
        var ui = s.UiRoot("CardStrip", RectDef.Fill());
        ui.Add("Canvas").Set("sortingOrder", 1);
        // Whole cards inside the screen: clear of its edge, three card pitches tall, wide enough for the grown card.
        var view = ui.UiChild("StripView", RectDef.At(new Vector2(1, 0.5f), new Vector2(-48 - 90, 120), new Vector2(180, 3 * 300)));
        view.Add("Image").Set("color", new Rgba(1, 1, 1, 0.004f));
        view.Add("Mask").Set("showMaskGraphic", false);
        string[] colours = { "#E8667E", "#F2B33D", "#5DBB4A", "#6CB8FF", "#9B7BFF", "#19C3A6", "#FF8A5C", "#4C6EF5" };
        const float pitch = 300, height = 240;
        var content = view.UiChild("StripContent", new RectDef(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero,
            new Vector2(0, colours.Length * pitch + 600)));
        for (var i = 0; i < colours.Length; i++)
        {
            var card = content.UiChild("Card" + i, new RectDef(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 0.5f),
                new Vector2(0, -300 - pitch / 2 - i * pitch), new Vector2(120, height)));
            var c = Rgba.Hex(colours[i]);
            card.Add("Image").Set("color", c with { A = 0.7f }).Set("cornerRadius", 24f).Set("raycastTarget", false);
            card.Add("ObjectScale");
        }
        view.Add("ScrollRect").Set("viewport", Ref.To(view)).Set("content", Ref.To(content)).Set("horizontal", false).Set("vertical", true);
    }
}
