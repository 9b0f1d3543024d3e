using Tavimo.BundleBuilder;

namespace Tavimo.App.Tests;

/// <summary>A post scene's clip moves its own parts: a curve naming no part would leave that part standing still.</summary>
public sealed class PostSceneClipTests
{
    public static TheoryData<string> Names()
    {
        var data = new TheoryData<string>();
        foreach (var s in PostScenes.All) data.Add(s.Name);
        return data;
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Every_curve_of_a_post_scene_names_one_of_its_parts_and_moves_it(string name)
    {
        var scene = PostScenes.ByName[name];
        var parts = scene.Parts.Select(p => p.Name).ToHashSet();
        Assert.Equal(scene.Parts.Count, parts.Count);
        Assert.NotEmpty(scene.Clip);
        Assert.All(scene.Clip, m => Assert.Contains(m.Part, parts));
        Assert.All(scene.Parts.Where(p => p.Parent is not null), p => Assert.Contains(p.Parent!, parts));
        // The clip changes what is drawn over its length: the posed model at two times differs.
        var a = scene.Posed(0).Select(x => x.World).ToList();
        var b = scene.Posed(scene.ClipLength * 0.3f).Select(x => x.World).ToList();
        Assert.NotEqual(a, b);
    }
}
