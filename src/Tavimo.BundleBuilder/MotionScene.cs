using System.Numerics;

namespace Tavimo.BundleBuilder;

/// <summary>
/// The motion-tracking scene: a grid follows the floor under the screen's centre, a tap places the dancing
/// dinosaur there facing the user, fingers move, turn and scale it, and the sun of the device's place and day
/// lights it, turned to true north.
/// </summary>
public static class MotionScene
{
    public const string Name = "stage";

    public static BundleDef Build() => Build(Name, (b, content, _) => SampleScenes.PlacedDinosaurContent(b, content), 2.4f);

    /// <summary>The same stage with other content to place, <paramref name="scale"/> times its built size.</summary>
    public static BundleDef Build(string name, Action<BundleDef, ObjectDef, ComponentDef> placed, float scale)
    {
        var b = new BundleDef(name);
        var s = b.Scene;

        var sessionComp = SessionDef.AddMotion(s).Session;

        // The sun hangs under the north-turned object, so its azimuth is measured from true north.
        var north = s.Root("TrueNorth");
        var sunObject = north.Child("Sun Light");
        var light = sunObject.Add("Light").Set("intensity", 1f).Set("color", Rgba.Hex("#FFF4E0"));
        var sun = north.Add("SunLightController").Set("directionalLight", Ref.To(light));
        north.Add("KeepZAxisToTrueNorth").Set("sunLightController", Ref.To(sun));

        // A wide collider on the floor takes the placement ray anywhere; the plane's own one catches the table top.
        var floor = s.Root("Floor");
        floor.Position = new Vector3(0, -0.01f, 0);
        floor.Add("BoxCollider").Set("size", new Vector3(20, 0.02f, 20));

        var plane = s.Root("Plane");
        plane.Active = false;
        plane.Add("BoxCollider").Set("size", new Vector3(0.5f, 0.01f, 0.5f));
        var gridMaterial = b.AddAsset("materials/grid.json", new MaterialDef("Standard", 3000)
            .Color("_Color", new Rgba(1, 1, 1)).Texture("_MainTex", b.AddAsset("textures/grid.png", EffectPictures.Grid())).ToJson());
        var grid = plane.Child("Gridding", new Vector3(0, 0.003f, 0), new Vector3(-90, 0, 0), new Vector3(0.32f));
        grid.Add("MeshRenderer").Set("primitive", "Quad").Set("sharedMaterial", Ref.Asset(gridMaterial)).Set("castShadows", false)
            .Set("receiveShadows", false);

        var content = s.Root("Dinosaur");
        content.Scale = new Vector3(scale);
        content.Active = false;
        var touch = content.Add("TouchCtrl");
        placed(b, content, touch);

        var ui = s.UiRoot("MotionCanvas", RectDef.Fill());
        ui.Add("Canvas").Set("sortingOrder", 2);
        // The tip sits a row above the shutter's own hint and the re-place button, which share the row at 420.
        var tips = ui.UiChild("ARTips", RectDef.At(new Vector2(0.5f, 0), new Vector2(0, 560), new Vector2(700, 110)));
        tips.Add("Image").Set("color", new Rgba(0.05f, 0.06f, 0.08f, 0.68f)).Set("cornerRadius", 55f).Set("raycastTarget", false);
        tips.UiChild("Text", RectDef.Fill()).Add("Text").Set("text", "缓慢移动手机，对准地面或桌面").Set("fontSize", 38)
            .Set("color", new Rgba(1, 1, 1)).Set("alignment", "MiddleCenter");
        var unlock = ui.UiChild("UnlockPlaneButton", RectDef.At(new Vector2(1, 0), new Vector2(-170, 420), new Vector2(240, 110)));
        var unlockImage = unlock.Add("Image").Set("color", new Rgba(0.05f, 0.06f, 0.08f, 0.68f)).Set("cornerRadius", 55f);
        var unlockButton = unlock.Add("Button").Set("targetGraphic", Ref.To(unlockImage)).Set("interactable", false);
        unlock.UiChild("Text", RectDef.Fill()).Add("Text").Set("text", "重新放置").Set("fontSize", 38).Set("color", new Rgba(1, 1, 1))
            .Set("alignment", "MiddleCenter");

        s.Root("MotionPanel").Add("MotionUIController").Set("Session", Ref.To(sessionComp)).Set("UnlockPlaneButton", Ref.To(unlockButton))
            .Set("ARTips", Ref.To(tips)).Set("Plane", Ref.To(plane)).Set("m_Gridding", Ref.To(grid)).Set("TouchControl", Ref.To(touch))
            .Set("IsZoom", true);
        return b;
    }
}
