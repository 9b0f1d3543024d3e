/*
 * Checks that a Material keeps typed values by name, that a copy is separate from its source, and
 * when a MeshRenderer stops sharing its material. No host or window is needed, as nothing is
 * drawn.
 */
using System.Numerics;

namespace Tavimo.Engine.Tests.Rendering;

public sealed class MaterialTests
{
    [Fact]
    public void Named_properties_round_trip_and_copies_are_independent()
    {
        var tex = new Texture2D(2, 2);
        var m = new Material("Custom/Glow") { renderQueue = Material.TransparentQueue };
        m.SetFloat("_Glow", 0.75f);
        m.SetInt("_Steps", 3);
        m.SetVector("_Wind", new Vector4(1, 2, 3, 4));
        m.SetColor("_Rim", new Color(0.1f, 0.2f, 0.3f, 0.4f));
        m.SetTexture("_Noise", tex);
        var copy = new Material(m);
        // Written after copying, so a property store shared by both would show up as 0.1 in m.
        copy.SetFloat("_Glow", 0.1f);

        Assert.Equal(0.75f, m.GetFloat("_Glow"));
        Assert.Equal(3, m.GetInt("_Steps"));
        Assert.Equal(new Vector4(1, 2, 3, 4), m.GetVector("_Wind"));
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 0.4f), m.GetColor("_Rim"));
        Assert.Same(tex, m.GetTexture("_Noise"));
        Assert.Equal(0.1f, copy.GetFloat("_Glow"));
        Assert.True(copy.isTransparent);
        Assert.Equal("Custom/Glow", copy.shader);
        // Sorted first, so the test does not depend on the order in which names are stored.
        Assert.Equal(new[] { "_Glow", "_Noise", "_Rim", "_Steps", "_Wind" }, m.propertyNames.Order());
        // Setting null removes the property instead of storing an empty one.
        m.SetTexture("_Noise", null);
        Assert.False(m.HasProperty("_Noise"));
    }

    [Fact]
    public void A_renderer_shares_its_material_until_it_asks_for_its_own()
    {
        var shared = new Material { color = Color.red };
        var a = new SceneObject("a").AddComponent<MeshRenderer>();
        var b = new SceneObject("b").AddComponent<MeshRenderer>();
        a.sharedMaterial = shared;
        b.sharedMaterial = shared;
        // Reading material gives a its own copy, which sharedMaterial then returns too; b keeps
        // the red one.
        a.material.color = Color.blue;
        Assert.Equal(Color.red, b.sharedMaterial.color);
        Assert.Equal(Color.blue, a.sharedMaterial.color);
    }
}
