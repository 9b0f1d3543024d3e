/*
 * Writes a scene into a bundle in dependency order: model and plain material, then one object per
 * part, then the clip. Parts hang under a "Model" object in the same hierarchy that PathOf spells
 * out, because the curves address them by path. A scene with no motions ends up without an
 * Animation.
 */
using System.Numerics;

namespace Tavimo.BundleBuilder;

// The bundle side of a post scene: one model with a node per part, a material or two, and the looping clip.
public sealed partial record PostScene
{
    public void AddContent(BundleDef b, ObjectDef content, ComponentDef _)
    {
        var model = b.AddAsset($"models/{Name}.glb", GlbWriter.Write(Name, Parts.Where(p => p.Mesh.Positions.Count > 0).Select(p => (p.Name, p.Mesh)).ToArray()));
        var plain = b.AddAsset($"materials/{Name}.json", new MaterialDef().Color("_Color", new Rgba(1, 1, 1)).ToJson());
        var glows = new Dictionary<float, string>();
        string MaterialOf(PosedPiece p)
        {
            if (p.Glow <= 0) return plain;
            // Equal glow values share one material. Count is read before the new entry is stored,
            // so names start at glow1.
            if (glows.TryGetValue(p.Glow, out var m)) return m;
            ArShaders.AddGlow(b);
            return glows[p.Glow] = b.AddAsset($"materials/{Name}-glow{glows.Count + 1}.json",
                new MaterialDef(ArShaders.GlowName).Color("_Color", new Rgba(1, 1, 1)).Float("_Glow", p.Glow).ToJson());
        }

        var root = content.Child("Model");
        var objects = new Dictionary<string, ObjectDef>();
        foreach (var p in Parts)
        {
            // A parent must come before its children in Parts, or this lookup throws; Posed
            // recurses and accepts either order.
            var parent = p.Parent is null ? root : objects[p.Parent];
            var o = parent.Child(p.Name, p.Position, p.Euler, new Vector3(p.Scale));
            objects[p.Name] = o;
            // Same test as for the model above, so an empty pivot part never refers to a missing
            // mesh.
            if (p.Mesh.Positions.Count > 0)
                o.Add("MeshRenderer").Set("mesh", Ref.Asset(model + "#" + p.Name)).Set("sharedMaterial", Ref.Asset(MaterialOf(p)));
        }
        if (Clip.Count == 0) return;
        var clip = new ClipDef(Target, ClipLength, loop: true);
        foreach (var m in Clip) clip.Curve(PathOf(m.Part), m.Property, m.Keys);
        var asset = b.AddAsset($"clips/{Name}.json", clip.ToJson());
        content.Add("Animation").Set("clips", new[] { Ref.Asset(asset) }).Set("playAutomatically", true);
    }
}
